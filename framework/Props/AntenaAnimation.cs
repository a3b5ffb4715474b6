/// <summary>
/// An antenna that wobbles with a sound while a finger stays on it: lifting the finger on it stops both at
/// once, and a finger that slid off stops them 5 s after it left.
/// </summary>
public class AntenaAnimation : Component
{
    public string _animationName = "Antena";
    public float _fps = 10f;
    public AudioClip? _sound;

    private SpriteAnimator? _animation;
    private AudioSource? _audioSource;

    protected override void OnEnable()
    {
        Game.Gestures.TouchDown += OnTouchDown;
        Game.Gestures.TouchUp += OnTouchUp;
    }

    protected override void OnStart()
    {
        _animation = GetComponent<SpriteAnimator>();
        var clip = _animation?.GetClipByName(_animationName);
        if (clip == null) Log.Warning($"AntenaAnimation on '{Name}' has no sprite clip '{_animationName}'");
        else clip.Fps = _fps;
        _audioSource = GetComponent<AudioSource>();
        if (_audioSource == null)
        {
            _audioSource = GameObject.AddComponent<AudioSource>();
            _audioSource.Rolloff = AudioRolloff.Linear;
            _audioSource.MaxDistance = 10000f;
        }
    }

    protected override void OnDisable() => Unhook();

    protected override void OnDestroyed() => Unhook();

    private void OnTouchDown(Gesture gesture)
    {
        if (gesture.PickedObject != GameObject) return;
        if (_animation != null && !_animation.IsPlaying(_animationName)) _animation.Play(_animationName);
        if (_audioSource != null && !_audioSource.IsPlaying)
        {
            _audioSource.Clip = _sound;
            _audioSource.Play();
        }
        // While the finger stays on the antenna the stop keeps moving 5 s ahead.
        CancelInvoke(nameof(Stop));
        Invoke(nameof(Stop), 5f);
    }

    private void OnTouchUp(Gesture gesture)
    {
        if (gesture.PickedObject == GameObject) Stop();
    }

    /// <summary>Stops the wobble on its first frame and the sound.</summary>
    public void Stop()
    {
        _animation?.StopAndResetFrame();
        _audioSource?.Stop();
    }

    private void Unhook()
    {
        Game.Gestures.TouchDown -= OnTouchDown;
        Game.Gestures.TouchUp -= OnTouchUp;
    }
}
