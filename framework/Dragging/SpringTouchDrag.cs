/// <summary>
/// What the touch drags of 2D bodies share: the bodies of one tag are carried on a spring whose other end
/// is a kinematic dragger; the drag hears the three touch phases and a drop message while it is enabled.
/// </summary>
public abstract class SpringTouchDrag : Component
{
    public string _forTag = "";
    public string DropMessage = "DropBody";

    private protected SpringJoint2D? _springJoint2D;
    private protected Gesture? _gesture;

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += OnTouchStart;
        Game.Gestures.TouchDown += OnTouchDown;
        Game.Gestures.TouchUp += OnTouchUp;
        SceneMessenger.Instance.Subscribe(DropMessage, DropBody);
    }

    protected override void OnDisable() => RemoveHandlers();

    protected override void OnDestroyed() => RemoveHandlers();

    private void RemoveHandlers()
    {
        Game.Gestures.TouchStart -= OnTouchStart;
        Game.Gestures.TouchDown -= OnTouchDown;
        Game.Gestures.TouchUp -= OnTouchUp;
        SceneMessenger.Instance.Unsubscribe(this);
    }

    public abstract void OnTouchStart(Gesture gesture);

    // A body follows the finger that took it: another finger put on the screen meanwhile moves nothing, or the
    // body would leap across the screen to it and whip what hangs on it.
    public void OnTouchDown(Gesture gesture)
    {
        if (!IsCarrying) _gesture = gesture;
    }

    /// <summary>True while a finger carries a body, which then follows that finger alone.</summary>
    private protected virtual bool IsCarrying => false;

    public abstract void OnTouchUp(Gesture gesture);

    public abstract void DropBody(SceneMessage? message);

    /// <summary>A new object of this name with a kinematic body and the spring that will hold the dragged body.</summary>
    private protected static SpringJoint2D NewDragger(string name)
    {
        var dragger = new GameObject(name);
        dragger.AddComponent<Body2D>().IsKinematic = true;
        return dragger.AddComponent<SpringJoint2D>();
    }
}
