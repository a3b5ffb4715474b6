/// <summary>
/// A pump stand lowered and raised by taps: the truck is held at once when the stand goes down and let go
/// only when it is back up. The object's sound plays while the stand moves.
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
    internal const BodyConstraints2D Hold = BodyConstraints2D.FreezeAll;

    // The freezes this stand added, so that letting go leaves those the truck had of its own.
    private BodyConstraints2D _held;

    protected override void OnEnable() => Game.Gestures.SimpleTap += OnSimpleTap;

    protected override void OnFrame()
    {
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
            _held |= Hold & ~_car.Constraints;
            _car.Constraints |= Hold;
        }
    }
}
