/// <summary>The hold zone at the reel: while the hose end stays in it, the reel's rotation is locked.</summary>
public class Regulator : Component
{
    /// <summary>A listener of the hold zone's class-wide events.</summary>
    public delegate void EventHandler();

    public Collider2D? _lastPipe;
    public bool DisableJointingForExit;
    public Body2D? _roll;

    /// <summary>Raised every physics step while the hose end stays in the hold zone.</summary>
    public static event EventHandler? AttachPipe;

    /// <summary>Raised when the hose end leaves the hold zone, when <see cref="DisableJointingForExit"/> is set.</summary>
    public static event EventHandler? DontAttachPipe;

    static Regulator() => ProcessState.Register(typeof(Regulator), () =>
    {
        AttachPipe = null;
        DontAttachPipe = null;
    });

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (_lastPipe == null || other.GameObject != _lastPipe.GameObject) return;
        AttachPipe?.Invoke();
        if (_roll != null) _roll.Constraints = BodyConstraints2D.FreezeRotation;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (_lastPipe == null || other.GameObject != _lastPipe.GameObject) return;
        if (DisableJointingForExit) DontAttachPipe?.Invoke();
        if (_roll != null) _roll.Constraints = BodyConstraints2D.None;
    }
}
