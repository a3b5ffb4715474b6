/// <summary>
/// Sends a hub message when a 2D collider enters its own 2D trigger and another when it leaves, with
/// itself as sender and that collider as data; optionally only for one target or one layer (on entering).
/// </summary>
public class TriggerMessenger : Component
{
    public string TriggerEnterMessage = "triggerEnter";
    public string TriggerExitMessage = "triggerExit";
    public Collider2D? Target;
    public bool DeactivateOnEnter;
    public string layer = "";

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!string.IsNullOrEmpty(layer) && other.GameObject.LayerName != layer) return;
        if (Target != null && other != Target) return;
        SceneMessenger.Instance.Send(TriggerEnterMessage, this, other);
        if (DeactivateOnEnter) GameObject.SetActive(false);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (Target == null || other == Target) SceneMessenger.Instance.Send(TriggerExitMessage, this, other);
    }
}
