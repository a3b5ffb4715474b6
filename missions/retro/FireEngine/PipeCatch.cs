/// <summary>
/// The catch trigger at the reel: the hose end coming home (and not being dragged) stops the winding and
/// locks the reel; it may hinge the hose end to the reel.
/// </summary>
public class PipeCatch : Component
{
    /// <summary>A listener of the home catch.</summary>
    public delegate void EventHandler();

    public GameObject? _pipeForJoint;
    public Body2D? _roll;
    public PipeDrag? _lastPipe;
    public bool _createHingeJoint;

    internal HingeJoint2D? _hingeJoints;

    /// <summary>Raised when the hose end arrives at the reel.</summary>
    public static event EventHandler? LastPipeCatched;

    static PipeCatch() => ProcessState.Register(typeof(PipeCatch), () => LastPipeCatched = null);

    internal const float HingeBreakForce = 100f;

    protected override void OnEnable()
    {
        LustPipeController.LustPipeDragStart += PipeDragStart;
        PipeController.PipeDragStart += PipeDragStart;
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.IsTrigger || _lastPipe == null || other.GameObject.Name != _lastPipe.GameObject.Name || _lastPipe.IsDrag) return;
        LastPipeCatched?.Invoke();
        if (_roll != null) _roll.Constraints |= BodyConstraints2D.FreezeRotation;
        if (!_createHingeJoint || _pipeForJoint == null) return;
        _hingeJoints = _pipeForJoint.AddComponent<HingeJoint2D>();
        _hingeJoints.ConnectedBody = _roll;
        _hingeJoints.BreakForce = HingeBreakForce;
    }

    /// <summary>A drag of the hose began: the hinge of the last catch goes.</summary>
    public void PipeDragStart()
    {
        if (!_createHingeJoint || _hingeJoints == null) return;
        Game.Destroy(_hingeJoints);
        _hingeJoints = null;
    }

    private void RemoveHandlers()
    {
        LustPipeController.LustPipeDragStart -= PipeDragStart;
        PipeController.PipeDragStart -= PipeDragStart;
    }
}
