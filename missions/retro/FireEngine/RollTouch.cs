/// <summary>
/// The hose reel's touch zone: a tap on it asks the reel to wind (and the water tower to let the hose go
/// while the hose end sits in it); hose bodies drawn in by the winding reel stick to the reel's crane.
/// </summary>
public class RollTouch : Component
{
    /// <summary>A listener of the reel's tap.</summary>
    public delegate void TouchStartHandler();

    public string _disconnectPipeMessage = "DisconnectPipe";
    public string _messageLastPipeInTower = "LastPipeInTower";
    public string _messageLastPipeNotInTower = "LastPipeNotInTower";
    public Body2D? _cran;
    public float _breakForce = 350f;

    internal bool _pipeInTower;

    /// <summary>Raised when a touch starts on the reel's touch zone.</summary>
    public static event TouchStartHandler? RollTouchStart;

    static RollTouch() => ProcessState.Register(typeof(RollTouch), () => RollTouchStart = null);

    internal const string PipeTag = "Pipe";

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += OnTouchDown;
        SceneMessenger.Instance.Subscribe(_messageLastPipeInTower, PipeInTower);
        SceneMessenger.Instance.Subscribe(_messageLastPipeNotInTower, PipeNotInTower);
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag(PipeTag) && !other.IsTrigger) ReelCatch.Hold(other, _cran, _breakForce);
    }

    public void OnTouchDown(Gesture gesture)
    {
        if (gesture.PickedObject == null || gesture.PickedObject != GameObject) return;
        RollTouchStart?.Invoke();
        if (!_pipeInTower) return;
        SceneMessenger.Instance.Send(_disconnectPipeMessage);
        _pipeInTower = false;
    }

    public void PipeInTower(SceneMessage? message) => _pipeInTower = true;

    // However the tower let the hose go, a later tap must not ask for a release again.
    public void PipeNotInTower(SceneMessage? message) => _pipeInTower = false;

    private void RemoveHandlers()
    {
        Game.Gestures.TouchStart -= OnTouchDown;
        SceneMessenger.Instance.Unsubscribe(this);
    }
}
