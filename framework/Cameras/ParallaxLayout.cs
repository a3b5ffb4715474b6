/// <summary>A background layer that moves sideways by a share of the side-scrolling camera's offset from its start.</summary>
public class ParallaxLayout : CachedTransformComponent
{
    /// <summary>1 moves with the camera (fixed on screen), 0 stays in place.</summary>
    public float Ratio = 1f;

    private Vector3 _startPosition;

    protected override void OnCreate() => _startPosition = transform.Position;

    protected override void OnEnable() => Ortho2dCamera.OnMoveCamera += OnMoveCamera;

    protected override void OnDisable() => Ortho2dCamera.OnMoveCamera -= OnMoveCamera;

    protected override void OnDestroyed() => Ortho2dCamera.OnMoveCamera -= OnMoveCamera;

    public void OnMoveCamera(Vector3 delta)
    {
        var p = transform.Position;
        transform.Position = new Vector3(_startPosition.X + Ratio * delta.X, p.Y, p.Z);
    }
}
