/// <summary>
/// A touchable hose segment: holding it tells the reel and the water tower that the hose is being pulled,
/// and a finger resting on it keeps the reel from turning. A drag belongs to the segment it began on, to
/// its end, even when the segment lags behind the finger.
/// </summary>
public class PipeController : Component
{
    /// <summary>A listener of the segments' class-wide events.</summary>
    public delegate void EventHandler();

    public Body2D? _roll;
    public Collider2D? _carCatchTrigger;
    public Collider2D? _handCatchTrigger;

    // The fingers whose touch began on this segment.
    private readonly List<int> _fingers = new(2);

    /// <summary>Raised when a touch starts on a hose segment.</summary>
    public static event EventHandler? PipeDragStart;

    /// <summary>Raised when a touch that began on a hose segment ends.</summary>
    public static event EventHandler? PipeDragFinish;

    static PipeController() => ProcessState.Register(typeof(PipeController), () =>
    {
        PipeDragStart = null;
        PipeDragFinish = null;
    });

    // Seconds the hand's catch trigger stays on after a segment is let go.
    internal const float HandCatchWindow = 0.1f;

    protected override void OnEnable()
    {
        var g = Game.Gestures;
        g.TouchStart += OnTouchStart;
        g.TouchUp += OnTouchUp;
        g.Drag += OnDrag;
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    private void OnTouchStart(Gesture gesture)
    {
        if (gesture.PickedObject == null || gesture.PickedObject != GameObject) return;
        if (!_fingers.Contains(gesture.FingerIndex)) _fingers.Add(gesture.FingerIndex);
        if (_carCatchTrigger != null) _carCatchTrigger.Enabled = false;
        if (_handCatchTrigger != null) _handCatchTrigger.Enabled = false;
        PipeDragStart?.Invoke();
    }

    // The touch layer picks again at touch up, so the segment is known by the finger, not by what is under it now.
    private void OnTouchUp(Gesture gesture)
    {
        if (!_fingers.Remove(gesture.FingerIndex)) return;
        if (_handCatchTrigger != null)
        {
            _handCatchTrigger.Enabled = true;
            Invoke(nameof(DisableHandCatchTrigger), HandCatchWindow);
        }
        if (_carCatchTrigger != null) _carCatchTrigger.Enabled = true;
        PipeDragFinish?.Invoke();
    }

    // A finger resting on the held segment locks the reel; moving frees it again.
    private void OnDrag(Gesture gesture)
    {
        if (!_fingers.Contains(gesture.FingerIndex) || _roll == null) return;
        _roll.Constraints = gesture.DeltaPosition == Vector2.Zero ? BodyConstraints2D.FreezeRotation : BodyConstraints2D.None;
    }

    /// <summary>Switches the hand's catch trigger off again, once the moment for a catch has passed.</summary>
    public void DisableHandCatchTrigger()
    {
        if (_handCatchTrigger != null) _handCatchTrigger.Enabled = false;
    }

    private void RemoveHandlers()
    {
        var g = Game.Gestures;
        g.TouchStart -= OnTouchStart;
        g.TouchUp -= OnTouchUp;
        g.Drag -= OnDrag;
        _fingers.Clear();
    }
}
