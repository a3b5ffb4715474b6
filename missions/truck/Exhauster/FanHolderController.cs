/// <summary>The fan's holder arm: while it is touched its parts move through thick air, so the arm does not swing about.</summary>
public class FanHolderController : Component
{
    public Body2D[] _holderParts = [];
    public float _drag;

    // The finger on the arm: wherever it lifts, the arm swings freely again.
    private int _touchFinger = -1;

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += OnTouchStart;
        Game.Gestures.TouchUp += OnTouchUp;
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    public void OnTouchStart(Gesture gesture)
    {
        if (gesture.PickedObject == null || gesture.PickedObject != GameObject) return;
        _touchFinger = gesture.FingerIndex;
        SetDrag(_drag);
    }

    public void OnTouchUp(Gesture gesture)
    {
        bool onHolder = gesture.PickedObject != null && gesture.PickedObject == GameObject;
        if (!onHolder && gesture.FingerIndex != _touchFinger) return;
        _touchFinger = -1;
        SetDrag(0);
    }

    private void SetDrag(float drag)
    {
        foreach (var part in _holderParts)
            if (part != null) part.Drag = drag;
    }

    private void RemoveHandlers()
    {
        Game.Gestures.TouchStart -= OnTouchStart;
        Game.Gestures.TouchUp -= OnTouchUp;
    }
}
