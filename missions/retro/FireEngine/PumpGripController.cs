/// <summary>The water tower's pump lever: it stays put until first touched, and swings freely from then on.</summary>
public class PumpGripController : Component
{
    internal Body2D? rigidbody;

    protected override void OnCreate() => rigidbody = GetComponent<Body2D>();

    protected override void OnEnable() => Game.Gestures.TouchStart += OnTouchStart;

    protected override void OnStart()
    {
        if (rigidbody != null) rigidbody.Constraints = BodyConstraints2D.FreezeRotation;
    }

    protected override void OnDisable() => Game.Gestures.TouchStart -= OnTouchStart;

    protected override void OnDestroyed() => Game.Gestures.TouchStart -= OnTouchStart;

    private void OnTouchStart(Gesture gesture)
    {
        if (gesture.PickedObject == null || gesture.PickedObject != GameObject || rigidbody == null) return;
        rigidbody.Constraints = BodyConstraints2D.None;
    }
}
