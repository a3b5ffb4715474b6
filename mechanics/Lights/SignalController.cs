/// <summary>The siren: a tap on its target switches a looped siren sound and the flashing-light clip on or off.</summary>
public class SignalController : Component
{
    public GameObject? _signalColliderObject;
    public SpriteAnimator? _signalSpriteAnimator;
    public AudioClip? _signalSound;
    public string _defaultFrameName = "0";
    public string _signalAnimationClipName = "LightsOn";

    internal bool _isAinmatedNow;
    /// <summary>
    /// Stays -1 until the start lookup; switching off then leaves the sprite's frame alone.
    /// </summary>
    internal int _defaultFrameId = -1;
    internal AudioSource? _source;
    private bool _ready;

    protected override void OnEnable() => Game.Gestures.SimpleTap += OnSimpleTap;

    protected override void OnStart()
    {
        if (_signalColliderObject == null)
        {
            Game.Log.Error("Signal collider has not been assigned in " + Name);
            Game.Destroy(this);
            return;
        }
        if (_signalSpriteAnimator == null)
        {
            Game.Log.Error("Signal sprite has not been assigned in " + Name);
            // Unlike a missing collider, this leaves the component in place, but _ready stays
            // false, so taps are ignored.
            return;
        }
        _source = GameObject.AddComponent<AudioSource>();
        _source.Rolloff = AudioRolloff.Linear;
        _source.MaxDistance = 10000f;
        // An animator without a sprite gives -1 here and the siren still becomes ready.
        _defaultFrameId = _signalSpriteAnimator.Sprite?.GetSpriteIdByName(_defaultFrameName) ?? -1;
        // Set last, because the tap handler uses _source and the animator with "!" and relies on
        // this flag for both being set.
        _ready = true;
    }

    protected override void OnDisable() => Game.Gestures.SimpleTap -= OnSimpleTap;

    protected override void OnDestroyed() => Game.Gestures.SimpleTap -= OnSimpleTap;

    private void OnSimpleTap(Gesture g)
    {
        // A siren that failed its start check has nothing to switch.
        if (!_ready || g.PickedObject == null || g.PickedObject != _signalColliderObject) return;
        // Flipped first, so the branches below test the new state: from false, the first tap takes
        // the else branch and starts the siren.
        _isAinmatedNow = !_isAinmatedNow;
        if (!_isAinmatedNow)
        {
            _source!.Stop();
            _signalSpriteAnimator!.Stop();
            var sprite = _signalSpriteAnimator.Sprite;
            // Stopping can leave the lights on any frame of the clip, so the resting frame is put
            // back after the animator has stopped.
            if (sprite != null && _defaultFrameId >= 0) sprite.SpriteId = _defaultFrameId;
        }
        else
        {
            _source!.Clip = _signalSound;
            _source.Loop = true;
            // Without a sound the siren still switches on, showing only the flashing clip.
            if (_signalSound != null) _source.Play();
            _signalSpriteAnimator!.Play(_signalAnimationClipName);
        }
    }
}
