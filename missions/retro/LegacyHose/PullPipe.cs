/// <summary>Frees the hose's last pipe from the reel when the truck arrives, and switches the hose's zones off.</summary>
public class PullPipe : Component
{
    public Body3D? _lastPipe;
    public GameObject? _car;
    public Collider3D? _pipeTweaker;
    public Collider3D? _pipeCover;
    public Collider3D? _regulator;
    public Collider3D? _bound;

    protected override void OnTriggerEnter(Collider3D other)
    {
        if (_car == null || other.GameObject != _car || _lastPipe == null) return;
        // Only a pipe still held is freed: the truck arriving again changes nothing.
        var joint = _lastPipe.GetComponent<FixedJoint3D>();
        if (joint == null) return;
        Game.Destroy(joint);
        foreach (var zone in new[] { _pipeTweaker, _pipeCover, _regulator, _bound })
            if (zone != null) zone.Enabled = false;
    }
}
