/// <summary>Sends a hub message with no record when its own object is tapped; an empty name sends nothing.</summary>
public class SendMessageOnClick : Component
{
    public string _message = "";

    protected override void OnEnable() => Game.Gestures.SimpleTap += HandleSimpleTap;

    protected override void OnDisable() => Game.Gestures.SimpleTap -= HandleSimpleTap;

    protected override void OnDestroyed() => Game.Gestures.SimpleTap -= HandleSimpleTap;

    private void HandleSimpleTap(Gesture gesture)
    {
        if (gesture.PickedObject != GameObject || string.IsNullOrEmpty(_message)) return;
        SceneMessenger.Instance.Send(_message);
    }
}
