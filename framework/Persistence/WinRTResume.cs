/// <summary>Keeps its object across scene loads, with no test for copies.</summary>
public class WinRTResume : Component
{
    protected override void OnCreate() => Game.KeepAcrossLoads(GameObject);
}
