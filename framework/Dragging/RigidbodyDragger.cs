/// <summary>Keeps its object on the world point under the pointer.</summary>
public class RigidbodyDragger : Component
{
    protected override void OnFrame()
    {
        var main = Camera.Main;
        if (main == null) return;
        var p = Game.Input.PointerPosition;
        Transform.Position = main.ScreenToWorldPoint(new Vector3(p, 0));
    }
}
