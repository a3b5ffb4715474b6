/// <summary>Passes its object's 3D trigger enter and exit on to whoever listens to its two events.</summary>
public class TriggerEventsTranslator : Component
{
    public delegate void OnTriggerHandler(Collider3D other);

    public event OnTriggerHandler? On_TriggerEnter;
    public event OnTriggerHandler? On_TriggerExit;

    protected override void OnTriggerEnter(Collider3D other) => On_TriggerEnter?.Invoke(other);

    protected override void OnTriggerExit(Collider3D other) => On_TriggerExit?.Invoke(other);
}
