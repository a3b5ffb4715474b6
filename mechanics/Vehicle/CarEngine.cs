using System.Collections;

/// <summary>
/// The engine of a drivable truck, on the truck's body object. Holding a finger on a car-body object, or the
/// button "Left" or "Right", for <see cref="_startTime"/> seconds starts it; a tap on the stop object stops it.
/// While it runs the body shakes and the work sound's pitch follows the body's horizontal speed.
/// </summary>
public class CarEngine : Component
{
    /// <summary>A listener of the class-wide engine events.</summary>
    public delegate void EngineHandler();

    public bool _2D;
    public bool _isWorked;
    public float _startTime = 2f;
    public float _engineVibrationPeriod = 0.15f;
    public float _startingEngineVibrationPeriod = 0.15f;
    public float _engineVibrationForce = 250f;
    public float _startingEngineVibrationForce = 400f;
    public List<GameObject> _carBody = new();
    public GameObject? _drowner;
    public GameObject? _engineStarter;
    public List<GameObject> _untouchableObjects = new();
    public AudioClip? _starterSound;
    public AudioClip? _starterStopSound;
    public AudioClip? _engineStartSound;
    public AudioClip? _engineWorkSound;
    public AudioClip? _engineStopSound;
    public float _MaxSpeed = 12f;
    public float _pinchModefer = 50f;
    public float _restDrag = 1f;
    public float _increaseSound = 0.3f;
    public bool _noDragCollectionMoving;
    public float _gainzone = 0.5f;
    public float _force = 0.1f;
    public bool _isCarCanBeKinematic;
    public List<GameObject>? _objThatMakesCarKinematic;
    public string _tagForObjectsThatMakesCarKinematic = "kinemObj";
    public string OnBrakeMessage = "brakeCar";
    public string OnUnBrakeMessage = "unBrakeCar";
    public string _pitchByMessage = "WheelPitch";
    public string _defaultPitchByMessage = "DefaultPitch";
    public string OnEngineStartMessage = "onEngineStart";
    public string OnEngineStopMessage = "onEngineStop";

    internal Body2D? _rigidbodyDrag;
    internal Body2D? _2DrigidbodyDrag;
    internal float _rigidbodyInitDrag;
    internal readonly Dictionary<GameObject, string> _initTags = new();
    internal bool _picked;
    internal bool _startingTry;
    internal float _keyTimer;
    internal bool _isCarCanMove = true;
    internal float _normalPinch;
    internal Vector2 _carClickPoint;
    internal Vector2 _carMovePoint;
    internal bool _moveCar;
    internal AudioSource? _source;

    // The frame each finger went down in: that frame is within the first-touch window however long it was.
    private readonly Dictionary<int, int> _touchStartFrames = new();
    // Room for the pulses of two periods at a high frame rate, so the list does not grow while the engine runs.
    private readonly List<Pulse> _pulses = new(32);
    private Routine? _shaking;

    /// <summary>Raised by any engine when it has started, after its "onEngineStart".</summary>
    public static event EngineHandler? OnEngineStart;

    /// <summary>Raised by any engine when it has stopped, after its "onEngineStop".</summary>
    public static event EngineHandler? OnEngineStop;

    static CarEngine() => ProcessState.Register(typeof(CarEngine), () =>
    {
        OnEngineStart = null;
        OnEngineStop = null;
    });

    // Seconds from a touch's start, or a key's first held frame, within which a starting try begins.
    internal const float TryWindow = 0.02f;
    internal const float BrakeDrag = 100f;
    internal const string UntouchableTag = "Untouchable";

    // The freezes a released 3D-bodied truck keeps, when they were set: it stays in its plane and upright.
    internal const BodyConstraints3D KeptFreezes =
        BodyConstraints3D.FreezePositionZ | BodyConstraints3D.FreezeRotationX | BodyConstraints3D.FreezeRotationY;

    /// <summary>The 2D body the engine works on.</summary>
    internal Body2D? Body => _2DrigidbodyDrag ?? _rigidbodyDrag;

    protected override void OnEnable()
    {
        var g = Game.Gestures;
        g.TouchStart += OnTouchStart;
        g.TouchDown += OnTouchDown;
        g.TouchUp += OnTouchUp;
        g.SimpleTap += OnSimpleTap;
        SceneMessenger.Instance.Subscribe("DoorNowOpen", OnDoorOpen);
        SceneMessenger.Instance.Subscribe("DoorNowClose", OnDoorClose);
    }

    protected override void OnStart()
    {
        _engineStarter?.SetActive(true);

        var body = GetComponent<Body2D>() ?? GameObject.AddComponent<Body2D>();
        if (_2D) _2DrigidbodyDrag = body;
        else _rigidbodyDrag = body;
        _rigidbodyInitDrag = body.Drag;

        GameObject.AddComponent<AudioSource>();
        _source = GetComponent<AudioSource>()!;
        _source.Volume = 0.25f;
        _source.Rolloff = AudioRolloff.Linear;
        _source.Priority = 1;
        _source.MaxDistance = 10000f;

        foreach (var o in _untouchableObjects)
        {
            if (o == null || _initTags.ContainsKey(o)) continue;
            _initTags[o] = o.Tag;
            o.Tag = UntouchableTag;
        }

        var hub = SceneMessenger.Instance;
        hub.Subscribe(_defaultPitchByMessage, OnDefaultPitch);
        hub.Subscribe(_pitchByMessage, OnPitch);
        hub.Subscribe(OnBrakeMessage, OnBrake);
        hub.Subscribe(OnUnBrakeMessage, OnUnBrake);

        _normalPinch = _pinchModefer;
        if (_isCarCanBeKinematic && (_objThatMakesCarKinematic == null || _objThatMakesCarKinematic.Count == 0))
            _objThatMakesCarKinematic = Game.FindAllWithTag(_tagForObjectsThatMakesCarKinematic);
    }

    protected override void OnFrame()
    {
        if (_isWorked)
        {
            _keyTimer = 0;
            RunningWork();
            return;
        }
        if (_picked)
        {
            _keyTimer = 0;
            return;
        }
        var input = Game.Input;
        if (input.GetButton("Left") || input.GetButton("Right"))
        {
            bool firstFrame = _keyTimer == 0;
            _keyTimer += Game.Time.Delta;
            BeginPulse(starting: true);
            if (firstFrame || _keyTimer < TryWindow) BeginStartingTry();
            if (_keyTimer > _startTime) EngineStart();
        }
        else
        {
            _keyTimer = 0;
            if (_startingTry) EndStartingTry();
        }
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    // Touches.

    private void OnTouchStart(Gesture g)
    {
        _touchStartFrames[g.FingerIndex] = Game.Time.FrameCount;
        var picked = g.PickedObject;
        var body3D = GetComponent<Body3D>();
        if (_noDragCollectionMoving && body3D != null && !body3D.IsKinematic && picked != null && picked.CompareTag("Player"))
        {
            _moveCar = true;
            _carClickPoint = g.Position;
        }
        if (_isCarCanBeKinematic && picked != null && _objThatMakesCarKinematic != null && _objThatMakesCarKinematic.Contains(picked))
        {
            if (_2D)
            {
                if (Body != null) Body.Velocity = Vector2.Zero;
            }
            else if (body3D != null) body3D.Constraints |= BodyConstraints3D.FreezePositionX;
            _isCarCanMove = false;
        }
    }

    private void OnTouchDown(Gesture g)
    {
        var picked = g.PickedObject;
        if (_noDragCollectionMoving && picked != null && picked.CompareTag("Player")) _carMovePoint = g.Position;
        bool withinWindow = IsWithinTryWindow(g);
        if (withinWindow && picked != null && _carBody.Contains(picked)) _picked = true;
        if (_isWorked || !_picked) return;
        BeginPulse(starting: true);
        if (withinWindow) BeginStartingTry();
        if (g.ActionTime > _startTime) EngineStart();
    }

    private void OnTouchUp(Gesture g)
    {
        _touchStartFrames.Remove(g.FingerIndex);
        if (_noDragCollectionMoving) _moveCar = false;
        if (!_isWorked && _startingTry)
        {
            _picked = false;
            EndStartingTry();
        }
        if (!_isCarCanMove)
        {
            if (_2D)
            {
                if (Body != null) Body.IsKinematic = false;
            }
            else if (GetComponent<Body3D>() is { } body3D) body3D.Constraints &= KeptFreezes;
            _isCarCanMove = true;
        }
    }

    private void OnSimpleTap(Gesture g)
    {
        if (g.PickedObject == null || !_isWorked || g.PickedObject != _drowner) return;
        EngineStop();
    }

    private bool IsWithinTryWindow(Gesture g) =>
        g.ActionTime < TryWindow || (_touchStartFrames.TryGetValue(g.FingerIndex, out int frame) && frame == Game.Time.FrameCount);

    // Hub messages.

    private void OnBrake(SceneMessage? message)
    {
        TagListed(untouchable: true);
        if (Body != null) Body.Drag = BrakeDrag;
    }

    private void OnUnBrake(SceneMessage? message)
    {
        if (IsOff) return;
        TagListed(untouchable: false);
        if (Body != null) Body.Drag = _rigidbodyInitDrag;
    }

    private void OnPitch(SceneMessage? message) => _pinchModefer = _normalPinch / 15f;

    private void OnDefaultPitch(SceneMessage? message) => _pinchModefer = _normalPinch;

    private void OnDoorOpen(SceneMessage? message)
    {
        if (message?.Sender is IDoor door && door.GetAffectsEngine() && _source != null) _source.Volume += _increaseSound;
    }

    private void OnDoorClose(SceneMessage? message)
    {
        if (message?.Sender is IDoor door && door.GetAffectsEngine() && _source != null) _source.Volume -= _increaseSound;
    }

    // States.

    private void EngineStart()
    {
        _engineStarter?.SetActive(false);
        if (Body != null) Body.Drag = _rigidbodyInitDrag;
        StopPulses(starting: true);
        _startingTry = false;
        _isWorked = true;
        _picked = false;
        TagListed(untouchable: false);

        if (_source != null)
        {
            _source.Clip = _engineWorkSound;
            _source.Loop = true;
            // Without a start sound the work loop starts at once rather than never.
            if (_engineStartSound != null)
            {
                _source.PlayOneShot(_engineStartSound, 1f);
                if (_engineWorkSound != null) _source.PlayDelayed(Math.Max(0f, _engineStartSound.Length - 0.01f));
            }
            else
            {
                Game.Log.Warning($"Engine start sound is not set in {Name}");
                if (_engineWorkSound != null) _source.Play();
            }
        }

        SceneMessenger.Instance.Send(OnEngineStartMessage, this, null);
        OnEngineStart?.Invoke();
    }

    private void EngineStop()
    {
        _isWorked = false;
        TagListed(untouchable: true);
        StopPulses(starting: false);
        if (_source != null)
        {
            _source.Loop = false;
            _source.Stop();
            _source.PlayOneShot(_engineStopSound);
        }
        if (Body != null) Body.Drag = _restDrag;
        _engineStarter?.SetActive(true);

        SceneMessenger.Instance.Send(OnEngineStopMessage, this, null);
        OnEngineStop?.Invoke();
    }

    private void BeginStartingTry()
    {
        _startingTry = true;
        if (_source == null) return;
        _source.Clip = _starterSound;
        _source.Loop = true;
        if (_starterSound != null) _source.Play();
    }

    private void EndStartingTry()
    {
        StopPulses(starting: true);
        _startingTry = false;
        if (_source == null) return;
        _source.Loop = false;
        _source.Clip = _starterStopSound;
        if (_starterStopSound != null) _source.Play();
        else _source.Stop();
    }

    private void RunningWork()
    {
        if (_noDragCollectionMoving && _moveCar) DragMove();
        BeginPulse(starting: false);
        if (_source == null) return;
        _source.Clip = _engineWorkSound;
        if (_engineWorkSound != null && Body != null) _source.Pitch = MathF.Abs(Body.Velocity.X) / _pinchModefer + 1f;
    }

    // The finger's distance from where it went down pushes a 3D-bodied truck, up to _force either way.
    private void DragMove()
    {
        var body3D = GetComponent<Body3D>();
        if (body3D == null) return;
        float d = MathF.Abs(_carClickPoint.X - _carMovePoint.X);
        float value = _force * (d / _gainzone) / 10f;
        if (_carMovePoint.X < _carClickPoint.X) value = -value;
        value = Math.Clamp(value, -_force, _force);
        body3D.AddForce(new Vector3(value, 0, 0), ForceMode3D.VelocityChange);
    }

    // Vibration: a new pulse every frame, so many overlap. A pulse pushes the body up one period after it
    // began and down a period after that; one routine steps them all, each on the frames a routine of its
    // own would resume, in the order they began, and lives while any is pending.

    private struct Pulse
    {
        public bool Starting;
        public bool Pushed;
        public float Period, Force;
        public double Due;
        public int Frame;
    }

    private void BeginPulse(bool starting)
    {
        if (_shaking == null || _shaking.IsDone)
        {
            // A routine stopped from outside took its pulses with it.
            _pulses.Clear();
            _shaking = StartRoutine(Shake());
        }
        float period = starting ? _startingEngineVibrationPeriod : _engineVibrationPeriod;
        _pulses.Add(new Pulse
        {
            Starting = starting,
            Period = period,
            Force = starting ? _startingEngineVibrationForce : _engineVibrationForce,
            Due = Game.Time.TimeAsDouble + period,
            Frame = Game.Time.FrameCount,
        });
    }

    private IEnumerator Shake()
    {
        do
        {
            yield return null;
            StepPulses();
        } while (_pulses.Count > 0);
    }

    private void StepPulses()
    {
        double now = Game.Time.TimeAsDouble;
        int frame = Game.Time.FrameCount;
        int kept = 0;
        for (int i = 0; i < _pulses.Count; i++)
        {
            var p = _pulses[i];
            if (p.Frame < frame && now >= p.Due - 1e-5)
            {
                Body?.AddForce(new Vector2(0, p.Pushed ? -p.Force : p.Force));
                if (p.Pushed) continue;
                p.Pushed = true;
                p.Due = now + p.Period;
                p.Frame = frame;
            }
            _pulses[kept++] = p;
        }
        _pulses.RemoveRange(kept, _pulses.Count - kept);
    }

    private void StopPulses(bool starting)
    {
        int kept = 0;
        for (int i = 0; i < _pulses.Count; i++)
            if (_pulses[i].Starting != starting) _pulses[kept++] = _pulses[i];
        _pulses.RemoveRange(kept, _pulses.Count - kept);
    }

    // Helpers.

    // Off is when the starter hint shows; a truck without a hint is off while its engine is not running.
    private bool IsOff => _engineStarter != null ? _engineStarter.ActiveSelf : !_isWorked;

    private void TagListed(bool untouchable)
    {
        foreach (var (o, tag) in _initTags)
            if (o != null) o.Tag = untouchable ? UntouchableTag : tag;
    }

    private void RemoveHandlers()
    {
        var g = Game.Gestures;
        g.TouchStart -= OnTouchStart;
        g.TouchDown -= OnTouchDown;
        g.TouchUp -= OnTouchUp;
        g.SimpleTap -= OnSimpleTap;
        SceneMessenger.Instance.Unsubscribe(this);
        _touchStartFrames.Clear();
    }
}
