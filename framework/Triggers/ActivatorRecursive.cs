/// <summary>
/// Shows and hides its own object on two hub messages. It listens from its start until it is destroyed,
/// so it still hears the activate message while its object is hidden.
/// </summary>
public class ActivatorRecursive : Component
{
    public string ActivateMessage = "activateThing";
    public string DeactivateMessage = "deactivateThing";
    public bool Active = true;

    protected override void OnStart()
    {
        SceneMessenger.Instance.Subscribe(ActivateMessage, OnActivate);
        SceneMessenger.Instance.Subscribe(DeactivateMessage, OnDeactivate);
        if (Active) OnActivate(null);
        else OnDeactivate(null);
    }

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    private void OnActivate(SceneMessage? message)
    {
        GameObject.SetActive(true);
        Active = true;
    }

    private void OnDeactivate(SceneMessage? message)
    {
        GameObject.SetActive(false);
        Active = false;
    }
}
