using System.Collections;

/// <summary>
/// The burning plane: set on fire, it starts its damage clip after a delay; all its fires out in time save
/// it, otherwise the clip's event blows it up and the burned wreck falls apart.
/// </summary>
public class PlaneController : Component
{
    public string _startFire = "startFire";
    public float _delayBeforeStartDamage = 5f;
    public float _delayBeforeCollapse = 1f;
    public ParticleSystem? _particleSystem;
    public GameObject[] _hiddenObjects = Array.Empty<GameObject>();
    public GameObject[] _burnedParts = Array.Empty<GameObject>();
    public Extintion? _fountain;
    public string _planeFailMessge = "PlaneFail";
    public string _planeDoneMessage = "PlaneDone";
    public GameObject[] _fires = Array.Empty<GameObject>();

    /// <summary>Sent when the plane blows up, so the tow lets the wreck go.</summary>
    public string _releaseTowMessage = "DestroyCarLinkJoint";

    /// <summary>
    /// The tow hook's zone: shut while the plane burns and for good once it has burned, so that only a plane put
    /// out is towed (a burning plane towed into the hangar would blow up there), and open again once it is saved.
    /// </summary>
    public GameObject? _towHook;

    /// <summary>The plane has reached its place: its hook shuts for good, so the tow cannot drag it out again.</summary>
    public string _deliveredMessage = "TransportPlaneCompleted";

    internal const string DamageClip = "PlaneDamage";
    internal const string StopFireMessage = "stopFire";
    internal const string UntouchableTag = "Untouchable";

    // Particles of the explosion, and the pause before the intact plane gives way to the wreck.
    internal const int ExplosionParticles = 50;
    internal const float ExplosionTime = 0.5f;

    private int _firesDone;
    private ClipPlayer? _animation;
    private bool _saved;
    private bool _burned;
    private bool _delivered;

    /// <summary>All the plane's fires went out in time.</summary>
    public bool IsSaved => _saved;

    /// <summary>The plane blew up.</summary>
    public bool IsBurned => _burned;

    /// <summary>The plane was towed to its place.</summary>
    public bool IsDelivered => _delivered;

    protected override void OnCreate() => _animation = GetComponent<ClipPlayer>();

    protected override void OnEnable()
    {
        SceneMessenger.Instance.Subscribe(_startFire, StartFire);
        if (!string.IsNullOrEmpty(_deliveredMessage)) SceneMessenger.Instance.Subscribe(_deliveredMessage, Delivered);
        if (_fountain != null) _fountain.OnExtintionFinish += FireOut;
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    // Hub and fire handlers.

    /// <summary>Each call starts one more damage timer; a plane saved or burned has none left to start.</summary>
    public void StartFire(SceneMessage? message)
    {
        if (_saved || _burned) return;
        _towHook?.SetActive(false);
        StartRoutine(DamageTimer(), nameof(DamageTimer));
    }

    // The hook zone, switched off, lets the tow go itself, whichever hears the delivery first.
    public void Delivered(SceneMessage? message)
    {
        _delivered = true;
        _towHook?.SetActive(false);
    }

    private void FireOut(GameObject? fireCollider)
    {
        foreach (var fire in _fires)
            if (fire != null && fire == fireCollider)
            {
                _firesDone++;
                break;
            }
        if (_saved || _burned || _firesDone != _fires.Length) return;
        _saved = true;
        _animation?.Stop(DamageClip);
        if (!_delivered) _towHook?.SetActive(true);
        SceneMessenger.Instance.Send(_planeDoneMessage);
    }

    // Routines.

    private IEnumerator DamageTimer()
    {
        yield return Wait.Seconds(_delayBeforeStartDamage);
        // A timer that ends after the plane was saved must not set it burning again.
        if (_saved || _burned) yield break;
        _animation?.Play(DamageClip);
    }

    /// <summary>The damage is complete: called by the damage clip's event, once.</summary>
    public IEnumerator DamageComplete()
    {
        if (_saved || _burned) yield break;
        _burned = true;
        _particleSystem?.Emit(ExplosionParticles);
        var hub = SceneMessenger.Instance;
        hub.Send(StopFireMessage);
        hub.Send(_planeFailMessge);
        if (!string.IsNullOrEmpty(_releaseTowMessage)) hub.Send(_releaseTowMessage);
        _towHook?.SetActive(false);
        yield return Wait.Seconds(ExplosionTime);

        foreach (var part in _hiddenObjects)
        {
            var renderer = part != null ? part.GetComponent<Renderer>() : null;
            if (renderer != null) renderer.Enabled = false;
        }
        var hinge = GetComponent<HingeJoint3D>();
        if (hinge != null) Game.Destroy(hinge);
        foreach (var part in _burnedParts)
            if (part != null) part.SetActive(true);
        yield return Wait.Seconds(_delayBeforeCollapse);

        foreach (var part in _burnedParts)
        {
            if (part == null) continue;
            var body = part.GetComponent<Body3D>();
            if (body != null) body.IsKinematic = false;
            part.Tag = UntouchableTag;
        }
        // The wreck's parts fall apart on their own once their holder stands free.
        if (_burnedParts.Length > 0 && _burnedParts[0] != null) _burnedParts[0].Transform.Parent?.SetParent(null);
    }

    private void RemoveHandlers()
    {
        SceneMessenger.Instance.Unsubscribe(this);
        if (_fountain != null) _fountain.OnExtintionFinish -= FireOut;
    }
}
