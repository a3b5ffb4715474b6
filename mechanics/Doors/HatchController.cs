/// <summary>
/// A hatch played by sprite clips: a tap on its own object opens or closes it and tells the hub, and it
/// takes no further tap until its clip has completed.
/// </summary>
public class HatchController : Component, IDoor
{
    public bool _isOpen;
    public bool _locked;
    public bool _affectsEngine;
    public string _openingClipName = "";
    public string _closingClipName = "";
    public string _onDoorOpenMessage = "HatchOpen";
    public string _onDoorCloseMessage = "HatchClose";
    public AudioClip? _hatchSound;
    public float _closeZPosition = -2f;
    public float _opneZPosition;

    internal SpriteAnimator? _animator;
    internal AudioSource? _source;

    public bool GetDoorState() => _isOpen;

    public bool GetAffectsEngine() => _affectsEngine;

    protected override void OnEnable() => Game.Gestures.SimpleTap += OnSimpleTap;

    protected override void OnStart()
    {
        _animator = GetComponent<SpriteAnimator>();
        if (_animator != null) _animator.AnimationCompleted = OnClipCompleted;
        else Game.Log.Warning($"Hatch has no sprite animator in {Name}");
        _source = GameObject.AddComponent<AudioSource>();
        _source.Rolloff = AudioRolloff.Linear;
        _source.MaxDistance = 500f;
        _source.Loop = false;
        _source.Clip = _hatchSound;
        if (_hatchSound == null) Game.Log.Info("Hatch audio clip not set in " + Name);
    }

    protected override void OnDisable() => Game.Gestures.SimpleTap -= OnSimpleTap;

    protected override void OnDestroyed() => Game.Gestures.SimpleTap -= OnSimpleTap;

    private void OnSimpleTap(Gesture g)
    {
        if (g.PickedObject != GameObject || g.PickedObject == null || _locked) return;
        string clip = _isOpen ? _closingClipName : _openingClipName;
        _animator?.Play(clip);
        PlaySound();
        if (_isOpen)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = p with { Z = _closeZPosition };
        }
        // A clip that never started never completes (no animator, or no clip of that name), so the hatch must not stay locked.
        _locked = _animator != null && _animator.IsPlaying(clip);
        _isOpen = !_isOpen;
        SceneMessenger.Instance.Send(_isOpen ? _onDoorOpenMessage : _onDoorCloseMessage, this, null);
        if (!_locked) Completed();
    }

    private void OnClipCompleted(SpriteAnimator animator, SpriteAnimationClip clip) => Completed();

    private void Completed()
    {
        if (_isOpen)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = p with { Z = _opneZPosition };
        }
        _locked = false;
    }

    private void PlaySound()
    {
        if (_source != null && _source.Clip != null) _source.Play();
    }
}
