/// <summary>
/// The inflatable evacuation ramp: dragged by touch, it glides back to its start when let go outside the
/// safe zone; once in the safe zone it glides onto its attract point, deploys and calls for the rescue.
/// </summary>
public class RampController : Component
{
    public Transform? _attractPoint;
    public string? _onSafeColliderEnter;
    public string? _startSafeMessage;
    public Vector3 _endSpriteScale = Vector3.Zero;
    public float _touchZPosition = -3f;
    public AudioClip? _deploySound;

    internal const float GlideTime = 1f;
    internal const float DeployScaleTime = 0.7f;
    internal const float StartMessageDelay = 0.1f;
    internal const string DeployClip = "Deploy";

    private bool _safe;
    private Vector3 _initPosition;
    private Vector3 _initLocalAngle;
    private SpriteAnimator? _animator;
    private AudioSource? _audioSource;

    // The finger that took hold of the ramp: its lift lets the ramp go wherever it lifts, even over the plane.
    private int _holdingFinger = -1;

    /// <summary>The ramp has reached the safe zone.</summary>
    public bool IsSafe => _safe;

    protected override void OnCreate()
    {
        _animator = GetComponent<SpriteAnimator>();
        _audioSource = GameObject.AddComponent<AudioSource>();
        _audioSource.Loop = false;
        _audioSource.Rolloff = AudioRolloff.Linear;
        _audioSource.MaxDistance = 500f;
        _audioSource.Volume = 0.7f;
        _audioSource.Clip = _deploySound;
        _initLocalAngle = Transform.LocalEulerAngles;
        _initPosition = Transform.LocalPosition;
    }

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += OnTouchStart;
        Game.Gestures.TouchUp += OnTouchUp;
        // A ramp with no message names set takes no part, and the hub is not asked about a missing name.
        if (!string.IsNullOrEmpty(_onSafeColliderEnter)) SceneMessenger.Instance.Subscribe(_onSafeColliderEnter, OnSafeColliderEnter);
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    // Touch.

    private void OnTouchStart(Gesture gesture)
    {
        if (!IsMine(gesture)) return;
        _holdingFinger = gesture.FingerIndex;
        var body = GetComponent<Body2D>();
        if (body != null) body.IsKinematic = false;
        Transform.LocalPosition = Transform.LocalPosition with { Z = _touchZPosition };
    }

    private void OnTouchUp(Gesture gesture)
    {
        bool holder = gesture.FingerIndex == _holdingFinger;
        if (!holder && !IsMine(gesture)) return;
        _holdingFinger = -1;
        if (_safe) return;
        var body = GetComponent<Body2D>();
        if (body != null) body.IsKinematic = true;
        SetCollider(false);
        Transform.TweenLocalPosition(_initPosition, GlideTime).OnComplete(ColliderEnabled);
        Transform.TweenLocalEulerAngles(Vector3.Zero, GlideTime);
    }

    // Hub handler.

    public void OnSafeColliderEnter(SceneMessage? message)
    {
        var body = GetComponent<Body2D>();
        if (body != null) body.IsKinematic = true;
        Transform.SetParent(null);
        _safe = true;
        SetCollider(false);
        var target = _attractPoint != null ? _attractPoint.Position : Transform.Position;
        Transform.TweenPosition(target, GlideTime).OnComplete(BigForm);
        Transform.TweenLocalEulerAngles(_initLocalAngle, GlideTime);
    }

    // Steps of the glides.

    /// <summary>Back at the start: the ramp can be touched again, at rest.</summary>
    public void ColliderEnabled()
    {
        SetCollider(true);
        var body = GetComponent<Body2D>();
        if (body != null) body.Velocity = Vector2.Zero;
    }

    /// <summary>On the attract point: the ramp inflates and, a moment later, calls for the rescue.</summary>
    public void BigForm()
    {
        _animator?.Play(DeployClip);
        if (_audioSource != null && _audioSource.Clip != null) _audioSource.Play();
        Invoke(nameof(SendStartMessage), StartMessageDelay);
        var sprite = GetComponent<Sprite>();
        if (sprite != null) sprite.TweenScale(_endSpriteScale, DeployScaleTime);
        Transform.TweenLocalEulerAngles(_initLocalAngle, GlideTime);
        var body = GetComponent<Body2D>();
        if (body == null) return;
        body.AngularDrag = 0f;
        body.Velocity = Vector2.Zero;
    }

    public void SendStartMessage()
    {
        if (!string.IsNullOrEmpty(_startSafeMessage)) SceneMessenger.Instance.Send(_startSafeMessage);
    }

    // Helpers.

    private bool IsMine(Gesture gesture) => gesture.PickedObject != null && gesture.PickedObject == GameObject;

    private void SetCollider(bool on)
    {
        var collider = GetComponent<Collider2D>();
        if (collider != null) collider.Enabled = on;
    }

    private void RemoveHandlers()
    {
        Game.Gestures.TouchStart -= OnTouchStart;
        Game.Gestures.TouchUp -= OnTouchUp;
        SceneMessenger.Instance.Unsubscribe(this);
    }
}
