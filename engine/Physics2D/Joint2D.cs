using System.Numerics;

namespace Engine;

/// <summary>
/// Base of the 2D joints. A joint sits on an object with a 2D body (one is added if missing) and ties it to
/// its connected body, or to a point in the world when it has none. <see cref="Anchor"/> is in the own
/// body's space; <see cref="ConnectedAnchor"/> in the connected body's space, or a world point. A joint
/// takes hold where its bodies stand as it joins the world, and again when a setting its automatic values
/// come from changes; moving the bodies after that moves them against it. A joint
/// pulled harder than <see cref="BreakForce"/> or twisted harder than <see cref="BreakTorque"/> in a step
/// breaks: its object hears <c>OnJointBreak2D</c> and the joint is destroyed.
/// </summary>
public abstract class Joint2D : Component
{
    /// <summary>Joint angle errors under this are left alone (radians).</summary>
    internal const float AngularSlop = 0.5f * Angles.Deg2Rad;

    /// <summary>Joints hold as springs this stiff (hertz, at most half the sub-step rate), well damped.</summary>
    internal const float JointHertz = 60f;
    internal const float StiffDampingRatio = 2f;

    private Body2D? _connectedBody;
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _autoConfigureConnectedAnchor = true;
    private bool _enableCollision;
    private float _breakForce = float.PositiveInfinity;
    private float _breakTorque = float.PositiveInfinity;

    internal bool _inWorld;
    internal bool _configured;
    internal bool _broken;
    internal int _ia;
    internal int _ib;
    internal Body2D? _own;
    internal Vector2 _linearImpulse;
    internal float _angularImpulse;
    internal Vector2 _stepLinear;
    internal float _stepAngular;
    internal float _step = 0.02f;
    // No end is an awake dynamic body: the joint moves only while a kinematic end does (see Physics2DWorld.FindAwake).
    internal bool _kinematicOnly;

    /// <summary>The body this joint sits on.</summary>
    public Body2D? Body => GetComponent<Body2D>();

    /// <summary>The other body, or null to hold the own body to a point in the world.</summary>
    public Body2D? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (ReferenceEquals(_connectedBody, value)) return;
            _connectedBody = value;
            if (_inWorld && _owner != null) Game.Physics2D.JointRetied();
            Reconfigure();
        }
    }

    public Vector2 Anchor
    {
        get => _anchor;
        set
        {
            if (!Accepts(value, nameof(Anchor))) return;
            _anchor = value;
            if (_autoConfigureConnectedAnchor) Reconfigure();
        }
    }

    /// <summary>Setting it turns <see cref="AutoConfigureConnectedAnchor"/> off, so the given point holds.</summary>
    public Vector2 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            if (!Accepts(value, nameof(ConnectedAnchor))) return;
            _connectedAnchor = value;
            _autoConfigureConnectedAnchor = false;
            Changed();
            TakeHold();
        }
    }

    /// <summary>When on, the connected anchor is placed where the own anchor is when the joint takes hold.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set
        {
            _autoConfigureConnectedAnchor = value;
            if (value) Reconfigure();
        }
    }

    /// <summary>Whether the two bodies still collide with each other.</summary>
    public bool EnableCollision { get => _enableCollision; set { _enableCollision = value; Changed(); } }

    /// <summary>The pull that breaks the joint, in newtons; infinity (the default) never does.</summary>
    public float BreakForce
    {
        get => _breakForce;
        set
        {
            if (!AcceptsLimit(value, nameof(BreakForce))) return;
            _breakForce = MathF.Max(0, value);
            Changed();
        }
    }

    /// <summary>The twist that breaks the joint; infinity (the default) never does.</summary>
    public float BreakTorque
    {
        get => _breakTorque;
        set
        {
            if (!AcceptsLimit(value, nameof(BreakTorque))) return;
            _breakTorque = MathF.Max(0, value);
            Changed();
        }
    }

    /// <summary>
    /// The force the joint applied to the own body in the last step (over the whole step). A joint whose bodies
    /// sleep holds them still, and reads the force it held them with as they fell asleep; one that holds nothing
    /// (off, or with a body gone) reads none.
    /// </summary>
    public Vector2 ReactionForce => _stepLinear / _step;

    /// <summary>The torque the joint applied to the own body in the last step, read as <see cref="ReactionForce"/> is.</summary>
    public float ReactionTorque => _stepAngular / _step;

    protected override void OnCreate()
    {
        if (GetComponent<Body2D>() == null) GameObject.AddComponent<Body2D>();
    }

    protected override void OnEnable() => Game.Physics2D.Add(this);

    protected override void OnDisable() => Game.Physics2D.Remove(this);

    // The settings that refused a value that is not a number, each logged once.
    private RefusedSettings _refused;

    /// <summary>Whether a setting takes a value: a number, or else the old value stays and the refusal is logged once.</summary>
    protected bool Accepts(float value, string setting)
    {
        if (float.IsFinite(value)) return true;
        Refuse(setting, value);
        return false;
    }

    /// <summary>As <see cref="Accepts(float, string)"/>, for a limit that infinity lifts.</summary>
    protected bool AcceptsLimit(float value, string setting)
    {
        if (!float.IsNaN(value)) return true;
        Refuse(setting, value);
        return false;
    }

    protected bool Accepts(Vector2 value, string setting)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y)) return true;
        Refuse(setting, value);
        return false;
    }

    /// <summary>A motor takes a speed that is a number and a most torque or force that is not NaN.</summary>
    protected bool Accepts(JointMotor2D motor, string setting)
    {
        if (float.IsFinite(motor.Speed) && !float.IsNaN(motor.MaxTorque)) return true;
        Refuse(setting, $"speed {motor.Speed}, most {motor.MaxTorque}");
        return false;
    }

    protected bool Accepts(JointLimits2D limits, string setting)
    {
        if (float.IsFinite(limits.Min) && float.IsFinite(limits.Max)) return true;
        Refuse(setting, $"{limits.Min} to {limits.Max}");
        return false;
    }

    private void Refuse(string setting, object value)
    {
        if (_refused.First(setting)) GameLog.Error($"{GetType().Name}.{setting} on '{_owner?.Name}' ignored a value that is not a number: {value}");
    }

    /// <summary>Wakes the bodies, so a changed setting takes effect on resting bodies.</summary>
    protected void Changed()
    {
        if (_owner == null) return;
        GetComponent<Body2D>()?.Wake();
        if (_connectedBody is { } other && other) other.Wake();
    }

    internal void Reconfigure()
    {
        Changed();
        _configured = false;
        LetGo();
        TakeHold();
    }

    /// <summary>The joint left the world or lost a body: it applies, and reads, no force.</summary>
    internal void HoldNothing()
    {
        _stepLinear = Vector2.Zero;
        _stepAngular = 0;
    }

    /// <summary>Lets go of every impulse the joint gathered, so that its next step starts from none.</summary>
    internal void LetGo()
    {
        _linearImpulse = Vector2.Zero;
        _angularImpulse = 0;
        ResetImpulses();
    }

    /// <summary>Takes the auto-set values from where the bodies stand now, if the joint is in the world.</summary>
    protected void TakeHold()
    {
        if (_inWorld && _owner != null) Game.Physics2D.TakeHold(this);
    }

    /// <summary>Auto-set values from the bodies' placement: as the joint joins the world and whenever a setting they come from changes.</summary>
    internal virtual void Configure(SolverBody2D[] bodies)
    {
        if (_autoConfigureConnectedAnchor) _connectedAnchor = bodies[_ia].LocalPoint(bodies[_ib].WorldPoint(_anchor));
    }

    /// <summary>The anchors' distance in the world as the bodies stand.</summary>
    internal float AnchorDistance(SolverBody2D[] bodies) =>
        Vector2.Distance(bodies[_ia].WorldPoint(_connectedAnchor), bodies[_ib].WorldPoint(_anchor));

    /// <summary>Arms as the bodies stand, and the offset from the connected anchor to the own one.</summary>
    internal Vector2 Offset(in SolverBody2D a, in SolverBody2D b, out Vector2 rA, out Vector2 rB)
    {
        rA = a.Arm(_connectedAnchor);
        rB = b.Arm(_anchor);
        return b.Center + rB - a.Center - rA;
    }

    /// <summary>One pass on the pin that holds the anchors together, adding to its impulse; soft with the push-out, rigid without.</summary>
    internal void SolvePin(ref SolverBody2D a, ref SolverBody2D b, in Softness soft, bool useBias, ref Vector2 accumulated)
    {
        var error = Offset(a, b, out var rA, out var rB);
        var bias = Vector2.Zero;
        float massScale = 1, impulseScale = 0;
        if (useBias)
        {
            bias = soft.BiasRate * error;
            massScale = soft.MassScale;
            impulseScale = soft.ImpulseScale;
        }
        SolverBody2D.PointMass(a, b, rA, rB, out var mass);
        var dv = b.PointVelocity(rB) - a.PointVelocity(rA);
        var impulse = -massScale * SolverBody2D.Mul(mass, dv + bias) - impulseScale * accumulated;
        accumulated += impulse;
        SolverBody2D.ApplyPair(ref a, ref b, impulse, rA, rB);
    }

    /// <summary>
    /// The mass of the bodies' relative turn while the pin holds (turning about the pin, not about the
    /// centres), with the pin impulse that goes with each unit of turn; 0 when nothing can turn.
    /// </summary>
    internal float AboutPin(in SolverBody2D a, in SolverBody2D b, out Vector2 rA, out Vector2 rB, out Vector2 carry)
    {
        Offset(a, b, out rA, out rB);
        SolverBody2D.PointMass(a, b, rA, rB, out var pinMass);
        float iA = a.InvInertia, iB = b.InvInertia;
        var coupling = new Vector2(-iA * rA.Y - iB * rB.Y, iA * rA.X + iB * rB.X);
        carry = SolverBody2D.Mul(pinMass, coupling);
        float k = iA + iB - Vector2.Dot(coupling, carry);
        // A pin that all but locks the turn leaves a mass found only to rounding: no turn is left to solve.
        return k > 1e-4f * (iA + iB) ? 1f / k : 0;
    }

    /// <summary>
    /// Turns the bodies against each other by an angular impulse, with the pin impulse that keeps the pin where
    /// it is, added to what the turns carried (not to the pin's own impulse).
    /// </summary>
    internal static void TurnAboutPin(ref SolverBody2D a, ref SolverBody2D b, Vector2 rA, Vector2 rB, Vector2 carry, float turn, ref Vector2 carried)
    {
        if (turn == 0) return;
        SolverBody2D.TurnPair(ref a, ref b, turn);
        var p = -carry * turn;
        carried += p;
        SolverBody2D.ApplyPair(ref a, ref b, p, rA, rB);
    }

    /// <summary>One pass on a row that holds the bodies' relative angle at a target; returns the angular impulse to apply.</summary>
    internal static float SolveAngle(in SolverBody2D a, in SolverBody2D b, float error, float mass, in Softness soft, bool useBias, ref float accumulated)
    {
        float impulse = soft.Impulse(mass, b.Motion.AngularVelocity - a.Motion.AngularVelocity, error, accumulated, useBias);
        accumulated += impulse;
        return impulse;
    }

    /// <summary>
    /// The pull along a direction u between the anchors as the bodies stand: the arms, the mass along u, the
    /// anchors' closing speed and their distance along u less a length. False when nothing can move along u.
    /// </summary>
    internal bool AlongLine(in SolverBody2D a, in SolverBody2D b, Vector2 u, float length, out Vector2 rA, out Vector2 rB, out float mass, out float cdot, out float c)
    {
        var d = Offset(a, b, out rA, out rB);
        float k = a.MassAlong(u, rA) + b.MassAlong(u, rB);
        mass = k > 1e-12f ? 1f / k : 0;
        cdot = Vector2.Dot(u, b.PointVelocity(rB) - a.PointVelocity(rA));
        c = Vector2.Dot(u, d) - length;
        return k > 1e-12f;
    }

    /// <summary>The direction from the connected anchor to the own one; none for anchors on top of each other.</summary>
    internal Vector2 LineDirection(SolverBody2D[] bodies)
    {
        var d = Offset(bodies[_ia], bodies[_ib], out _, out _);
        float length = d.Length();
        return length > 1e-5f ? d / length : Vector2.Zero;
    }

    /// <summary>Applies a gathered pull along a direction again at the start of a sub-step.</summary>
    internal void WarmStartLine(SolverBody2D[] bodies, Vector2 u, float impulse)
    {
        ref var a = ref bodies[_ia];
        ref var b = ref bodies[_ib];
        Offset(a, b, out var rA, out var rB);
        SolverBody2D.ApplyPair(ref a, ref b, u * impulse, rA, rB);
    }

    /// <summary>
    /// One pass on a one-sided stop with a gap to it (negative past it) and a closing speed: it only pushes
    /// away, lets a gap close within the sub-step, and pushes back past the stop softly. Returns the impulse added.
    /// </summary>
    internal static float SolveStop(float gap, float speed, float mass, in Softness soft, float h, bool useBias, ref float accumulated)
    {
        float bias = 0, massScale = 1, impulseScale = 0;
        if (gap > 0) bias = gap / h;
        else if (useBias)
        {
            bias = soft.BiasRate * gap;
            massScale = soft.MassScale;
            impulseScale = soft.ImpulseScale;
        }
        float impulse = -massScale * mass * (speed + bias) - impulseScale * accumulated;
        float total = MathF.Max(accumulated + impulse, 0);
        impulse = total - accumulated;
        accumulated = total;
        return impulse;
    }

    /// <summary>The softness of rigid joint rows over sub-steps of h.</summary>
    internal static Softness Stiff(float h) => new(MathF.Min(JointHertz, 0.5f / h), StiffDampingRatio, h);

    internal abstract void ResetImpulses();

    /// <summary>Readies the step's constants for sub-steps of h.</summary>
    internal abstract void Prepare(SolverBody2D[] bodies, float h);

    /// <summary>Applies the gathered impulses again at the start of a sub-step.</summary>
    internal abstract void WarmStart(SolverBody2D[] bodies);

    /// <summary>One pass: soft, with the push-out that closes position errors, or rigid without it (the relax pass).</summary>
    internal abstract void Solve(SolverBody2D[] bodies, float h, bool useBias);

    /// <summary>Records the impulse on the own body for the reaction and the break test.</summary>
    internal abstract void StoreReaction();

    /// <summary>Reads what the joint shows of the bodies' pose at the end of the step.</summary>
    internal virtual void Finish(SolverBody2D[] bodies) { }

    /// <summary>Adds what the joint applied in a sub-step to the step's impulse.</summary>
    internal void Gather()
    {
        StoreReaction();
        _stepLinear += _linearImpulse;
        _stepAngular += _angularImpulse;
    }

    // A jolt early in the step counts as much as a steady pull: the test is on all the step's impulse.
    internal bool OverLimit(float dt) =>
        _stepLinear.Length() > _breakForce * dt || MathF.Abs(_stepAngular) > _breakTorque * dt;

    internal bool ConnectedBodyLost => _connectedBody is not null && (_connectedBody._destroyed || !_connectedBody._inWorld);
}
