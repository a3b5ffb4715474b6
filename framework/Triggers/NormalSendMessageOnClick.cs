/// <summary>Sends one hub message when a touch starts on its own object and another when it lifts there.</summary>
public class NormalSendMessageOnClick : Component
{
    /// <summary>
    /// An empty name silences this half only; the touch-up message is sent independently.
    /// </summary>
    public string _messageOnTouchStart = "";
    public string _messageOnTouchUp = "";

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += OnTouchStart;
        Game.Gestures.TouchUp += OnTouchUp;
    }

    protected override void OnDisable() => Unhook();

    protected override void OnDestroyed() => Unhook();

    private void OnTouchStart(Gesture gesture)
    {
        if (gesture.PickedObject != GameObject) return;
        Log.Info("touch!!!!!");
        if (!string.IsNullOrEmpty(_messageOnTouchStart)) SceneMessenger.Instance.Send(_messageOnTouchStart);
    }

    private void OnTouchUp(Gesture gesture)
    {
        // The picked object is tested again, so a touch that began here but is reported on another
        // object when it lifts sends only the start message.
        if (gesture.PickedObject != GameObject) return;
        if (!string.IsNullOrEmpty(_messageOnTouchUp)) SceneMessenger.Instance.Send(_messageOnTouchUp);
    }

    /// <summary>
    /// Runs on disable and again on destruction; removing a handler that is already gone does
    /// nothing, so the repeat is harmless.
    /// </summary>
    private void Unhook()
    {
        Game.Gestures.TouchStart -= OnTouchStart;
        Game.Gestures.TouchUp -= OnTouchUp;
    }
}
