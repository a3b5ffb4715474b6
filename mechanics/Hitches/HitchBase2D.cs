using System.Collections;

/// <summary>A simple towing hitch: the trailer glides onto it and is coupled at once, by a distance joint or a hinge joint.</summary>
public class HitchBase2D : TowingHitch
{
    public bool _distanceJoint;

    /// <summary>Glides the trailer's coupling onto the hitch and couples it there.</summary>
    public override IEnumerator MoveBody()
    {
        if (_isMoving || _movedBodyTrigger == null || _movedRigidbody == null || _baseRigidbody == null) yield break;
        _isMoving = true;
        Hold(_movedRigidbody);
        yield return GlideCoupling(keepDepth: false);
        _movedRigidbody.IsKinematic = false;
        var vehicle = _baseRigidbody.GameObject;
        if (_distanceJoint)
        {
            vehicle.AddComponent<DistanceJoint2D>();
            var rope = vehicle.GetComponent<DistanceJoint2D>()!;
            rope.Distance = Vector2.Distance(_baseRigidbody.Position, _movedRigidbody.Position);
            rope.ConnectedAnchor = Vector2.Zero;
            rope.Anchor = Vector2.Zero;
            _joint = rope;
        }
        else
        {
            var hinge = vehicle.AddComponent<HingeJoint2D>();
            var at = _movedBodyTrigger.Transform.Position;
            // The pin sits at the coupling: the anchor is a point of the vehicle body, so the world point is taken into its space.
            hinge.Anchor = _baseRigidbody.GetLocalPoint(new Vector2(at.X, at.Y));
            _joint = hinge;
        }
        _joint.ConnectedBody = _movedRigidbody;
        _isMoving = false;
        if (_onConnectionMessage.Length > 0) SceneMessenger.Instance.Send(_onConnectionMessage);
    }
}
