/// <summary>
/// A zone that catches one loose body: it notes when the body's target collider is inside its 2D box
/// trigger, and connects the body once the body has glided onto its anchor.
/// </summary>
public abstract class BaseAttractor : Component
{
    public Transform? Anchor;
    public AttractedObject? AttractedObject;

    internal BoxCollider2D? ZoneCollider;
    internal Vector3 ZoneColliderSize;
    internal Vector3 ZoneColliderCenter;
    internal bool _isInTrigger;

    /// <summary>Connects the body, which has just arrived on the anchor.</summary>
    public abstract void ConnectionComplete();

    /// <summary>True while this zone holds the body connected.</summary>
    internal virtual bool Holds(AttractedObject body) => false;

    protected override void OnEnable() => DestroyIfNoBody();

    // A zone switched off catches nothing: the body it held in its trigger forgets it, so letting go there
    // glides nowhere and connects nothing.
    protected override void OnDisable()
    {
        _isInTrigger = false;
        if (AttractedObject != null && AttractedObject.Attractor == this) AttractedObject.Attractor = null;
    }

    protected override void OnStart()
    {
        if (DestroyIfNoBody()) return;
        ZoneCollider = GetComponent<BoxCollider2D>();
        if (ZoneCollider == null) Log.Error($"{GameObject.Name}: an attractor zone needs a 2D box collider; this one catches nothing");
        else
        {
            ZoneCollider.IsTrigger = true;
            ZoneColliderSize = new Vector3(ZoneCollider.Size, 0);
            ZoneColliderCenter = new Vector3(ZoneCollider.Offset, 0);
        }
        if (Anchor == null) Anchor = Transform;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var body = AttractedObject;
        if (body == null || other != body.TargetCollider) return;
        Log.Info("in connected");
        _isInTrigger = true;
        body.Attractor = this;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        var body = AttractedObject;
        if (body == null || other != body.TargetCollider) return;
        _isInTrigger = false;
        body.Attractor = null;
        body.IsConnected = false;
    }

    /// <summary>Gives the trigger back its own size and offset while the body is inside it.</summary>
    public void MakeColliderBigger()
    {
        if (_isInTrigger) RestoreCollider();
    }

    /// <summary>Centres the trigger on the connected body's anchor point.</summary>
    public void MakeColliderSmaller(Transform anchorPoint)
    {
        if (ZoneCollider == null) return;
        var d = anchorPoint.Position - Transform.Position;
        ZoneCollider.Offset = new Vector2(d.X, d.Y);
        ZoneCollider.Size = new Vector2(ZoneColliderSize.X, ZoneColliderSize.Y);
    }

    internal void RestoreCollider()
    {
        if (ZoneCollider == null) return;
        ZoneCollider.Size = new Vector2(ZoneColliderSize.X, ZoneColliderSize.Y);
        ZoneCollider.Offset = new Vector2(ZoneColliderCenter.X, ZoneColliderCenter.Y);
    }

    /// <summary>
    /// The release of a zone that holds its body by a joint: the joint goes, the zone's collider takes back its
    /// size, and the body, dynamic again, is no longer locked. False when there was no joint, or no body to let go.
    /// </summary>
    internal bool ReleaseJoint<T>(ref T? joint) where T : Component
    {
        if (joint == null) return false;
        Game.Destroy(joint);
        joint = null;
        RestoreCollider();
        if (AttractedObject == null) return false;
        AttractedObject.ActivatePhysic();
        AttractedObject.IsLocked = false;
        return true;
    }

    private bool DestroyIfNoBody()
    {
        if (AttractedObject != null) return false;
        Log.Warning("arractor script has been destroyed because attracted object is null");
        Game.Destroy(this);
        return true;
    }
}
