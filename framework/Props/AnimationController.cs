/// <summary>
/// A prop that plays a clip with a sound while touched (a camera flash): the touch starts the clip and the
/// sound, lifting the finger lets a looping clip end after its current pass and stops the sound.
/// </summary>
public class AnimationController : Component
{
    public string _animationName = "CameraFlash";
    public WrapMode _wapMode = WrapMode.Default;
    public AudioClip? _sound;

    private AudioSource? _audioSource;

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += OnTouchStart;
        Game.Gestures.TouchUp += OnTouchUp;
    }

    protected override void OnStart()
    {
        _audioSource = GetComponent<AudioSource>();
        if (_audioSource == null) return;
        _audioSource.Rolloff = AudioRolloff.Linear;
        _audioSource.MaxDistance = 10000f;
    }

    protected override void OnDisable() => Unhook();

    protected override void OnDestroyed() => Unhook();

    private void OnTouchStart(Gesture gesture)
    {
        if (gesture.PickedObject != GameObject) return;
        var animation = GetComponent<ClipPlayer>();
        if (animation == null) return;
        animation.WrapMode = _wapMode;
        if (!animation.IsPlayingClip(_animationName)) animation.Play(_animationName);
        if (_audioSource != null)
        {
            _audioSource.Clip = _sound;
            _audioSource.Play();
        }
        animation.Play();
    }

    private void OnTouchUp(Gesture gesture)
    {
        if (gesture.PickedObject != GameObject) return;
        var animation = GetComponent<ClipPlayer>();
        if (animation == null) return;
        animation.WrapMode = WrapMode.Once;
        _audioSource?.Stop();
    }

    private void Unhook()
    {
        Game.Gestures.TouchStart -= OnTouchStart;
        Game.Gestures.TouchUp -= OnTouchUp;
    }
}
