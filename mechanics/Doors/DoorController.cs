/// <summary>
/// A cab door played by clips: a tap on its collider object or the open and close messages toggle it, and
/// the hub hears of each move with the door as sender. A toggle is refused while a door clip plays.
/// </summary>
public class DoorController : Component, IDoor
{
    public ClipPlayer? _doorAnimation;
    public GameObject? _doorCollider;
    public string _openDoorAnimaionName = "DoorOpen";
    public string _closeDoorAnimationName = "DoorClose";
    public string _openDoorMessage = "OpenDoor";
    public string _closeDoorMessage = "CloseDoor";
    public string _messageWhenDoorOpens = "DoorNowOpen";
    public string _messageWhenDoorClose = "DoorNowClose";
    public AudioClip? _openDoorSound;
    public AudioClip? _closeDoorSound;
    public float _closeDelay = 0.3f;
    public bool _affectsEngine;
    /// <summary>
    /// Flips as a move starts, not when its clip ends. Nothing here poses the door at start, so an
    /// initial true must match the pose the object already has.
    /// </summary>
    public bool _isOpen;

    internal AudioSource? _source;

    public bool GetDoorState() => _isOpen;

    public bool GetAffectsEngine() => _affectsEngine;

    protected override void OnEnable()
    {
        Game.Gestures.SimpleTap += OnSimpleTap;
        SceneMessenger.Instance.Subscribe(_openDoorMessage, OnOpenDoor);
        SceneMessenger.Instance.Subscribe(_closeDoorMessage, OnCloseDoor);
    }

    protected override void OnStart()
    {
        _source = GameObject.AddComponent<AudioSource>();
        _source.Loop = false;
        _source.Rolloff = AudioRolloff.Linear;
        _source.MaxDistance = 500f;
        _source.Volume = 0.7f;
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    private void OnSimpleTap(Gesture g)
    {
        // The null test matters when _doorCollider is unset: a tap that picked nothing would
        // otherwise compare null with null and move the door.
        if (g.PickedObject != null && g.PickedObject == _doorCollider && !ClipPlaying) Toggle();
    }

    private void OnOpenDoor(SceneMessage? message)
    {
        // An open request to an open door, or one that comes during a clip, is dropped and not
        // queued: the sender must send it again.
        if (!ClipPlaying && !_isOpen) Toggle();
    }

    private void OnCloseDoor(SceneMessage? message)
    {
        if (!ClipPlaying && _isOpen) Toggle();
    }

    /// <summary>
    /// Without a clip player this is false, so the door still changes state, and no request is
    /// refused for a running clip.
    /// </summary>
    private bool ClipPlaying => _doorAnimation != null && _doorAnimation.IsPlaying;

    private void Toggle()
    {
        // The state flips before the message goes out, so a receiver that asks GetDoorState gets
        // the new answer: a closed door sends _messageWhenDoorOpens with _isOpen already true.
        if (_isOpen)
        {
            _doorAnimation?.Play(_closeDoorAnimationName);
            _isOpen = false;
            PlaySound(_closeDoorSound, _closeDelay);
            SceneMessenger.Instance.Send(_messageWhenDoorClose, this, null);
        }
        else
        {
            _doorAnimation?.Play(_openDoorAnimaionName);
            _isOpen = true;
            PlaySound(_openDoorSound, 0f);
            SceneMessenger.Instance.Send(_messageWhenDoorOpens, this, null);
        }
    }

    private void PlaySound(AudioClip? clip, float delay)
    {
        // The source is made in OnStart, so a move before then is silent.
        if (_source == null) return;
        _source.Clip = clip;
        if (clip != null) _source.PlayDelayed(delay);
    }

    private void RemoveHandlers()
    {
        Game.Gestures.SimpleTap -= OnSimpleTap;
        SceneMessenger.Instance.Unsubscribe(this);
    }
}
