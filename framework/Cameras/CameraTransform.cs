/// <summary>Once, at start, puts its object at a depth relative to the main camera.</summary>
public class CameraTransform : Component
{
    public float _zOffset;

    protected override void OnStart()
    {
        var main = Camera.Main;
        if (main == null) Game.Log.Warning($"CameraTransform on '{Name}': there is no main camera, the depth is taken from 0");
        float cameraZ = main != null ? main.Transform.Position.Z : 0f;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, p.Z + cameraZ + _zOffset);
    }
}
