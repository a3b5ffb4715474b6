/// <summary>
/// Sends a hub message when a 3D collider enters its own 3D trigger and another when it leaves, with itself
/// as sender and that collider as data; only for one collider when a target is set, and for none once that
/// target is gone. An empty name sends nothing, so a relay that only reports arrivals leaves its exit name empty.
/// </summary>
public class TriggerMessenger3D : Component
{
    public string TriggerEnterMessage = "";
    public string TriggerExitMessage = "";
    public Collider3D? Target;

    protected override void OnTriggerEnter(Collider3D other) => Relay(TriggerEnterMessage, other);

    protected override void OnTriggerExit(Collider3D other) => Relay(TriggerExitMessage, other);

    private void Relay(string message, Collider3D other)
    {
        // A target destroyed compares equal to null, yet a relay for it must not start reporting everything.
        if (string.IsNullOrEmpty(message) || (!ReferenceEquals(Target, null) && other != Target)) return;
        SceneMessenger.Instance.Send(message, this, other);
    }
}
