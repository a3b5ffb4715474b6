/// <summary>Hides and shows the renderer of its own object on two hub messages, optionally only for listed objects.</summary>
public class RenderSwitcherMessenger : Component
{
    public string _messageDisableRenderer = "DisableRenderer";
    public string _messageEnableRenderer = "EnableRenderer";
    /// <summary>
    /// The two directions are filtered separately: with this on, goals {A} and the enable check
    /// off, only a message carrying A hides the renderer, while any enabling message shows it.
    /// </summary>
    public bool _checkingDisableMessageSender;
    public GameObject?[] _goalDisableMessageSender = Array.Empty<GameObject?>();
    public bool _checkingEnableMessageSender;
    /// <summary>
    /// Null entries are skipped, so an empty slot never matches a message that carries no object.
    /// </summary>
    public GameObject?[] _goalEnableMessageSender = Array.Empty<GameObject?>();

    protected override void OnEnable()
    {
        SceneMessenger.Instance.Subscribe(_messageDisableRenderer, OnDisableRenderer);
        SceneMessenger.Instance.Subscribe(_messageEnableRenderer, OnEnableRenderer);
    }

    protected override void OnDisable() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    private void OnDisableRenderer(SceneMessage? message)
    {
        // A message that fails the filter leaves the renderer as it was.
        if (SenderFilter.Passes(_checkingDisableMessageSender, _goalDisableMessageSender, message)) Switch(false);
    }

    private void OnEnableRenderer(SceneMessage? message)
    {
        if (SenderFilter.Passes(_checkingEnableMessageSender, _goalEnableMessageSender, message)) Switch(true);
    }

    private void Switch(bool on)
    {
        // Looked up at each switch, with no reference kept from start. Hiding the renderer leaves
        // the object active, so the showing message still arrives.
        var r = GetComponent<Renderer>();
        if (r == null) Log.Warning($"RenderSwitcherMessenger on '{Name}' has no renderer to switch");
        else r.Enabled = on;
    }
}
