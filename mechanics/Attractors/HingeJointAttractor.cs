/// <summary>A zone that hangs the arrived body on a 2D hinge joint of the fixed part until its release message.</summary>
public class HingeJointAttractor : BaseAttractor
{
    public string _destroyJointMessage = "";
    public Body2D? JointBody;

    internal HingeJoint2D? _joint;

    internal override bool Holds(AttractedObject body) => _joint != null;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_destroyJointMessage.Length > 0) SceneMessenger.Instance.Subscribe(_destroyJointMessage, DestroyJoint);
    }

    // A zone switched off no longer hears its release message, so it lets its body go at once rather than
    // holding it for good (a plane delivered or burned keeps no tow hanging on it).
    protected override void OnDisable()
    {
        DestroyJoint(null);
        base.OnDisable();
        SceneMessenger.Instance.Unsubscribe(this);
    }

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    public override void ConnectionComplete()
    {
        var attracted = AttractedObject;
        var body = attracted?.Body;
        // One joint at a time: a second arrival while hinged would hang the body twice.
        if (attracted == null || _joint != null) return;
        if (JointBody == null || body == null)
        {
            Log.Error($"{GameObject.Name}: a hinge zone needs a joint body and a 2D body on the attracted object");
            return;
        }
        Log.Info($"object name: {GameObject.Name}, connect name: {JointBody.GameObject.Name}");
        body.IsKinematic = false;
        _joint = JointBody.GameObject.AddComponent<HingeJoint2D>();
        var local = (Anchor ?? Transform).LocalPosition;
        _joint.Anchor = new Vector2(local.X, local.Y);
        _joint.ConnectedBody = body;
        body.Interpolation = Interpolation2D.Interpolate;
        attracted.IsLocked = true;
    }

    /// <summary>Lets the hinged body fall loose; nothing happens when no joint holds it.</summary>
    public void DestroyJoint(SceneMessage? message) => ReleaseJoint(ref _joint);
}
