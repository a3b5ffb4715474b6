/// <summary>
/// The mouse's slide down the ladder once the ladder reaches it: onto the ladder, down it into the truck,
/// a hop to the ground and a run off the screen. The mouse moves inside its parent (the carrier), which
/// rides on the ladder during the slide and on the truck after it; the truck is held still meanwhile.
/// </summary>
public class AutoladderSavingMouse : Component
{
    public AirdromeMouse? _airdromeMouseScript;
    public string _savingMessage = "ladderTrigger";
    public string _mouseCatchedMessage = "MouseCathed";
    public string _onSavingMessage = "MouseRescue";
    public Transform? _ladderFirstPoint;
    public Transform? _ladderLastPoint;
    public Transform? _groundPoint;
    public Transform? _ladder;
    public Transform? _car;
    public GameObject? _carStopper;
    public GameObject? _dragCollection;
    public SpriteAnimator? _mouseHead;
    public SpriteAnimator? _mouseLegs;
    public AudioClip? _appreciateSound;
    public AudioClip? _slidingSound;

    internal const string StepClip = "Salvation";
    internal const string SlideClip = "Slide";
    internal const float StepTime = 0.2f;
    internal const float SlideTime = 1.5f;
    internal const float HopTime = 2f;
    internal const float RunTime = 10f;
    internal const float StepAngle = -45f;

    // Linear drag that holds the truck while the mouse slides.
    internal const float HoldingDrag = 13f;

    private AudioSource? _audioSource;
    private AudioSource? _audioSource2;
    private int _slidingLegsID = -1;
    private bool _started;
    private Body2D? _carBody;
    private float _carDrag;

    /// <summary>The slide has begun; it runs once.</summary>
    public bool IsSliding => _started;

    private Transform? Carrier => Transform.Parent;

    protected override void OnStart()
    {
        SceneMessenger.Instance.Subscribe(_savingMessage, StartSaving);
        SceneMessenger.Instance.Subscribe(_mouseCatchedMessage, DisableScript);
        _audioSource = GetComponent<AudioSource>();
        _audioSource2 = GameObject.AddComponent<AudioSource>();
        _audioSource2.Rolloff = AudioRolloff.Linear;
        _audioSource2.MaxDistance = 500f;
        _audioSource2.Loop = true;
        _audioSource2.PlayOnStart = false;
        _audioSource2.Clip = _slidingSound;
        _slidingLegsID = _mouseLegs?.Sprite?.Collection?.GetSpriteIdByName("legsSliding") ?? -1;
    }

    protected override void OnDisable() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    // Hub handlers.

    /// <summary>The ladder has reached the mouse: the slide begins, once, unless the mouse has already fallen.</summary>
    public void StartSaving(SceneMessage? message)
    {
        // A ladder that comes after the mouse's time was up finds it on the ground: there is no one to slide down.
        if (_started || (_airdromeMouseScript != null && _airdromeMouseScript.IsComplete)) return;
        var carrier = Carrier;
        if (carrier == null)
        {
            Log.Error($"AutoladderSavingMouse on '{Name}': the mouse slides inside a carrier object, and it has no parent");
            return;
        }
        _started = true;
        _carStopper?.SetActive(true);
        SceneMessenger.Instance.Send(_onSavingMessage, this, null);

        _carBody = _car != null ? _car.GameObject.GetComponent<Body2D>() : null;
        if (_carBody != null)
        {
            _carDrag = _carBody.Drag;
            _carBody.Velocity = Vector2.Zero;
            _carBody.Drag = HoldingDrag;
        }

        // The passenger is saved: its own fail timer must not fail it any more.
        if (_airdromeMouseScript != null)
        {
            _airdromeMouseScript.IsComplete = true;
            _airdromeMouseScript.Enabled = false;
        }
        _dragCollection?.SetActive(false);

        if (_ladder != null) carrier.SetParent(_ladder);
        _ladderFirstPoint?.SetParent(carrier);
        if (_audioSource2 != null && _audioSource2.Clip != null) _audioSource2.Play();
        PlayMove(StepClip, _ladderFirstPoint, StepAngle, StepTime, nameof(Sliding));

        if (_audioSource != null)
        {
            _audioSource.Stop();
            _audioSource.Clip = _appreciateSound;
            _audioSource.Loop = false;
            _audioSource.Play();
        }
    }

    /// <summary>The mouse was caught another way: the slide will not run.</summary>
    public void DisableScript(SceneMessage? message) => Enabled = false;

    // Operations called by the events at the ends of the slide's own clips.

    public void Sliding()
    {
        _mouseHead?.Play("WinkingHappy");
        if (Carrier != null) _ladderLastPoint?.SetParent(Carrier);
        var legs = _mouseLegs?.Sprite;
        if (legs != null) legs.SpriteId = _slidingLegsID;
        PlayMove(SlideClip, _ladderLastPoint, 0f, SlideTime, nameof(GoingDown));
    }

    public void GoingDown()
    {
        _audioSource2?.Stop();
        var carrier = Carrier;
        if (carrier != null)
        {
            if (_car != null) carrier.SetParent(_car);
            _groundPoint?.SetParent(carrier);
        }
        _mouseLegs?.Play("Run");
        PlayMove(StepClip, _groundPoint, 0f, HopTime, nameof(MouseEscape));
    }

    /// <summary>On the ground: the truck is free again and the mouse runs off on its own.</summary>
    public void MouseEscape()
    {
        _carStopper?.SetActive(false);
        if (_carBody != null) _carBody.Drag = _carDrag;
        _dragCollection?.SetActive(true);
        Transform.SetParent(null);
        Transform.LocalRotation = Quaternion.Identity;
        var player = GetComponent<ClipPlayer>();
        if (player == null) return;
        MouseClips.Play(player, MouseClips.Run(Transform, left: true, RunTime));
        player.Blend(AirdromeMouse.RunClip, 1f);
    }

    // A move within the carrier to a point made its child just before, turned to an angle, then an event.
    private void PlayMove(string name, Transform? target, float angle, float duration, string endEvent)
    {
        var player = GetComponent<ClipPlayer>();
        if (player == null || target == null) return;
        var p = Transform.LocalPosition;
        var to = target.LocalPosition;
        var clip = new AnimationClip(name);
        clip.SetCurve("", "localPosition.x", MouseClips.Line(p.X, to.X, duration));
        clip.SetCurve("", "localPosition.y", MouseClips.Line(p.Y, to.Y, duration));
        clip.SetCurve("", "localPosition.z", new AnimationCurve(new Keyframe(0, p.Z)));
        MouseClips.Turn(clip, Transform.LocalRotation, angle, duration);
        clip.AddEvent(duration, endEvent);
        MouseClips.Play(player, clip);
    }
}
