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
    private readonly TruckHold _hold = new();

    protected override void OnEnable() => Game.Gestures.SimpleTap += OnSimpleTap;

    protected override void OnFrame()
    {
        if (!_isMoveable) _hold.Frame(Game.Time.Delta);
        if (_pomp == null) return;
        float target = _start ? StartPosition : EndPosition;
        var p = _pomp.Transform.LocalPosition;
        if (MathF.Abs(p.Y - target) < StepSize)
        {
            if (_isMoveable && _car != null)
            {
                _hold.Release();
                // Every frame the stand is up, as it always was: it keeps the truck awake.
                _car.WakeUp();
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
        if (!_isMoveable && _car != null) _hold.Take(_car);
    }
}
