/// <summary>
/// The hose reel's motor, on the reel body: a tap winds the hose in, drags and catches stop it. It hears
/// most of the hose's class-wide events, and releases the truck when the fireman gives the hose back.
/// </summary>
public class RollMotor : Component
{
    /// <summary>A listener of the reel's class-wide event.</summary>
    public delegate void EventHandler();

    public GameObject? _hand;
    public GameObject? _doorCatchTrigger;
    public GameObject? _pipes;
    public string _unKinemateCarMessage = "UnKinemateCar";
    public string _messageLastPipeInTower = "LastPipeInTower";
    public string _messageLastPipeNotInTower = "LastPipeNotInTower";
    public AudioClip? _rollSound;
    public float _spinVelocity = -700f;

    internal Collider2D? _hydrantsCollider;
    internal Body2D? _hydrantsRigidbody;
    internal AudioSource? _audioSource;
    internal bool _spin;
    internal bool _touch;
    internal bool _lastPipeInHand;
    internal bool _lustPipeInTower;

    /// <summary>Raised when a tap gives the hose back from the fireman's hand.</summary>
    public static event EventHandler? LastPipeNotTakedByHand;

    static RollMotor() => ProcessState.Register(typeof(RollMotor), () => LastPipeNotTakedByHand = null);

    /// <summary>True while the motor winds.</summary>
    public bool IsSpinning => _spin;

    /// <summary>True while taps on the reel are accepted.</summary>
    public bool AcceptsTaps => _touch;

    // The order matters: several events run more than one handler, and they run in this order.
    protected override void OnEnable()
    {
        RollTouch.RollTouchStart += TouchStart;
        PipeCatch.LastPipeCatched += SpinOff;
        LustPipeController.LustPipeInHand += SpinOff;
        LustPipeController.LustPipeInHand += LustPipeInHand;
        LustPipeController.LustPipeInHand += RollTouchOn;
        LustPipeController.LustPipeDragFinish += RollTouchOn;
        LustPipeController.LustPipeDragFinish += SpinOff;
        LustPipeController.LustPipeDragStart += SpinOff;
        PipeController.PipeDragFinish += RollTouchOn;
        PipeController.PipeDragFinish += SpinOff;
        PipeController.PipeDragStart += SpinOff;
        PipeCatch.LastPipeCatched += RollTouchOff;
        WaterTowerCatcher.LastPipeInTower += SpinOff;
        WaterTowerCatcher.ChangeRollTouch += RollTouchOff;
        WaterController.LastPipePullFromTower += SpinOn;
        RetroFireManHandController.ThrowPipe += TouchStart;
        SceneMessenger.Instance.Subscribe(_messageLastPipeInTower, LastPipeInTower);
        SceneMessenger.Instance.Subscribe(_messageLastPipeNotInTower, LastPipeNotInTower);
    }

    protected override void OnStart()
    {
        _hydrantsCollider = GetComponent<Collider2D>();
        _hydrantsRigidbody = GetComponent<Body2D>();
        _pipes?.SetActive(true);
        _audioSource = GameObject.AddComponent<AudioSource>();
        if (_audioSource == null)
        {
            Game.Log.Info("_audioSource is null");
            return;
        }
        _audioSource.Loop = true;
        _audioSource.Rolloff = AudioRolloff.Linear;
        _audioSource.MaxDistance = 500f;
        _audioSource.Volume = 0.7f;
        if (_rollSound != null) _audioSource.Clip = _rollSound;
    }

    // The velocity is imposed anew every step, so the hose's pull cannot slow the reel.
    protected override void OnStep()
    {
        if (!_spin || _hydrantsRigidbody == null) return;
        _hydrantsRigidbody.AngularDrag = 0;
        _hydrantsRigidbody.AngularVelocity = _spinVelocity;
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    /// <summary>The reel was tapped, or the hand control touched: wind, or take the hose back from the hand.</summary>
    public void TouchStart()
    {
        if (!_touch) return;
        if (!_lastPipeInHand)
        {
            SpinOn();
            return;
        }
        // The fireman gives the hose back; the tap does not wind, the next accepted one does.
        LastPipeNotTakedByHand?.Invoke();
        var hub = SceneMessenger.Instance;
        hub.Send("unBrakeCar", this, null);
        hub.Send(_unKinemateCarMessage);
        hub.Send("OnFollowPlayer", this, null);
        if (_hydrantsCollider != null) _hydrantsCollider.Enabled = true;
        if (_hydrantsRigidbody != null) _hydrantsRigidbody.IsKinematic = false;
        _lastPipeInHand = false;
        if (_hand != null) _hand.Transform.Rotation = Quaternion.Identity;
        if (_doorCatchTrigger != null)
        {
            _doorCatchTrigger.SetActive(true);
            if (_hydrantsCollider != null) _hydrantsCollider.Enabled = true;
        }
    }

    /// <summary>Starts winding, unless the hose end is in the tower or the reel is locked.</summary>
    public void SpinOn()
    {
        if (_lustPipeInTower || IsRotationLocked) return;
        if (_audioSource != null && _audioSource.Clip != null) _audioSource.Play();
        _spin = true;
    }

    /// <summary>Stops winding and frees the reel.</summary>
    public void SpinOff()
    {
        _audioSource?.Stop();
        if (_hydrantsRigidbody != null) _hydrantsRigidbody.Constraints = BodyConstraints2D.None;
        _spin = false;
    }

    public void RollTouchOn() => _touch = true;

    public void RollTouchOff()
    {
        _touch = false;
        LockRotation(true);
    }

    public void LustPipeInHand() => _lastPipeInHand = true;

    public void LastPipeInTower(SceneMessage? message)
    {
        _lustPipeInTower = true;
        LockRotation(true);
    }

    public void LastPipeNotInTower(SceneMessage? message)
    {
        _lustPipeInTower = false;
        LockRotation(false);
    }

    private bool IsRotationLocked =>
        _hydrantsRigidbody != null && (_hydrantsRigidbody.Constraints & BodyConstraints2D.FreezeRotation) != 0;

    // Only the rotation lock changes; whatever else holds the reel stays.
    private void LockRotation(bool locked)
    {
        if (_hydrantsRigidbody == null) return;
        var c = _hydrantsRigidbody.Constraints;
        _hydrantsRigidbody.Constraints = locked ? c | BodyConstraints2D.FreezeRotation : c & ~BodyConstraints2D.FreezeRotation;
    }

    private void RemoveHandlers()
    {
        RollTouch.RollTouchStart -= TouchStart;
        PipeCatch.LastPipeCatched -= SpinOff;
        LustPipeController.LustPipeInHand -= SpinOff;
        LustPipeController.LustPipeInHand -= LustPipeInHand;
        LustPipeController.LustPipeInHand -= RollTouchOn;
        LustPipeController.LustPipeDragFinish -= RollTouchOn;
        LustPipeController.LustPipeDragFinish -= SpinOff;
        LustPipeController.LustPipeDragStart -= SpinOff;
        PipeController.PipeDragFinish -= RollTouchOn;
        PipeController.PipeDragFinish -= SpinOff;
        PipeController.PipeDragStart -= SpinOff;
        PipeCatch.LastPipeCatched -= RollTouchOff;
        WaterTowerCatcher.LastPipeInTower -= SpinOff;
        WaterTowerCatcher.ChangeRollTouch -= RollTouchOff;
        WaterController.LastPipePullFromTower -= SpinOn;
        RetroFireManHandController.ThrowPipe -= TouchStart;
        SceneMessenger.Instance.Unsubscribe(this);
    }
}
