/// <summary>Freezes every clip of its object while the cheese (its object or one of the listed parts) is held.</summary>
public class CheeseAnimationStopper : Component
{
    public GameObject?[] _cheeseChilds = Array.Empty<GameObject?>();

    private ClipPlayer? _animation;
    private bool _isCheeseTouched;

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += OnTouchStart;
        Game.Gestures.TouchUp += OnTouchUp;
    }

    protected override void OnStart() => _animation = GetComponent<ClipPlayer>();

    protected override void OnDisable() => Unhook();

    protected override void OnDestroyed() => Unhook();

    private void OnTouchStart(Gesture gesture)
    {
        var picked = gesture.PickedObject;
        if (picked != null && (picked == GameObject || IsPart(picked))) _isCheeseTouched = true;
        if (_isCheeseTouched) SetSpeed(0f);
    }

    // A loop, not a predicate: a closure over the picked object would be made on every touch.
    private bool IsPart(GameObject picked)
    {
        foreach (var c in _cheeseChilds)
            if (c != null && c == picked) return true;
        return false;
    }

    private void OnTouchUp(Gesture gesture)
    {
        if (!_isCheeseTouched) return;
        _isCheeseTouched = false;
        SetSpeed(1f);
    }

    private void SetSpeed(float speed)
    {
        if (_animation == null) return;
        foreach (var state in _animation.States) state.Speed = speed;
    }

    private void Unhook()
    {
        Game.Gestures.TouchStart -= OnTouchStart;
        Game.Gestures.TouchUp -= OnTouchUp;
    }
}
