/// <summary>Pulls its own 3D body toward a target point with an impulse every frame while it is active.</summary>
public class MagicBodyMagnet : Component
{
    public string OnActivateMessage = "magicMagnetActivate";
    public string OnDeactivateMessage = "magicMagnetDeactivate";
    public GameObject? Target;
    public float Strength = 1f;
    public bool Active = true;
    public Vector2 LocalTargetPosition;

    protected override void OnStart()
    {
        SceneMessenger.Instance.Subscribe(OnActivateMessage, Activate);
        SceneMessenger.Instance.Subscribe(OnDeactivateMessage, Deactivate);
    }

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnFrame()
    {
        if (!Active) return;
        var body = GetComponent<Body3D>();
        if (body == null) return;
        var at = GetTargetWorldPosition();
        var p = Transform.Position;
        // A pull that grows with the distance; applied per frame, so it also grows with the frame rate.
        body.AddForce(new Vector3(at.X - p.X, at.Y - p.Y, 0) * Strength, ForceMode3D.Impulse);
    }

    public void Activate(SceneMessage? message) => Active = true;

    public void Deactivate(SceneMessage? message) => Active = false;

    /// <summary>The point pulled toward, in world space.</summary>
    public Vector3 GetTargetWorldPosition() =>
        Target != null ? Target.Transform.TransformPoint(new Vector3(LocalTargetPosition, 0)) : new Vector3(LocalTargetPosition, 0);

    /// <summary>Makes a world point the point pulled toward.</summary>
    public void SetTargetWorldPosition(Vector3 worldPoint)
    {
        var local = Target != null ? Target.Transform.InverseTransformPoint(worldPoint) : worldPoint;
        LocalTargetPosition = new Vector2(local.X, local.Y);
    }
}
