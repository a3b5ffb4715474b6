/// <summary>Reports the hose's last pipe entering its 3D trigger, by the pipe's name.</summary>
public class LustPipeTweaking : Component
{
    /// <summary>A listener of the last pipe's arrival.</summary>
    public delegate void EventHandler();

    public GameObject? _lastPipe;

    /// <summary>Raised when an object named as the last pipe enters the trigger.</summary>
    public static event EventHandler? LastPipeNotCatched;

    static LustPipeTweaking() => ProcessState.Register(typeof(LustPipeTweaking), () => LastPipeNotCatched = null);

    protected override void OnTriggerEnter(Collider3D other)
    {
        if (_lastPipe != null && other.GameObject.Name == _lastPipe.Name) LastPipeNotCatched?.Invoke();
    }
}
