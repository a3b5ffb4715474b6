/// <summary>A listener of the two shower messages that scenes switch on and off by message.</summary>
public class HydrantMessagingController : Component
{
    public string ShowerStartMessage = "showerStartMessage";
    public string ShowerStopMessage = "showerStopMessage";
    public string OnActivateMessage = "hydrantControllerActivate";
    public string OnDeactivateMessage = "hydrantControllerDeactivate";
    public bool Active = true;

    protected override void OnCreate()
    {
        if (Active) Activate(null);
        SceneMessenger.Instance.Subscribe(OnActivateMessage, Activate);
        SceneMessenger.Instance.Subscribe(OnDeactivateMessage, Deactivate);
    }

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    public void Activate(SceneMessage? message)
    {
        Active = true;
        SceneMessenger.Instance.Subscribe(ShowerStartMessage, ShowerStart);
        SceneMessenger.Instance.Subscribe(ShowerStopMessage, ShowerStop);
    }

    public void Deactivate(SceneMessage? message)
    {
        Active = false;
        SceneMessenger.Instance.Unsubscribe(ShowerStartMessage, ShowerStart);
        SceneMessenger.Instance.Unsubscribe(ShowerStopMessage, ShowerStop);
    }

    // The showers have no effect of their own; scenes only listen for them.
    private void ShowerStart(SceneMessage? message) { }

    private void ShowerStop(SceneMessage? message) { }
}
