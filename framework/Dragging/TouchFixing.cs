/// <summary>
/// Welds a rod to a cylinder; a touch on one of its handles unwelds them, and any finger lifting welds them
/// again, in the placement they have at that moment.
/// </summary>
public class TouchFixing : Component
{
    public Body2D? _cylinder;
    public Body2D? _rod;
    public Collider2D[] _touchedElements = [];
    public bool _fixFixed = true;
    public string _dontFixMessage = "";
    public string _fixTrueMessage = "";

    private FixedJoint2D? _fixedJoint;

    /// <summary>True while a weld stands (or is made this frame).</summary>
    public bool IsWelded => _fixedJoint != null;

    protected override void OnEnable()
    {
        if (_dontFixMessage.Length > 0) SceneMessenger.Instance.Subscribe(_dontFixMessage, DontFix);
        if (_fixTrueMessage.Length > 0) SceneMessenger.Instance.Subscribe(_fixTrueMessage, FixTrue);
        Game.Gestures.TouchStart += OnTouchStart;
        Game.Gestures.TouchUp += OnTouchUp;
        if (_cylinder != null && _rod != null) AddJoint();
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    private void RemoveHandlers()
    {
        SceneMessenger.Instance.Unsubscribe(this);
        Game.Gestures.TouchStart -= OnTouchStart;
        Game.Gestures.TouchUp -= OnTouchUp;
    }

    public void AddJoint()
    {
        if (_fixedJoint != null || _cylinder == null || _rod == null) return;
        _fixedJoint = _cylinder.GameObject.AddComponent<FixedJoint2D>();
        _fixedJoint.AutoConfigureConnectedAnchor = true;
        _fixedJoint.ConnectedBody = _rod;
    }

    public void RemoveJoint()
    {
        if (_fixedJoint == null) return;
        Game.Destroy(_fixedJoint);
        // Forgotten at once, so a weld asked for later in this frame is a new one and stands.
        _fixedJoint = null;
    }

    public void OnTouchStart(Gesture gesture)
    {
        var picked = gesture.PickedObject;
        if (picked == null || picked.Tag == "Untouchable") return;
        var collider = picked.GetComponent<Collider2D>();
        foreach (var element in _touchedElements)
            if (element != null && collider == element) RemoveJoint();
    }

    public void OnTouchUp(Gesture gesture) => AddJoint();

    public void FixTrue(SceneMessage? message)
    {
        _fixFixed = true;
        AddJoint();
    }

    public void DontFix(SceneMessage? message)
    {
        RemoveJoint();
        _fixFixed = false;
    }
}
