/// <summary>
/// A pump stand lowered and raised by taps: the truck stops rolling at once when the stand goes down, is held
/// fast once it rests on its wheels, and is let go only when the stand is back up. The object's sound plays
/// while the stand moves.
/// </summary>
public class StandController : Component
{
    public GameObject? _pomp;
    public GameObject? _toucher;
    public GameObject? _toucher2;
    public Body2D? _car;
    public float StartPosition = -0.095f;
    public float EndPosition = -0.42f;
    public bool _start = true;
    public bool _isMoveable = true;

    // Local units the stand moves a frame, and how near its target counts as there.
    internal const float StepSize = 0.01f;

    // Down, the stand holds the truck in place: a ladder or hose pulled on it can neither roll, lift nor tip it.
    // It stops the truck rolling at once, but holds its height and tilt only once it rests on its wheels, or a
    // truck caught in a hop or a tip would be held in the air, or tipped, for as long as the stand is down.
    internal const BodyConstraints2D Hold = BodyConstraints2D.FreezeAll;
    internal const BodyConstraints2D HoldAtOnce = BodyConstraints2D.FreezePositionX;

    // At rest: no faster up or down than this (units a second) and turning no faster (degrees a second), for
    // this long (seconds), which a truck at the top of a hop never is. A running engine shakes it by far less.
    internal const float RestSpeed = 0.05f;
    internal const float RestSpin = 5f;
    internal const float RestTime = 0.1f;

    // The freezes this stand added, so that letting go leaves those the truck had of its own.
    private BodyConstraints2D _held;
    private float _restingFor;

    protected override void OnEnable() => Game.Gestures.SimpleTap += OnSimpleTap;

    protected override void OnFrame()
    {
        if (!_isMoveable && _car != null && (_car.Constraints & Hold) != Hold) HoldOnceAtRest(_car);
        if (_pomp == null) return;
        float target = _start ? StartPosition : EndPosition;
        var p = _pomp.Transform.LocalPosition;
        if (MathF.Abs(p.Y - target) < StepSize)
        {
            // Written every frame the stand is up, as it always was: the write also keeps the truck awake.
            if (_isMoveable && _car != null)
            {
                _car.Constraints &= ~_held;
                _held = 0;
            }
            GetComponent<AudioSource>()?.Stop();
            return;
        }
        _pomp.Transform.LocalPosition = p with { Y = p.Y + (target < p.Y ? -StepSize : StepSize) };
    }

    protected override void OnDisable() => Game.Gestures.SimpleTap -= OnSimpleTap;

    protected override void OnDestroyed() => Game.Gestures.SimpleTap -= OnSimpleTap;

    private void OnSimpleTap(Gesture g)
    {
        var picked = g.PickedObject;
        if (picked == null || (picked != _toucher && picked != _toucher2)) return;
        var source = GetComponent<AudioSource>();
        if (source != null && source.Clip != null) source.Play();
        _start = !_start;
        _isMoveable = !_isMoveable;
        if (!_isMoveable && _car != null)
        {
            _restingFor = 0f;
            Freeze(_car, HoldAtOnce);
        }
    }

    private void HoldOnceAtRest(Body2D car)
    {
        bool resting = MathF.Abs(car.Velocity.Y) < RestSpeed && MathF.Abs(car.AngularVelocity) < RestSpin;
        _restingFor = resting ? _restingFor + Game.Time.Delta : 0f;
        if (_restingFor >= RestTime) Freeze(car, Hold);
    }

    private void Freeze(Body2D car, BodyConstraints2D freezes)
    {
        _held |= freezes & ~car.Constraints;
        car.Constraints |= freezes;
    }
}
