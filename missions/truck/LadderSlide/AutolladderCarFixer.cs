/// <summary>
/// On the ladder truck: notes while a touch that began on one of the truck's fixed parts lasts, for the
/// parts that should keep the truck still meanwhile.
/// </summary>
public class AutolladderCarFixer : Component
{
    public List<BoxCollider2D> _fixedElements = new();
    public List<HingeJoint2D> _wheels = new();
    public float _maxBreakTorque = 15f;

    private bool _isFixedPartTouched;

    /// <summary>A touch that began on a fixed part is still down.</summary>
    public bool IsFixedPartTouched => _isFixedPartTouched;

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += OnTouchStart;
        Game.Gestures.TouchUp += OnTouchUp;
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    private void OnTouchStart(Gesture gesture)
    {
        var picked = gesture.PickedObject;
        if (picked == null) return;
        foreach (var part in _fixedElements)
            if (part != null && part.GameObject == picked) _isFixedPartTouched = true;
    }

    private void OnTouchUp(Gesture gesture) => _isFixedPartTouched = false;

    private void RemoveHandlers()
    {
        Game.Gestures.TouchStart -= OnTouchStart;
        Game.Gestures.TouchUp -= OnTouchUp;
    }
}
