/// <summary>Activates an object when its own object is tapped.</summary>
public class ActivateOnClick : Component
{
    public GameObject? _activatableObject;

    /// <summary>
    /// The tap is heard only while this component is enabled, so each enable must be matched by a
    /// removal or one tap would run the handler twice.
    /// </summary>
    protected override void OnEnable() => Game.Gestures.SimpleTap += HandleSimpleTap;

    protected override void OnDisable() => Game.Gestures.SimpleTap -= HandleSimpleTap;

    protected override void OnDestroyed() => Game.Gestures.SimpleTap -= HandleSimpleTap;

    private void HandleSimpleTap(Gesture gesture)
    {
        // Taps on other objects arrive here too.
        if (gesture.PickedObject != GameObject) return;
        if (_activatableObject == null) Log.Error("activatable object not found");
        else _activatableObject.SetActive(true);
    }
}
