/// <summary>
/// The water tower's water: each turning step of the valve lowers it, the 500th empties the tower and lets
/// the hose go; a release asked for earlier lets it go as well, and the inlet is ready again 1 s later.
/// </summary>
public class WaterController : Component
{
    /// <summary>A listener of the hose's release.</summary>
    public delegate void EventHandler();

    /// <summary>A listener of the water level, given the steps taken.</summary>
    public delegate void EventWaterLine(float _waterLine);

    public GameObject? _towerCatcher;
    public Collider2D? _disconnector;
    public string _messageLastPipeInTower = "LastPipeNotInTower";
    public string _disconnectPipeMessage = "DisconnectPipe";

    internal float _waterLine;
    internal Sprite? _waterSprite;
    internal float _sign = 1f;
    internal AudioSource? _audioSource;

    /// <summary>Raised after each level step with the new level.</summary>
    public static event EventWaterLine? WaterLine;

    /// <summary>Raised when the tower lets the hose go.</summary>
    public static event EventHandler? LastPipePullFromTower;

    static WaterController() => ProcessState.Register(typeof(WaterController), () =>
    {
        WaterLine = null;
        LastPipePullFromTower = null;
    });

    // A full tower empties in this many valve steps, each lowering the water picture by a hundredth of its height scale.
    internal const float FullSteps = 500f;
    internal const float StepScale = 0.01f;
    // The empty tower's water wobbles between these height scales by this much a step.
    internal const float WobbleStep = 0.007f;
    internal const float WobbleLow = 2.2f;
    internal const float WobbleHigh = 2.37f;
    // The sound plays first; the hose goes a moment later.
    internal const float ReleaseDelay = 0.1f;
    internal const float RearmDelay = 1f;

    /// <summary>Valve steps taken, 0 to 500.</summary>
    public float Level => _waterLine;

    protected override void OnEnable()
    {
        ValveController.WaterLineUp += WaterLineDown;
        SceneMessenger.Instance.Subscribe(_disconnectPipeMessage, DisconnectPipe);
    }

    protected override void OnStart()
    {
        _waterSprite = GetComponent<Sprite>();
        _audioSource = GetComponent<AudioSource>();
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    /// <summary>One turning step of the valve.</summary>
    public void WaterLineDown()
    {
        if (_waterLine != FullSteps)
        {
            if (_waterLine == FullSteps - 1) RequestRelease();
            _waterLine += 1;
            if (_waterSprite != null)
            {
                var s = _waterSprite.Scale;
                _waterSprite.Scale = new Vector3(s.X, s.Y - StepScale, s.Z);
            }
            WaterLine?.Invoke(_waterLine);
            return;
        }
        if (_waterSprite == null) return;
        var scale = _waterSprite.Scale;
        scale.Y += _sign * WobbleStep;
        _waterSprite.Scale = scale;
        if (scale.Y > WobbleHigh) _sign = -1f;
        else if (scale.Y < WobbleLow) _sign = 1f;
    }

    /// <summary>The hub asks for the hose to be let go.</summary>
    public void DisconnectPipe(SceneMessage? message) => RequestRelease();

    /// <summary>Lets the hose go (a delayed call after the release sound).</summary>
    public void DisconnectPipe()
    {
        SceneMessenger.Instance.Send(_messageLastPipeInTower);
        _towerCatcher?.SetActive(false);
        Invoke(nameof(EnableTowerCatcher), RearmDelay);
        LastPipePullFromTower?.Invoke();
        if (_waterLine < FullSteps - 1 && _disconnector != null) _disconnector.Enabled = true;
        var catcher = _towerCatcher != null ? _towerCatcher.GetComponent<WaterTowerCatcher>() : null;
        catcher?.Disconnet();
    }

    /// <summary>The inlet is ready for the hose again.</summary>
    public void EnableTowerCatcher()
    {
        if (_towerCatcher == null) return;
        _towerCatcher.SetActive(true);
        var catcher = _towerCatcher.GetComponent<WaterTowerCatcher>();
        if (catcher != null) catcher.isCatched = false;
        var inlet = _towerCatcher.GetComponent<Collider2D>();
        if (inlet != null) inlet.Enabled = true;
    }

    private void RequestRelease()
    {
        if (_audioSource != null && _audioSource.Clip != null) _audioSource.Play();
        Invoke(nameof(DisconnectPipe), ReleaseDelay);
    }

    private void RemoveHandlers()
    {
        ValveController.WaterLineUp -= WaterLineDown;
        SceneMessenger.Instance.Unsubscribe(this);
    }
}
