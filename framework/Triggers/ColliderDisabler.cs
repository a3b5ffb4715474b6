/// <summary>Switches the 2D collider of its own object off and on by hub messages, optionally only for listed objects.</summary>
public class ColliderDisabler : Component
{
    public string _messageDisableCollider = "DisableCollider";
    public string _messageEnableCollider = "EnableCollider";
    public bool _checkingDisableMessageSender;
    /// <summary>
    /// Despite the name, these are compared with the object in the message's data, not with its
    /// sender. They count only while the checking flag is on; then an empty list lets nothing
    /// through.
    /// </summary>
    public GameObject?[] _goalDisableMessageSender = Array.Empty<GameObject?>();
    public bool _checkingEnableMessageSender;
    public GameObject?[] _goalEnableMessageSender = Array.Empty<GameObject?>();

    protected override void OnEnable()
    {
        // The message names are read here, so a name changed while the component is enabled takes
        // effect only at the next enable.
        SceneMessenger.Instance.Subscribe(_messageDisableCollider, OnDisableCollider);
        SceneMessenger.Instance.Subscribe(_messageEnableCollider, OnEnableCollider);
    }

    protected override void OnDisable() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    private void OnDisableCollider(SceneMessage? message)
    {
        // With checking on, data holding the array [A, B] is judged by A alone, and a null message
        // is refused.
        if (SenderFilter.Passes(_checkingDisableMessageSender, _goalDisableMessageSender, message)) Switch(false);
    }

    private void OnEnableCollider(SceneMessage? message)
    {
        if (SenderFilter.Passes(_checkingEnableMessageSender, _goalEnableMessageSender, message)) Switch(true);
    }

    private void Switch(bool on)
    {
        // Only the collider is switched, so this component stays subscribed and can still hear the
        // enabling message.
        var c = GetComponent<Collider2D>();
        if (c == null) Log.Warning($"ColliderDisabler on '{Name}' has no 2D collider to switch");
        else c.Enabled = on;
    }
}
