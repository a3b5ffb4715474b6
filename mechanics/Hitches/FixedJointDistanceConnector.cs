/// <summary>
/// Snaps its target body to a point of its own as soon as the target comes near enough: it either carries
/// the target, kinematic, and eases it into place, or puts it there and welds it with a 2D fixed joint.
/// </summary>
public class FixedJointDistanceConnector : Component
{
    public string OnDisconnectMessage = "fixedJointConnectorDisconnect";
    public string ConnectMessage = "fixedJointConnectorOnConnect";
    public string OnActivateMessage = "fixedJointConnectorActivate";
    public string OnDeactivateMessage = "fixedJointConnectorDeactivate";
    public GameObject? Target;
    public float Distance = 1f;
    public bool MakeKinematic = true;
    public bool Animate = true;
    public bool Active = true;
    public Vector2 LocalTargetPosition;
    public float LocalTargetRotation;

    internal bool _connected;
    internal FixedJoint2D? _joint;
    internal GameObject? _oldParent;

    /// <summary>True once the target has been connected.</summary>
    public bool Connected => _connected;

    protected override void OnStart()
    {
        SceneMessenger.Instance.Subscribe(OnActivateMessage, Activate);
        SceneMessenger.Instance.Subscribe(OnDeactivateMessage, Deactivate);
        SceneMessenger.Instance.Subscribe(OnDisconnectMessage, Disconnect);
    }

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnFrame()
    {
        if (!Active || Target == null || !Target.ActiveInHierarchy || _connected) return;
        var at = GetTargetWorldPosition();
        var p = Target.Transform.Position;
        if (Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(at.X, at.Y)) < Distance)
        {
            _connected = true;
            DoConnect();
        }
    }

    protected override void OnJointBreak(float breakForce) => _connected = false;

    public void Activate(SceneMessage? message) => Active = true;

    public void Deactivate(SceneMessage? message) => Active = false;

    /// <summary>Lets the target go again; the connector does not take it a second time.</summary>
    public void Disconnect(SceneMessage? message)
    {
        if (!_connected || Target == null) return;
        if (!MakeKinematic)
        {
            if (_joint != null) Game.Destroy(_joint);
            _joint = null;
            return;
        }
        var body = Target.GetComponent<Body2D>();
        if (body != null) body.IsKinematic = false;
        Target.Transform.SetParent(_oldParent != null ? _oldParent.Transform : null, keepWorldPose: true);
    }

    public void DoConnect()
    {
        if (Target == null) return;
        var body = Target.GetComponent<Body2D>();
        var t = Target.Transform;
        if (MakeKinematic)
        {
            if (body != null)
            {
                // A kinematic body still moves by its velocity, which would carry it off the point.
                body.IsKinematic = true;
                body.Velocity = Vector2.Zero;
                body.AngularVelocity = 0;
            }
            _oldParent = t.Parent?.GameObject;
            t.SetParent(Transform, keepWorldPose: true);
            if (Animate)
            {
                t.TweenLocalPosition(new Vector3(LocalTargetPosition, t.LocalPosition.Z), 0.2f).SetEase(Ease.InSine);
                t.TweenLocalRotation(Angles.AboutZ(LocalTargetRotation), 0.2f).SetEase(Ease.InSine);
            }
        }
        else
        {
            var own = Transform.Position;
            t.Position = new Vector3(own.X, own.Y, t.Position.Z);
            t.Rotation = Angles.AboutZ(LocalTargetRotation) * Transform.Rotation;
            _joint = GameObject.AddComponent<FixedJoint2D>();
            if (body == null) Log.Error($"{GameObject.Name}: the connector's target {Target.Name} has no 2D body to weld");
            else _joint.ConnectedBody = body;
        }
        SceneMessenger.Instance.Send(ConnectMessage, this, null);
    }

    /// <summary>The target point in world space.</summary>
    public Vector3 GetTargetWorldPosition() => Transform.TransformPoint(new Vector3(LocalTargetPosition, 0));

    /// <summary>Makes a world point the target point.</summary>
    public void SetTargetWorldPosition(Vector3 worldPosition)
    {
        var local = Transform.InverseTransformPoint(worldPosition);
        LocalTargetPosition = new Vector2(local.X, local.Y);
    }
}
