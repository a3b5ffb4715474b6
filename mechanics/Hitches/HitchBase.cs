using System.Collections;

/// <summary>
/// A towing hitch on a vehicle: the trailer whose coupling trigger touches the hitch glides onto it, and
/// the first frame the vehicle backs off to the left a joint couples the two. A hub message uncouples them.
/// </summary>
public class HitchBase : TowingHitch
{
    public bool _onlyFirstTimeMessage;
    public bool _hingeJoint;
    public bool _keepMovedBodyDynamic;
    public Vector2 _connectAnchor;

    internal bool _messageWasSended;

    /// <summary>Glides the trailer's coupling onto the hitch, then couples as soon as the vehicle backs off.</summary>
    public override IEnumerator MoveBody()
    {
        if (_isMoving || _movedBodyTrigger == null || _movedRigidbody == null) yield break;
        _isMoving = true;
        if (!_keepMovedBodyDynamic) Hold(_movedRigidbody);
        yield return GlideCoupling(keepDepth: true, stepLog: "move to joint");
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

    private bool VehicleMovesLeft()
    {
        var vehicle = Transform.Parent?.GameObject.GetComponent<Body2D>();
        return vehicle != null && vehicle.Velocity.X < 0;
    }
}
