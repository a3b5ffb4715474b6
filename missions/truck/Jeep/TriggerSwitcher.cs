/// <summary>Arms the truck's exit trigger while the truck stands in its own 2D trigger, and disarms it when the truck leaves.</summary>
public class TriggerSwitcher : Component
{
    public Collider2D? _truckTriggerForExit;
    public Collider2D? _trukCollider;

    protected override void OnTriggerEnter2D(Collider2D other) => Switch(other, true);

    protected override void OnTriggerExit2D(Collider2D other) => Switch(other, false);

    private void Switch(Collider2D other, bool on)
    {
        if (_trukCollider == null || other.GameObject != _trukCollider.GameObject || _truckTriggerForExit == null) return;
        _truckTriggerForExit.Enabled = on;
    }
}
