using System.Collections;

/// <summary>A simple towing hitch: the trailer glides onto it and is coupled at once, by a distance joint or a hinge joint.</summary>
public class HitchBase2D : Component
{
    public Body2D? _baseRigidbody;
    public Body2D? _movedRigidbody;
    public Collider2D? _movedBodyTrigger;
    public string _destryJointMessage = "destroyHitchJoint";
    public string _onConnectionMessage = "";
    public bool _distanceJoint;
    public float MovementSpeed = 0.1f;

    internal bool _isInTrigger;
    internal bool _isMoving;
    internal Joint2D? _joint;

    /// <summary>The joint that couples the trailer, or null.</summary>
    public Joint2D? Joint => _joint;

    protected override void OnEnable() => SceneMessenger.Instance.Subscribe(_destryJointMessage, Unjoint);

    protected override void OnDisable() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnDestroyed() => SceneMessenger.Instance.Unsubscribe(this);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other != _movedBodyTrigger || _isInTrigger) return;
        _isInTrigger = true;
        StartRoutine(nameof(MoveBody));
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other == _movedBodyTrigger && _joint == null) _isInTrigger = false;
    }

    /// <summary>Glides the trailer's coupling onto the hitch and couples it there.</summary>
    public IEnumerator MoveBody()
    {
        if (_isMoving || _movedBodyTrigger == null || _movedRigidbody == null || _baseRigidbody == null) yield break;
        _isMoving = true;
        HitchBase.Hold(_movedRigidbody);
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
            moved.Position += target - last;
            last = point.Position;
            yield return null;
        }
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

    /// <summary>Uncouples the trailer.</summary>
    public void Unjoint(SceneMessage? message)
    {
        if (_joint == null) return;
        Game.Destroy(_joint);
        _joint = null;
        // The coupling may have left the hitch while coupled, when no exit counts; a new entry must couple again.
        _isInTrigger = false;
    }
}
