/// <summary>Fixes the hose's last pipe to the reel when the pipe enters the cover's 3D trigger.</summary>
public class PipeCover : Component
{
    /// <summary>A listener of the reel's stop.</summary>
    public delegate void EventHandler();

    public GameObject? _lastPipe;
    public Body3D? _roll;

    internal FixedJoint3D? fixedJoint;

    /// <summary>Raised when the last pipe has been fixed to the reel.</summary>
    public static event EventHandler? StopRoll;

    static PipeCover() => ProcessState.Register(typeof(PipeCover), () => StopRoll = null);

    protected override void OnTriggerEnter(Collider3D other)
    {
        if (_lastPipe == null || other.GameObject != _lastPipe) return;
        // One joint holds the pipe: a pipe that jiggles in and out of the cover is held already.
        if (fixedJoint != null) return;
        fixedJoint = _lastPipe.AddComponent<FixedJoint3D>();
        fixedJoint.ConnectedBody = _roll;
        StopRoll?.Invoke();
    }
}
