/// <summary>
/// The rescue vehicle's two-link arm: held by two locking joints until the level opens it, driven by its hinge
/// motors once the engine runs, limp while the child holds it (the truck under it held still meanwhile); let go,
/// it stays rigid where it was left until the engine runs, and after that its motors lift it on. It reports each
/// time it has been lifted close to its upper limit.
/// </summary>
public class RescueArmController : Component
{
    public string OpenMessage = "rescueArmOpen";
    public string OnArmUpMessage = "onArmUp";
    public string OnEngineStart = "onEngineStart";
    public bool IsOpened;
    public HingeJoint2D? BodyArmJoint;
    public HingeJoint2D? ArmArmJoint;
    public Collider2D?[] _colliders = Array.Empty<Collider2D?>();

    internal FixedJoint2D? _j1;
    internal FixedJoint2D? _j2;
    internal bool _armWasUp;
    internal float _limitBodyArmAngle;
    internal bool _engineStarted;

    // The fingers whose touch began on the arm; the arm hangs limp until the last of them lifts, wherever it lifts.
    private readonly List<int> _fingers = new(2);

    // The truck stands still while the child holds its arm: a finger pulling the arm can neither lift the truck
    // off its wheels nor press it into the road, from which it would spring up when let go.
    private readonly TruckHold _truckHold = new();

    // "Up" is 10 degrees short of the upper limit; 3 degrees either side of it keep a trembling arm from reporting twice.
    internal const float UpBelowLimit = 10f;
    internal const float Hysteresis = 3f;

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += OnTouchStart;
        Game.Gestures.TouchUp += OnTouchUp;
    }

    protected override void OnStart()
    {
        if (BodyArmJoint != null) _limitBodyArmAngle = BodyArmJoint.Limits.Max - UpBelowLimit;
        if (!IsOpened)
        {
            _j1 = Lock(BodyArmJoint);
            _j2 = Lock(ArmArmJoint);
            SetMotors(false);
        }
        var hub = SceneMessenger.Instance;
        hub.Subscribe(OpenMessage, OpenArm);
        hub.Subscribe(OnEngineStart, OnStartCar);
    }

    protected override void OnFrame()
    {
        _truckHold.Frame(Game.Time.Delta);
        if (BodyArmJoint == null) return;
        float angle = BodyArmJoint.JointAngle;
        if (!_armWasUp && angle > _limitBodyArmAngle + Hysteresis)
        {
            _armWasUp = true;
            SceneMessenger.Instance.Send(OnArmUpMessage, this, null);
        }
        else if (_armWasUp && angle < _limitBodyArmAngle - Hysteresis) _armWasUp = false;
    }

    protected override void OnDisable() => RemoveTouches();

    protected override void OnDestroyed()
    {
        RemoveTouches();
        SceneMessenger.Instance.Unsubscribe(this);
    }

    /// <summary>The level frees the arm; an arm that started free has nothing to unlock.</summary>
    public void OpenArm(SceneMessage? message)
    {
        if (IsOpened) return;
        if (_j1 != null) Game.Destroy(_j1);
        if (_j2 != null) Game.Destroy(_j2);
        _j1 = _j2 = null;
        SetMotors(true);
    }

    /// <summary>The engine runs: the motors take the arm; a locked arm stays held by its joints.</summary>
    public void OnStartCar(SceneMessage? message)
    {
        _engineStarted = true;
        SetMotors(true);
        SetLinksRotationFrozen(false);
    }

    private void OnTouchStart(Gesture gesture)
    {
        var picked = gesture.PickedObject;
        if (picked == null || !IsArmObject(picked)) return;
        // A latched arm stays held by its locks: freezing its base or freeing its links would fight them.
        if (IsLocked) return;
        if (!_fingers.Contains(gesture.FingerIndex)) _fingers.Add(gesture.FingerIndex);
        // The base link is not frozen in place itself: frozen, a body holds its centre still, and the link turning
        // under the finger about its centre would tear its hinge off the truck, to spring back when let go.
        // A truck standing still is held whole at once: the finger, pulling slowly up, would never let it rest.
        if (BodyArmJoint?.ConnectedBody is { BodyType: BodyType2D.Dynamic } truck) _truckHold.Take(truck, wholeIfStill: true);
        var collider = picked.GetComponent<Collider2D>();
        if (collider == null || Array.IndexOf(_colliders, collider) < 0) return;
        // The arm hangs free for the child to move.
        SetMotors(false);
        SetLinksRotationFrozen(false);
    }

    // The touch layer picks again at touch up, so the arm's touch is known by its finger, not by what is under it now.
    private void OnTouchUp(Gesture gesture)
    {
        if (!_fingers.Remove(gesture.FingerIndex) || _fingers.Count > 0) return;
        var baseBody = BodyArmJoint?.Body;
        if (baseBody != null) baseBody.Constraints = BodyConstraints2D.FreezeRotation;
        _truckHold.Release();
        SetMotors(true);
        // Before the engine runs the arm stays rigid where it was left; once it runs, its motors take it on up.
        SetLinksRotationFrozen(!_engineStarted);
    }

    private bool IsLocked => _j1 != null || _j2 != null;

    private bool IsArmObject(GameObject o)
    {
        foreach (var c in _colliders)
            if (c != null && c.GameObject == o) return true;
        return false;
    }

    private FixedJoint2D? Lock(HingeJoint2D? hinge)
    {
        if (hinge == null) return null;
        var joint = hinge.GameObject.AddComponent<FixedJoint2D>();
        joint.ConnectedBody = hinge.ConnectedBody;
        return joint;
    }

    private void SetMotors(bool on)
    {
        if (BodyArmJoint != null) BodyArmJoint.UseMotor = on;
        if (ArmArmJoint != null) ArmArmJoint.UseMotor = on;
    }

    private void SetLinksRotationFrozen(bool frozen)
    {
        if (ArmArmJoint == null) return;
        Freeze(ArmArmJoint.Body, frozen);
        Freeze(ArmArmJoint.ConnectedBody, frozen);
    }

    private static void Freeze(Body2D? body, bool frozen)
    {
        if (body == null) return;
        body.Constraints = frozen ? body.Constraints | BodyConstraints2D.FreezeRotation : body.Constraints & ~BodyConstraints2D.FreezeRotation;
    }

    private void RemoveTouches()
    {
        Game.Gestures.TouchStart -= OnTouchStart;
        Game.Gestures.TouchUp -= OnTouchUp;
        _fingers.Clear();
        _truckHold.Release();
    }
}
