/// <summary>
/// The retro fireman: touches on him, his hand or the hand's catch trigger become the class-wide events
/// that seat and stand him, and an opening door makes him touchable.
/// </summary>
public class RetroFireManController : Component
{
    /// <summary>A listener of the fireman's class-wide events.</summary>
    public delegate void EventHandler();

    public GameObject? _hand;
    public GameObject? _handCatchTrigger;
    public Collider2D? _firemanCollider;
    public string _messageWhenDoorOpens = "DoorNowOpen";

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
        if (IsFireman(gesture.PickedObject)) FireManTouchStart?.Invoke();
    }

    private void OnTouchUp(Gesture gesture)
    {
        if (IsFireman(gesture.PickedObject)) FireManTouchUp?.Invoke();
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
    }
}
