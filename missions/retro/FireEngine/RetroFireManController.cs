/// <summary>
/// The retro fireman: touches on him, his hand or the hand's catch trigger become the class-wide events
/// that seat and stand him, and an opening door makes him touchable. A touch that began on him ends for
/// him wherever the finger lifts.
/// </summary>
public class RetroFireManController : Component
{
    /// <summary>A listener of the fireman's class-wide events.</summary>
    public delegate void EventHandler();

    public GameObject? _hand;
    public GameObject? _handCatchTrigger;
    public Collider2D? _firemanCollider;
    public string _messageWhenDoorOpens = "DoorNowOpen";

    // The fingers whose touch began on the fireman; the one carrying him may lift over the truck's door.
    private readonly List<int> _fingers = new(2);

    /// <summary>Raised when a touch starts on the fireman, his hand or the hand's catch trigger.</summary>
    public static event EventHandler? FireManTouchStart;

    /// <summary>Raised when a touch ends on the fireman, his hand or the hand's catch trigger.</summary>
    public static event EventHandler? FireManTouchUp;

    static RetroFireManController() => ProcessState.Register(typeof(RetroFireManController), () =>
    {
        FireManTouchStart = null;
        FireManTouchUp = null;
    });

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += OnTouchStart;
        Game.Gestures.TouchUp += OnTouchUp;
        SceneMessenger.Instance.Subscribe(_messageWhenDoorOpens, EnableFiremanCollider);
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    private void OnTouchStart(Gesture gesture)
    {
        if (!IsFireman(gesture.PickedObject)) return;
        if (!_fingers.Contains(gesture.FingerIndex)) _fingers.Add(gesture.FingerIndex);
        FireManTouchStart?.Invoke();
    }

    // The touch layer picks again at touch up, so the touch is known by its finger, not by what is under it now.
    private void OnTouchUp(Gesture gesture)
    {
        if (_fingers.Remove(gesture.FingerIndex)) FireManTouchUp?.Invoke();
    }

    /// <summary>A door opened: the fireman can be taken.</summary>
    public void EnableFiremanCollider(SceneMessage? message)
    {
        if (_firemanCollider != null && !_firemanCollider.Enabled) _firemanCollider.Enabled = true;
    }

    private bool IsFireman(GameObject? picked) =>
        picked != null && (picked == GameObject || picked == _hand || picked == _handCatchTrigger);

    private void RemoveHandlers()
    {
        Game.Gestures.TouchStart -= OnTouchStart;
        Game.Gestures.TouchUp -= OnTouchUp;
        SceneMessenger.Instance.Unsubscribe(this);
        _fingers.Clear();
    }
}
