/// <summary>
/// The big burning tree with a bird: when the truck arrives the tree starts burning down, and unless the
/// water puts its fire out before the burning clip ends, the tree burns and the bird with it.
/// </summary>
public class BirdFailureController : Component
{
    public Collider3D? _carCollider;
    public ClipPlayer? _firedTreeAnimation;
    public ParticleSystem? _fire;
    public ParticleSystem? _smoke;
    public ParticleSystem? _finalEffect;
    public Sprite? _birdBody;
    public Sprite? _birdEyes;
    public SpriteAnimator? _birdFail;
    public string _bigTreeFailure = "OnBigTreeFailure";
    public string _bigTreeBoundsOnMessage = "TurnBigTreeBoundsOn";

    internal const int FinalEffectParticles = 30;

    private bool _isAnimationPlayed;
    private bool _isStoppedByWater;
    private bool _isBirdFailHappens;

    /// <summary>The water put the tree's fire out in time.</summary>
    public bool IsStoppedByWater => _isStoppedByWater;

    /// <summary>The tree has burned, and the bird with it.</summary>
    public bool IsBirdFailHappens => _isBirdFailHappens;

    protected override void OnStart() => Log.Info(Name);

    protected override void OnTriggerEnter(Collider3D other)
    {
        if (_isAnimationPlayed || _carCollider == null || other != _carCollider) return;
        SceneMessenger.Instance.Send(_bigTreeBoundsOnMessage, this, null);
        _firedTreeAnimation?.Play();
        _isAnimationPlayed = true;
    }

    protected override void OnFrame()
    {
        if (!_isAnimationPlayed) return;
        // Water first: a fire that goes out in the frame the clip ends still saves the tree.
        if (_fire != null && _fire.EmissionRate <= 0)
        {
            _isStoppedByWater = true;
            _firedTreeAnimation?.Stop();
        }
        bool burning = _firedTreeAnimation != null && _firedTreeAnimation.IsPlaying;
        if (burning || _isStoppedByWater || _isBirdFailHappens) return;

        SceneMessenger.Instance.Send(_bigTreeFailure, this, null);
        _finalEffect?.Emit(FinalEffectParticles);
        if (_fire != null) _fire.EmissionEnabled = false;
        if (_smoke != null) _smoke.EmissionEnabled = false;
        if (_birdBody != null) _birdBody.Enabled = false;
        if (_birdEyes != null) _birdEyes.Enabled = false;
        var burned = _birdFail?.Sprite;
        if (burned != null) burned.Enabled = true;
        _isBirdFailHappens = true;
        _birdFail?.Play();
    }
}
