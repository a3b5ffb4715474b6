using System.Collections;

/// <summary>
/// A towing hitch on a vehicle: the trailer whose coupling trigger touches the hitch glides onto it, and
/// the first frame the vehicle backs off to the left a joint couples the two. A hub message uncouples them.
/// </summary>
public class HitchBase : Component
{
    public Body2D? _baseRigidbody;
    public Body2D? _movedRigidbody;
    public Collider2D? _movedBodyTrigger;
    public string _destryJointMessage = "destroyHitchJoint";
    public string _onConnectionMessage = "";
    public bool _onlyFirstTimeMessage;
    public bool _hingeJoint;
    public bool _keepMovedBodyDynamic;
    public Vector2 _connectAnchor;
    public float MovementSpeed = 0.1f;

    internal bool _isInTrigger;
    internal bool _isMoving;
    internal bool _messageWasSended;
    internal Joint2D? _joint;

    /// <summary>The joint that couples the trailer, or null.</summary>
    public Joint2D? Joint => _joint;

    protected override void OnEnable() => SceneMessenger.Instance.Subscribe(_destryJointMessage, Unjoint);

    protected override void OnDisable() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnTriggerEnter2D(Collider2D other) => HandleTriggerEnter2D(other);

    protected override void OnTriggerExit2D(Collider2D other) => HandleTriggerExit2D(other);

    protected virtual void HandleTriggerEnter2D(Collider2D other)
    {
        if (other != _movedBodyTrigger || _isInTrigger) return;
        _isInTrigger = true;
        StartRoutine(nameof(MoveBody));
    }

    protected virtual void HandleTriggerExit2D(Collider2D other)
    {
        if (other == _movedBodyTrigger && _joint == null) _isInTrigger = false;
    }

    /// <summary>Glides the trailer's coupling onto the hitch, then couples as soon as the vehicle backs off.</summary>
    public IEnumerator MoveBody()
    {
        if (_isMoving || _movedBodyTrigger == null || _movedRigidbody == null) yield break;
        _isMoving = true;
        if (!_keepMovedBodyDynamic) Hold(_movedRigidbody);
        var point = _movedBodyTrigger.Transform;
        var moved = _movedRigidbody.Transform;
        var last = point.Position;
        float tolerance = MovementSpeed;
        while (true)
        {
            var goal = Transform.Position;
            var p = point.Position;
            if (MathF.Abs(goal.X - p.X) <= tolerance && MathF.Abs(goal.Y - p.Y) <= tolerance) break;
            var target = p + (goal - p) * MovementSpeed;
            float z = moved.Position.Z;
            moved.Position += target - last;
            var m = moved.Position;
            moved.Position = new Vector3(m.X, m.Y, z);
            last = point.Position;
            Log.Info("move to joint");
            yield return null;
        }
        _movedRigidbody.IsKinematic = false;
        while (!CreateJoint()) yield return null;
        _isMoving = false;
        if (VehicleMovesLeft() && _joint != null)
        {
            _joint.ConnectedBody = _movedRigidbody;
            if (_onConnectionMessage.Length > 0 && !_messageWasSended)
            {
                SceneMessenger.Instance.Send(_onConnectionMessage);
                if (_onlyFirstTimeMessage) _messageWasSended = true;
            }
        }
    }

    /// <summary>Makes the coupling joint on the vehicle, but only while the vehicle moves left; false when it did not.</summary>
    protected virtual bool CreateJoint()
    {
        if (!VehicleMovesLeft() || _baseRigidbody == null) return false;
        if (_hingeJoint)
        {
            var slider = _baseRigidbody.GameObject.AddComponent<SliderJoint2D>();
            slider.AutoConfigureAngle = false;
            slider.Angle = 90f;
            slider.AutoConfigureConnectedAnchor = false;
            slider.Anchor = Vector2.Zero;
            slider.ConnectedAnchor = _connectAnchor;
            _joint = slider;
            return true;
        }
        var hinge = _baseRigidbody.GameObject.AddComponent<HingeJoint2D>();
        _joint = hinge;
        hinge.Anchor = new Vector2(-1.8f, -0.7f);
        hinge.ConnectedAnchor = new Vector2(-1.8f, -0.7f);
        Log.Info("hinge joint is was");
        return true;
    }

    /// <summary>Uncouples the trailer.</summary>
    public void Unjoint(SceneMessage? message)
    {
        if (_joint == null) return;
        Game.Destroy(_joint);
        _joint = null;
        // The coupling may have left the hitch while coupled, when no exit counts; a new entry must couple again.
        _isInTrigger = false;
    }

    // A kinematic body still moves by its velocity, which would fight the glide.
    internal static void Hold(Body2D body)
    {
        body.IsKinematic = true;
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0;
    }

    private bool VehicleMovesLeft()
    {
        var vehicle = Transform.Parent?.GameObject.GetComponent<Body2D>();
        return vehicle != null && vehicle.Velocity.X < 0;
    }
}
