using System.Collections;

/// <summary>
/// A row of small burning trees with eggs: when the truck arrives the trees start burning down, and the
/// eggs of every tree still burning when the burning clip ends are lost, one after another.
/// </summary>
public class EggFailureController : Component
{
    /// <summary>One small tree: its egg's two halves, its fire and smoke, and the burst when the egg is lost.</summary>
    public class EggFirePair
    {
        public Sprite? EggUp;
        public Sprite? EggDown;
        public ParticleSystem? Fire;
        public ParticleSystem? Smoke;
        public ParticleSystem? FailEffect;
    }

    public EggFirePair[] _eggFirePair = Array.Empty<EggFirePair>();
    public Collider3D? _car;
    public ClipPlayer? _treesOnFireAnimation;
    public string _smallTreesFailure = "OnSmallTreesFailure";
    public string _turnEggBoundsOnMessage = "TurnEggBoundsOn";

    internal const int FailEffectParticles = 20;
    internal const float EggLossInterval = 0.5f;

    private bool _isEnter;
    private bool _isFireEnds;
    private bool _isStillOnFire;

    /// <summary>The watching is over: saved or failed.</summary>
    public bool IsFireEnds => _isFireEnds;

    protected override void OnTriggerEnter(Collider3D other)
    {
        if (_isEnter || _car == null || other != _car) return;
        SceneMessenger.Instance.Send(_turnEggBoundsOnMessage, this, null);
        _treesOnFireAnimation?.Play();
        _isEnter = true;
    }

    protected override void OnFrame()
    {
        if (!_isEnter || _isFireEnds) return;
        // Read afresh each frame, so trees the water saved in time do not count as burning when the clip ends.
        _isStillOnFire = false;
        foreach (var tree in _eggFirePair)
            if (tree?.Fire != null && tree.Fire.EmissionRate > 0) _isStillOnFire = true;

        if (!_isStillOnFire)
        {
            _treesOnFireAnimation?.Stop();
            _isFireEnds = true;
            return;
        }
        if (_treesOnFireAnimation != null && _treesOnFireAnimation.IsPlaying) return;
        SceneMessenger.Instance.Send(_smallTreesFailure, this, null);
        // The trees still burning have burned down: their fires are lost, and water on them counts no more.
        foreach (var tree in _eggFirePair)
            if (tree?.Fire != null && tree.Fire.EmissionRate > 0) tree.Fire.EmissionEnabled = false;
        StartRoutine(nameof(StartFailure));
        _isFireEnds = true;
    }

    /// <summary>The eggs of the burned trees vanish in list order, one every half second.</summary>
    public IEnumerator StartFailure()
    {
        foreach (var tree in _eggFirePair)
        {
            if (tree?.Fire == null || tree.Fire.EmissionRate <= 0) continue;
            if (tree.EggUp != null) tree.EggUp.Enabled = false;
            if (tree.EggDown != null) tree.EggDown.Enabled = false;
            tree.FailEffect?.Emit(FailEffectParticles);
            yield return Wait.Seconds(EggLossInterval);
        }
    }
}
