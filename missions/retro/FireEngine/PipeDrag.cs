/// <summary>
/// Carries the hose end with the pointer while it is pressed, and tells the hose end's controller when a
/// press starts and ends.
/// </summary>
public class PipeDrag : Component, IPointerPressHandler, IPointerReleaseHandler
{
    public LustPipeController? _lustPipe;

    internal Body2D? _rigidbody;
    internal bool _isDrag;

    /// <summary>True while the hose end is being dragged.</summary>
    public bool IsDrag => _isDrag;

    protected override void OnStart()
    {
        _rigidbody = GetComponent<Body2D>();
        if (_rigidbody == null) Game.Log.Warning("Pipe drag don't find attach rigidbody2d");
    }

    protected override void OnStep()
    {
        // Without a body there is nothing to carry; the warning at start said so once.
        if (!_isDrag || _rigidbody == null) return;
        var camera = Camera.Main;
        if (camera == null) return;
        var p = camera.ScreenToPlaneZ(Game.Input.PointerPosition, Transform.Position.Z);
        _rigidbody.MovePosition(new Vector2(p.X, p.Y));
    }

    public void OnPointerPress()
    {
        _isDrag = true;
        _lustPipe?.OnTouchStart();
        // Loose from the reel's crane or from the hand, so that the finger can carry it.
        var joint = GetComponent<FixedJoint2D>();
        if (joint != null) Game.Destroy(joint);
    }

    public void OnPointerRelease()
    {
        _isDrag = false;
        _lustPipe?.OnTouchUp();
    }
}
