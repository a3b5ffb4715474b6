using System.Collections;

/// <summary>
/// What the two towing hitches share: the trailer's bodies and coupling trigger, the glide's speed, the
/// coupling joint, the uncoupling message, and the start of the glide when the coupling enters the hitch.
/// Each hitch glides and couples in its own way (<see cref="MoveBody"/>).
/// </summary>
public abstract class TowingHitch : Component
{
    public Body2D? _baseRigidbody;
    public Body2D? _movedRigidbody;
    public Collider2D? _movedBodyTrigger;
    public string _destryJointMessage = "destroyHitchJoint";
    public string _onConnectionMessage = "";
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

    /// <summary>Glides the trailer's coupling onto the hitch and couples it.</summary>
    public abstract IEnumerator MoveBody();

    /// <summary>
    /// Glides the trailer until its coupling lies within <see cref="MovementSpeed"/> of the hitch on both axes:
    /// each frame the coupling covers that share of its way there, the whole trailer moving with it (at its own
    /// depth when <paramref name="keepDepth"/>), and <paramref name="stepLog"/>, when given, is logged.
    /// </summary>
    internal IEnumerator GlideCoupling(bool keepDepth, string? stepLog = null)
    {
        var point = _movedBodyTrigger!.Transform;
        var moved = _movedRigidbody!.Transform;
        var last = point.Position;
        float tolerance = MovementSpeed;
        while (true)
        {
            var goal = Transform.Position;
            var p = point.Position;
            if (MathF.Abs(goal.X - p.X) <= tolerance && MathF.Abs(goal.Y - p.Y) <= tolerance) yield break;
            var target = p + (goal - p) * MovementSpeed;
            float z = moved.Position.Z;
            moved.Position += target - last;
            if (keepDepth) moved.Position = moved.Position with { Z = z };
            last = point.Position;
            if (stepLog != null) Log.Info(stepLog);
            yield return null;
        }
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
}
