/// <summary>The horn: it sounds while its object is touched and tells the hub when it starts and stops.</summary>
public class Horn : Component
{
    /// <summary>A listener of horn taps, given the horn's object.</summary>
    public delegate void HornHandler(GameObject horn);

    public AudioClip? _hornSound;
    public GameObject? _hornColliderObject;
    public bool _notStopWhenThrow;
    public bool _loop;
    public string StartMessage = "hornStart";
    public string StopMessage = "hornStop";

    internal AudioSource? _source;

    /// <summary>Raised by any horn when it is touched; it always holds at least an empty listener.</summary>
    public static event HornHandler OnHornTap = delegate { };

    static Horn() => ProcessState.Register(typeof(Horn), () => OnHornTap = delegate { });

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += OnTouchStart;
        Game.Gestures.TouchUp += OnTouchUp;
    }

    protected override void OnStart()
    {
        _source = GameObject.AddComponent<AudioSource>();
        _source.Rolloff = AudioRolloff.Linear;
        _source.MaxDistance = 10000f;
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    private void OnTouchStart(Gesture g)
    {
        if (g.PickedObject == null || g.PickedObject != _hornColliderObject) return;
        OnHornTap(GameObject);
        if (_source != null)
        {
            _source.Clip = _hornSound;
            if (_loop) _source.Loop = true;
            if (_hornSound != null) _source.Play();
            else Game.Log.Warning($"Horn sound is not set in {Name}");
        }
        SceneMessenger.Instance.Send(StartMessage, this, null);
    }

    private void OnTouchUp(Gesture g)
    {
        if (g.PickedObject == null || g.PickedObject != _hornColliderObject || _notStopWhenThrow) return;
        _source?.Stop();
        SceneMessenger.Instance.Send(StopMessage, this, GameObject);
    }

    private void RemoveHandlers()
    {
        Game.Gestures.TouchStart -= OnTouchStart;
        Game.Gestures.TouchUp -= OnTouchUp;
    }
}
