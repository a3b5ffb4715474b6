/// <summary>Like the trigger messenger, for a list of target colliders: each listing of the collider sends once.</summary>
public class TriggerMessengerForGroups : Component
{
    public string TriggerEnterMessage = "triggerEnter";
    public string TriggerExitMessage = "triggerExit";
    public Collider2D?[] Targets = Array.Empty<Collider2D?>();
    public bool DeactivateOnEnter;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        foreach (var t in Targets)
        {
            if (t == null || t != other) continue;
            SceneMessenger.Instance.Send(TriggerEnterMessage, this, other);
            if (DeactivateOnEnter) GameObject.SetActive(false);
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        foreach (var t in Targets)
            if (t != null && t == other) SceneMessenger.Instance.Send(TriggerExitMessage, this, other);
    }
}
