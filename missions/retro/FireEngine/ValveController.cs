/// <summary>
/// The water tower's valve wheel: a finger turning it turns the wheel picture, and every frame of turning
/// is one step that lowers the tower's water. With the hose in the tower the water goes into the hose, and
/// once more than 150 steps have been turned the tower's star is given.
/// </summary>
public class ValveController : Component
{
    /// <summary>A listener of the valve's turning steps.</summary>
    public delegate void WaterLineHandler();

    public GameObject? _texture;
    public ParticleSystem? _waterParticles;

    internal bool _lastPipeInTower;
    internal bool _takeStar = true;
    internal float _gettedWaterCount;
    internal float _prevAngle;
    internal float _addedAngle;
    internal bool _invokeMayCanceled;
    internal Body2D? _rigidbody;
    internal AudioSource? _audioSource;

    // The fingers whose touch began on the valve; turning it, a finger easily slides off before it lifts.
    private readonly List<int> _fingers = new(2);

    /// <summary>Raised at each turning step of the valve.</summary>
    public static event WaterLineHandler? WaterLineUp;

    static ValveController() => ProcessState.Register(typeof(ValveController), () => WaterLineUp = null);

    // The star needs more than this many steps turned in all.
    internal const float StepsForStar = 150f;
    internal const float SoundCheckPeriod = 0.025f;
    // A finger this far (world units) below the valve's centre or closer turns the wheel neither way.
    internal const float DeadBand = 0.05f;

    /// <summary>Turning steps counted so far.</summary>
    public float Steps => _gettedWaterCount;

    protected override void OnEnable()
    {
        var g = Game.Gestures;
        g.TouchStart += OnTouchStart;
        g.TouchUp += OnTouchUp;
        g.TouchDown += OnTouchDown;
        g.Drag += OnDrag;
        WaterTowerCatcher.LastPipeInTower += LastPipeInTower;
        WaterController.LastPipePullFromTower += LastPipeThrow;
    }

    protected override void OnStart()
    {
        _rigidbody = GetComponent<Body2D>();
        _audioSource = GetComponent<AudioSource>();
        _lastPipeInTower = false;
        _waterParticles?.Stop();
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    private bool OnValve(Gesture gesture) => gesture.PickedObject != null && gesture.PickedObject == GameObject;

    private void OnTouchStart(Gesture gesture)
    {
        if (!OnValve(gesture)) return;
        if (!_fingers.Contains(gesture.FingerIndex)) _fingers.Add(gesture.FingerIndex);
        if (_audioSource != null) _audioSource.Volume = 1f;
        InvokeRepeating(nameof(EnableAudio), SoundCheckPeriod, SoundCheckPeriod);
        _invokeMayCanceled = false;
        if (_rigidbody != null) _rigidbody.AngularDrag = 0;
        _prevAngle = FingerAngle(gesture);
    }

    private void OnTouchDown(Gesture gesture)
    {
        if (!OnValve(gesture)) return;
        float angle = FingerAngle(gesture);
        _addedAngle = angle - _prevAngle;
        float p = gesture.PickedObject!.Transform.Position.Y;
        float t = gesture.WorldPoint().Y;
        // Above the centre the wheel turns one way, below it the other; in the band just below, both cancel out.
        if (t > p - DeadBand) TurnWheel(-_addedAngle);
        if (p > t) TurnWheel(_addedAngle);
        _prevAngle = angle;
    }

    // The touch layer picks again at touch up, so the touch is known by its finger, not by what is under it now.
    private void OnTouchUp(Gesture gesture)
    {
        if (!_fingers.Remove(gesture.FingerIndex)) return;
        _addedAngle = 0;
        _invokeMayCanceled = true;
    }

    private void OnDrag(Gesture gesture)
    {
        if (!OnValve(gesture) || _addedAngle == 0) return;
        _gettedWaterCount += 1;
        WaterLineUp?.Invoke();
        if (!_lastPipeInTower || !_takeStar || _gettedWaterCount <= StepsForStar) return;
        SceneMessenger.Instance.Send(ScoreMessages.IncrementScore);
        _takeStar = false;
    }

    /// <summary>Keeps the valve's water and sound going while the wheel turns (a repeated call).</summary>
    public void EnableAudio()
    {
        if (_addedAngle != 0)
        {
            if (_audioSource != null && _audioSource.IsPlaying) return;
            if (_waterParticles != null)
            {
                // With the hose in the tower the water goes into the hose, not out of the valve.
                if (_lastPipeInTower) _waterParticles.Pause();
                else _waterParticles.Play();
            }
            if (_audioSource != null && _audioSource.Clip != null) _audioSource.Play();
            return;
        }
        _waterParticles?.Stop();
        _audioSource?.Stop();
        if (_invokeMayCanceled) CancelInvoke(nameof(EnableAudio));
    }

    public void LastPipeInTower() => _lastPipeInTower = true;

    public void LastPipeThrow() => _lastPipeInTower = false;

    // The unsigned angle (degrees) between the valve's own local position and the finger in the valve's space.
    private float FingerAngle(Gesture gesture)
    {
        var local = Transform.LocalPosition;
        var finger = Transform.InverseTransformPoint(gesture.WorldPoint());
        var a = new Vector2(local.X, local.Y);
        var b = new Vector2(finger.X, finger.Y);
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-9f) return 0;
        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / lengths, -1f, 1f)) * Angles.Rad2Deg;
    }

    private void TurnWheel(float degrees)
    {
        if (_texture == null) return;
        var e = _texture.Transform.EulerAngles;
        _texture.Transform.Rotation = Angles.FromEuler(e.X, e.Y, e.Z + degrees);
    }

    private void RemoveHandlers()
    {
        var g = Game.Gestures;
        g.TouchStart -= OnTouchStart;
        g.TouchUp -= OnTouchUp;
        g.TouchDown -= OnTouchDown;
        g.Drag -= OnDrag;
        WaterTowerCatcher.LastPipeInTower -= LastPipeInTower;
        WaterController.LastPipePullFromTower -= LastPipeThrow;
        _fingers.Clear();
    }
}
