/// <summary>Switches the whole touch-gesture layer on and off by message.</summary>
public class TouchInputMessageController : Component
{
    public string EnableMessage = "touchInputEnable";
    public string DisableMessage = "touchInputDisable";

    private TouchGestures? _touchInput;

    /// <summary>
    /// Subscribed from start to destruction, not per enabling, so the messages are still heard
    /// while this component is disabled.
    /// </summary>
    protected override void OnStart()
    {
        _touchInput = Game.Gestures;
        SceneMessenger.Instance.Subscribe(EnableMessage, EnableTouchInput);
        SceneMessenger.Instance.Subscribe(DisableMessage, DisableTouchInput);
    }

    /// <summary>
    /// Removes both subscriptions at once, since the hub matches them by the object their handlers
    /// are bound to.
    /// </summary>
    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    public void EnableTouchInput(SceneMessage? message)
    {
        // The message's sender and data are ignored; its arrival alone switches.
        if (_touchInput != null) _touchInput.Enabled = true;
    }

    public void DisableTouchInput(SceneMessage? message)
    {
        if (_touchInput != null) _touchInput.Enabled = false;
    }
}
