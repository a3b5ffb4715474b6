/// <summary>
/// The fireman's hand: while it holds the hose a finger aims it, and a touch on one of the hand-control
/// objects gives the hose back to the reel. It is blocked until the hose end first reaches it.
/// </summary>
public class RetroFireManHandController : Component
{
    /// <summary>A listener of the hand's class-wide event.</summary>
    public delegate void EventHandler();

    public GameObject?[] _objectsForHandControl = Array.Empty<GameObject?>();

    internal bool _lastPipeNotTakedByHand = true;

    /// <summary>Raised while a touch is down on a hand-control object and the hand is not blocked.</summary>
    public static event EventHandler? ThrowPipe;

    static RetroFireManHandController() => ProcessState.Register(typeof(RetroFireManHandController), () => ThrowPipe = null);

    // The hand picture points 30 degrees up at rest, and turns no further than 60 degrees either way from there.
    internal const float RestAngle = 30f;
    internal const float AimLimit = 60f;

    /// <summary>True while the hand does not hold the hose and ignores touches.</summary>
    public bool IsBlocked => _lastPipeNotTakedByHand;

    protected override void OnEnable()
    {
        Game.Gestures.TouchDown += OnTouchDown;
        RollMotor.LastPipeNotTakedByHand += LastPipeNotTakedByHand;
        LustPipeController.LustPipeInHand += LustPipeInHand;
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    private void OnTouchDown(Gesture gesture)
    {
        if (_lastPipeNotTakedByHand) return;
        if (IsHandControl(gesture.PickedObject))
        {
            ThrowPipe?.Invoke();
            return;
        }
        var touch = gesture.WorldPoint();
        var hand = Transform.Position;
        float angle = MathF.Atan2(touch.Y - hand.Y, touch.X - hand.X) * 180f / 3.1415927f - RestAngle;
        if (angle <= -AimLimit || angle >= AimLimit) return;
        var euler = Transform.EulerAngles;
        Transform.Rotation = Angles.FromEuler(euler.X, euler.Y, angle);
    }

    /// <summary>The hose was given back: the hand is blocked.</summary>
    public void LastPipeNotTakedByHand() => _lastPipeNotTakedByHand = true;

    /// <summary>The hose end reached the hand: the hand follows the finger.</summary>
    public void LustPipeInHand() => _lastPipeNotTakedByHand = false;

    // A plain loop: this runs for every finger in every frame, and a lambda would allocate each time.
    private bool IsHandControl(GameObject? picked)
    {
        if (picked == null) return false;
        foreach (var o in _objectsForHandControl)
            if (o != null && o == picked) return true;
        return false;
    }

    private void RemoveHandlers()
    {
        Game.Gestures.TouchDown -= OnTouchDown;
        RollMotor.LastPipeNotTakedByHand -= LastPipeNotTakedByHand;
        LustPipeController.LustPipeInHand -= LustPipeInHand;
    }
}
