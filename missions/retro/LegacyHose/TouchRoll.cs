/// <summary>
/// A stand-alone 2D reel: it turns while a touch that began on it lasts, until a touch ends on it, and holds
/// every hose body that enters its trigger with a joint that breaks under a pull.
/// </summary>
public class TouchRoll : Component
{
    public Body2D? _cran;
    public float _angularVelocity = 100f;
    public float _breakForce = 10f;

    internal bool _isTouch;

    internal const string PipeTag = "Pipe";

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += OnTouchStart;
        Game.Gestures.TouchUp += OnTouchUp;
    }

    protected override void OnStep()
    {
        if (!_isTouch || _cran == null) return;
        _cran.AngularDrag = 0;
        _cran.AngularVelocity = _angularVelocity;
    }

    protected override void OnDisable() => RemoveTouches();

    protected override void OnDestroyed() => RemoveTouches();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag(PipeTag)) ReelCatch.Hold(other, _cran, _breakForce);
    }

    private void OnTouchStart(Gesture gesture)
    {
        if (gesture.PickedObject != null && gesture.PickedObject == GameObject) _isTouch = true;
    }

    private void OnTouchUp(Gesture gesture)
    {
        if (gesture.PickedObject != null && gesture.PickedObject == GameObject) _isTouch = false;
    }

    private void RemoveTouches()
    {
        Game.Gestures.TouchStart -= OnTouchStart;
        Game.Gestures.TouchUp -= OnTouchUp;
    }
}
