/// <summary>
/// The headlights: a tap on their collider (or a touch start, with <see cref="_touchStart"/>), or releasing the
/// button "Light", switches them and tells the hub.
/// </summary>
public class FrontLigthController : Component
{
    public Sprite? _lightsSprite;
    public Collider2D? _lightsCollider;
    public string _lightsOnFrameName = "on";
    public string _lightsOffFrameName = "off";
    public string _lightOnMessage = "LightOn";
    public string _lightOffMessage = "LightOff";
    /// <summary>
    /// Chooses which gesture switches the lights. Both handlers stay subscribed and test this flag
    /// in opposite ways, so a touch that raises both events toggles once, not twice.
    /// </summary>
    public bool _touchStart;
    public bool _useKeyControl;
    /// <summary>
    /// Not applied to the sprite at start; it is only the state the next toggle flips. If it begins
    /// true, the first tap sends _lightOffMessage.
    /// </summary>
    public bool _isLightsNowOn;

    internal int _lightsOnFrameId = -1;
    internal int _lightsOffFrameId = -1;
    /// <summary>
    /// Set only once both references are present and the frame ids are looked up. Until then taps
    /// and the button do nothing, including after a failed check has asked for destruction.
    /// </summary>
    private bool _ready;

    protected override void OnEnable()
    {
        Game.Gestures.SimpleTap += OnSimpleTap;
        Game.Gestures.TouchStart += OnTouchStart;
    }

    protected override void OnStart()
    {
        if (_lightsSprite == null)
        {
            Game.Log.Error("Front lights sprite has not been assigned in " + Name);
            Game.Destroy(this);
            return;
        }
        if (_lightsCollider == null)
        {
            Game.Log.Error("Front lights collider has not been assigned in " + Name);
            Game.Destroy(this);
            return;
        }
        _lightsOnFrameId = _lightsSprite.GetSpriteIdByName(_lightsOnFrameName);
        _lightsOffFrameId = _lightsSprite.GetSpriteIdByName(_lightsOffFrameName);
        _ready = true;
    }

    protected override void OnFrame()
    {
        if (_ready && _useKeyControl && Game.Input.GetButtonUp("Light")) Toggle();
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    private void OnSimpleTap(Gesture g)
    {
        if (!_touchStart && IsLights(g)) Toggle();
    }

    private void OnTouchStart(Gesture g)
    {
        if (_touchStart && IsLights(g)) Toggle();
    }

    /// <summary>
    /// Testing _ready first is what allows the "!" on the collider: it becomes true only after the
    /// null check at start.
    /// </summary>
    private bool IsLights(Gesture g) => _ready && g.PickedObject != null && g.PickedObject == _lightsCollider!.GameObject;

    private void Toggle()
    {
        var source = GetComponent<AudioSource>();
        if (source != null && source.Clip != null) source.Play();
        // Flipped before the message goes out, so a listener reading the flag sees the new state;
        // the sprite changes only after the send.
        _isLightsNowOn = !_isLightsNowOn;
        if (_isLightsNowOn)
        {
            SceneMessenger.Instance.Send(_lightOnMessage);
            Show(_lightsOnFrameId);
        }
        else
        {
            SceneMessenger.Instance.Send(_lightOffMessage);
            Show(_lightsOffFrameId);
        }
    }

    private void Show(int id)
    {
        // A negative id leaves the current frame showing, though the flag and message have already
        // changed.
        if (_lightsSprite != null && id >= 0) _lightsSprite.SpriteId = id;
    }

    private void RemoveHandlers()
    {
        Game.Gestures.SimpleTap -= OnSimpleTap;
        Game.Gestures.TouchStart -= OnTouchStart;
    }
}
