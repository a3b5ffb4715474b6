/// <summary>
/// A mirror the child taps to swing open or shut, once the level has activated it; it turns by turning its
/// parent, and reports when it is fully open and when an open mirror closes.
/// </summary>
public class RescueMirrorController : Component
{
    public string OnOpenMessage = "mirrorOpened";
    public string OnCloseMessage = "mirrorClosed";
    public string ActivateMessage = "rescueMirrorActivate";
    public string DeactivateMessage = "rescueMirrorDeactivate";
    public bool Active;
    public AudioClip? _lightOn;
    public AudioClip? _lightOff;
    public Sprite? _mirrorSprite;
    public string _openedFrameName = "MirrorOn";
    public string _closedFrameName = "Mirror";

    // Open or opening.
    internal bool _opened;
    internal bool _trueOpened;
    // The parent's local rotation at start: the pose the close tweens back to, in the space the tween turns in.
    internal Quaternion _closedRotation = Quaternion.Identity;
    internal int _closedFrameId = -1;
    internal int _openedFrameId = -1;
    internal AudioSource? _audioSource;
    private bool _started;
    private bool _hearing;

    internal const float TurnTime = 1f;

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += OnTouchStart;
        // It first listens at its start, and again whenever it is enabled after a disable.
        if (_started) Listen();
    }

    protected override void OnStart()
    {
        var parent = Transform.Parent;
        if (parent != null) _closedRotation = parent.LocalRotation;
        else Log.Error($"RescueMirrorController on '{Name}' has no parent to turn");
        if (_mirrorSprite != null)
        {
            _closedFrameId = _mirrorSprite.GetSpriteIdByName(_closedFrameName);
            _openedFrameId = _mirrorSprite.GetSpriteIdByName(_openedFrameName);
        }
        _audioSource = GetComponent<AudioSource>();
        if (_audioSource != null) _audioSource.Loop = false;
        _started = true;
        Listen();
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    public void OnActivate(SceneMessage? message) => Active = true;

    public void OnDeactivate(SceneMessage? message)
    {
        Active = false;
        Close();
    }

    private void OnTouchStart(Gesture gesture)
    {
        if (!Active || gesture.PickedObject == null || gesture.PickedObject != GameObject) return;
        if (_opened) Close();
        else Open();
    }

    private void Open()
    {
        _opened = true;
        var parent = Transform.Parent;
        if (parent == null) return;
        Game.Tweens.Kill(parent);
        parent.TweenLocalRotation(Quaternion.Identity, TurnTime).OnComplete(() =>
        {
            _trueOpened = true;
            SceneMessenger.Instance.Send(OnOpenMessage, this, null);
            Play(_lightOn);
            ShowFrame(_openedFrameId);
        });
    }

    private void Close()
    {
        // An opening still under way stops here, so it can neither finish nor report the mirror open.
        var parent = Transform.Parent;
        if (parent != null)
        {
            Game.Tweens.Kill(parent);
            parent.TweenLocalRotation(_closedRotation, TurnTime);
        }
        _opened = false;
        if (!_trueOpened) return;
        _trueOpened = false;
        SceneMessenger.Instance.Send(OnCloseMessage, this, null);
        Play(_lightOff);
        ShowFrame(_closedFrameId);
    }

    private void Listen()
    {
        if (_hearing) return;
        _hearing = true;
        SceneMessenger.Instance.Subscribe(ActivateMessage, OnActivate);
        SceneMessenger.Instance.Subscribe(DeactivateMessage, OnDeactivate);
    }

    private void Play(AudioClip? clip)
    {
        if (_audioSource == null || clip == null) return;
        _audioSource.Clip = clip;
        _audioSource.Play();
    }

    private void ShowFrame(int id)
    {
        if (_mirrorSprite != null && id >= 0) _mirrorSprite.SpriteId = id;
    }

    private void RemoveHandlers()
    {
        Game.Gestures.TouchStart -= OnTouchStart;
        SceneMessenger.Instance.Unsubscribe(this);
        _hearing = false;
    }
}
