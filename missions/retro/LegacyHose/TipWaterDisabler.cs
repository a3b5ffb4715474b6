/// <summary>The water blocker, held also by a touch on the hose's tip.</summary>
public class TipWaterDisabler : WaterDisabler
{
    public GameObject? _tip;

    protected override bool Holds(GameObject picked) => picked == GameObject || (_tip != null && picked == _tip);
}
