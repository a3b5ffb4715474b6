/// <summary>
/// Carries the hose end with the pointer while it is pressed, and tells the hose end's controller when a
/// press starts and ends.
/// </summary>
public class PipeDrag : Component, IPointerPressHandler, IPointerReleaseHandler
{
    public LustPipeController? _lustPipe;

    // The hardest the finger pulls the hose end, in newtons: enough to lift the end and draw the hose off its
    // reel, too little to haul the truck off its wheels by the hose. Infinite carries the end wherever the
    // finger goes, whatever holds it.
    public float _maxForce = 200f;

    internal Body2D? _rigidbody;
    internal bool _isDrag;
    // The hose the end belongs to, when it is one of a built hose's bones.
    private HosePipe? _hose;

    /// <summary>True while the hose end is being dragged.</summary>
    public bool IsDrag => _isDrag;

    protected override void OnStart()
    {
        _rigidbody = GetComponent<Body2D>();
        if (_rigidbody == null) Game.Log.Warning("Pipe drag don't find attach rigidbody2d");
        _hose = GetComponentInParent<HosePipe>();
    }

    protected override void OnStep()
    {
        // Without a body there is nothing to carry; the warning at start said so once.
        if (!_isDrag || _rigidbody == null) return;
        var camera = Camera.Main;
        if (camera == null) return;
        var p = camera.ScreenToPlaneZ(Game.Input.PointerPosition, Transform.Position.Z);
        var to = new Vector2(p.X, p.Y);
        // No farther than the hose reaches: beyond it the end would only pull on its hose and what holds it.
        if (_hose != null) to = _hose.Reach(Transform, to);
        if (float.IsPositiveInfinity(_maxForce) || _rigidbody.BodyType != BodyType2D.Dynamic)
        {
            _rigidbody.MovePosition(to);
            return;
        }
        Pull(_rigidbody, to);
    }

    // The force that brings the end to the point within this step against its gravity and drag, as strong as
    // _maxForce at most: the hose, the reel and the ground answer it as they answer any pull, so a finger far
    // off leaves the end straining at the hose instead of dragging the truck after it (and the camera that
    // follows the truck, with the finger's point, on ahead of it, off the road and into the wall at its end).
    private void Pull(Body2D body, Vector2 to)
    {
        float h = Game.Time.FixedDelta;
        if (h <= 0) return;
        var wanted = (to - body.Position) / h;
        var gravity = Game.Physics2D.Gravity * body.GravityScale;
        var force = body.Mass * ((wanted * (1 + body.Drag * h) - body.Velocity) / h - gravity);
        body.AddForce(DragLimit.AtMost(force, _maxForce));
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
