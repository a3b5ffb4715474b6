/// <summary>
/// Makes its own object the body that a hinge zone takes: the link's collider is both what the zone watches and
/// the point that lands. The glide's own settings come from an <see cref="AttractedObject"/> the scene put on the
/// object, when it has one (a tow bar that turns to the hook as it glides); else one with the defaults is added.
/// </summary>
public class LinkController : Component
{
    public Collider2D? _collider1;
    public HingeJointAttractor? _carJointAttractor;

    protected override void OnCreate()
    {
        var link = GetComponent<AttractedObject>() ?? GameObject.AddComponent<AttractedObject>();
        link.TargetCollider = _collider1;
        link.AnchorPoint = _collider1 != null ? _collider1.Transform : null;
        link.IsActive = true;
        if (_carJointAttractor != null) _carJointAttractor.AttractedObject = link;
        else Log.Error($"{GameObject.Name}: the link has no hinge zone to go to");
    }
}
