/// <summary>The outrigger stands: a tap plays their up or down sprite clips, and a touch zooms the light.</summary>
public class SecondStandController : Component
{
    public List<SpriteAnimator?> _standsAnimaitons = new();
    public string _upAnimaionPrefix = "StandUp";
    public string _downAnimaionPrefix = "StandDown";
    public GameObject? _animationLauncher;
    public Collider3D? _standCollider;
    public ClipPlayer? _lightAnimation;
    public string _zoomInAnimationName = "ZoomIn";
    public string _zoomOutAnimaitonName = "ZoomOut";
    /// <summary>
    /// Picks the clips for the next tap and flips after each one; it must match the pose the stands
    /// start in.
    /// </summary>
    public bool _isStandUp;

    protected override void OnEnable()
    {
        Game.Gestures.SimpleTap += OnSimpleTap;
        Game.Gestures.TouchStart += OnTouchStart;
        Game.Gestures.TouchUp += OnTouchUp;
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    /// <summary>
    /// Both the clip prefix and the collider use the state from before the flip. With _isStandUp
    /// false, the second stand plays "StandUp2" and the collider turns solid; the next tap plays
    /// "StandDown2" and makes it a trigger.
    /// </summary>
    private void OnSimpleTap(Gesture g)
    {
        if (!IsLauncher(g)) return;
        string prefix = _isStandUp ? _downAnimaionPrefix : _upAnimaionPrefix;
        // An unset stand keeps its number, so the clips stay matched to their stands.
        for (int j = 0; j < _standsAnimaitons.Count; j++)
            _standsAnimaitons[j]?.Play(prefix + (j + 1));
        if (_standCollider != null) _standCollider.IsTrigger = _isStandUp;
        _isStandUp = !_isStandUp;
    }

    private void OnTouchStart(Gesture g)
    {
        if (IsLauncher(g)) _lightAnimation?.Play(_zoomOutAnimaitonName);
    }

    private void OnTouchUp(Gesture g)
    {
        if (IsLauncher(g)) _lightAnimation?.Play(_zoomInAnimationName);
    }

    /// <summary>
    /// The null test matters when no launcher is set: a touch that picked nothing would otherwise
    /// equal it and count as a hit.
    /// </summary>
    private bool IsLauncher(Gesture g) => g.PickedObject != null && g.PickedObject == _animationLauncher;

    /// <summary>
    /// Runs on disable and again on destroy; removing a handler that is already gone does nothing,
    /// so the repeat is harmless.
    /// </summary>
    private void RemoveHandlers()
    {
        Game.Gestures.SimpleTap -= OnSimpleTap;
        Game.Gestures.TouchStart -= OnTouchStart;
        Game.Gestures.TouchUp -= OnTouchUp;
    }
}
