/// <summary>The water tower's disconnect button: a tap asks the tower to let the hose go, once until the tower arms it again.</summary>
public class DisconnecterForPipe : Component
{
    public string _disconnectPipeMessage = "DisconnectPipe";

    protected override void OnEnable() => Game.Gestures.TouchStart += OnTouchStart;

    protected override void OnDisable() => Game.Gestures.TouchStart -= OnTouchStart;

    protected override void OnDestroyed() => Game.Gestures.TouchStart -= OnTouchStart;

    private void OnTouchStart(Gesture gesture)
    {
        if (gesture.PickedObject == null || gesture.PickedObject != GameObject) return;
        SceneMessenger.Instance.Send(_disconnectPipeMessage);
        var button = GetComponent<Collider2D>();
        if (button != null) button.Enabled = false;
    }
}
