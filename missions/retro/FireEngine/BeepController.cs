/// <summary>
/// The retro truck's horn: it sounds on a touch or on the button "Beep". In the sparrow's wake zone a first
/// blow makes the sleeping sparrow stir, and a second one, once it has settled, wakes it: it flies away
/// three seconds later and the mission gives a star.
/// </summary>
public class BeepController : Component
{
    public GameObject? _sparrow;
    public GameObject? _wakeUpSparrowTrigger;
    public string _sparrowMustFlyMessage = "SparrowMustFlyMessage";
    public bool _useKeyControl = true;

    internal bool _mayAwakeSparrow;
    // Whether the truck is in the wake zone now: a horn blown once the truck has driven off wakes nothing.
    internal bool _inWakeZone;
    internal int _countOfBeeping;
    internal AudioSource? _audioSource;

    internal const string RestClip = "SparrowRest";
    internal const string FlyClip = "SparrowFly";
    internal const float RearmDelay = 4f;
    internal const float FlyDelay = 3f;

    protected override void OnEnable()
    {
        Game.Gestures.TouchDown += OnTouchDown;
        SceneMessenger.Instance.Subscribe("MayAwakeSparrow", MayAwakeSparrow);
        SceneMessenger.Instance.Subscribe("SparrowNotMayAwake", SparrowNotMayAwake);
    }

    protected override void OnStart() => _audioSource = GetComponent<AudioSource>();

    protected override void OnFrame()
    {
        if (_useKeyControl && Game.Input.GetButton("Beep")) Beep();
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    private void OnTouchDown(Gesture gesture)
    {
        if (gesture.PickedObject != null && gesture.PickedObject == GameObject) Beep();
    }

    public void Beep()
    {
        if (_mayAwakeSparrow)
        {
            var sparrow = _sparrow != null ? _sparrow.GetComponent<ClipPlayer>() : null;
            if (_countOfBeeping == 0)
            {
                sparrow?.Play(RestClip);
                _mayAwakeSparrow = false;
                _countOfBeeping = 1;
                Invoke(nameof(EnabledAwakingSparrow), RearmDelay);
            }
            // The first blow's own "SparrowRest" has just started, so only a later blow gets here.
            if (_countOfBeeping == 1 && (sparrow == null || !sparrow.IsPlayingClip(RestClip)))
            {
                SceneMessenger.Instance.Send(_sparrowMustFlyMessage);
                sparrow?.Play(RestClip);
                Invoke(nameof(SparrowFly), FlyDelay);
                _mayAwakeSparrow = false;
                _wakeUpSparrowTrigger?.SetActive(false);
                // Woken once: no later blow can send it off, or set off the blast, a second time.
                _countOfBeeping = 2;
            }
        }
        if (_audioSource != null && !_audioSource.IsPlaying && _audioSource.Clip != null) _audioSource.Play();
    }

    // Settled after the first blow, the sparrow can be woken again, but only by a truck still beside it.
    public void EnabledAwakingSparrow() => _mayAwakeSparrow = _inWakeZone;

    public void SparrowFly()
    {
        _sparrow?.GetComponent<ClipPlayer>()?.Play(FlyClip);
        SceneMessenger.Instance.Send(ScoreMessages.IncrementScore, this, null);
    }

    public void MayAwakeSparrow(SceneMessage? message) => _mayAwakeSparrow = _inWakeZone = true;

    public void SparrowNotMayAwake(SceneMessage? message) => _mayAwakeSparrow = _inWakeZone = false;

    private void RemoveHandlers()
    {
        Game.Gestures.TouchDown -= OnTouchDown;
        SceneMessenger.Instance.Unsubscribe(this);
    }
}
