/// <summary>Pushes the hose's last pipe up and along while it stays in the 3D trigger.</summary>
public class PipeTweaker : Component
{
    public Collider3D? _lastPipe;

    internal static readonly Vector3 Push = new(600, 400, 0);

    protected override void OnTriggerStay(Collider3D other)
    {
        if (_lastPipe == null || other.GameObject != _lastPipe.GameObject) return;
        _lastPipe.AttachedBody?.AddForce(Push, ForceMode3D.Force);
    }
}
