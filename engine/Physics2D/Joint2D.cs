using System.Numerics;

namespace Engine;

/// <summary>
/// Base of the 2D joints. A joint sits on an object with a 2D body (one is added if missing) and ties it to
/// its connected body, or to a point in the world when it has none. <see cref="Anchor"/> is in the own
/// body's space; <see cref="ConnectedAnchor"/> in the connected body's space, or a world point. A joint
/// pulled harder than <see cref="BreakForce"/> or twisted harder than <see cref="BreakTorque"/> in a step
/// breaks: its object hears <c>OnJointBreak2D</c> and the joint is destroyed.
/// </summary>
public abstract class Joint2D : Component
{
    /// <summary>Joint angle errors under this are left alone (radians).</summary>
    internal const float AngularSlop = 0.5f * Angles.Deg2Rad;
    internal const float MaxLinearCorrection = 0.2f;
    internal const float MaxAngularCorrection = 8f * Angles.Deg2Rad;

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
    internal float _step = 0.02f;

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
            Reconfigure();
        }
    }

    public Vector2 Anchor
    {
        get => _anchor;
        set
        {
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
            _connectedAnchor = value;
            _autoConfigureConnectedAnchor = false;
            Changed();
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

    public float BreakForce { get => _breakForce; set { _breakForce = MathF.Max(0, value); Changed(); } }
    public float BreakTorque { get => _breakTorque; set { _breakTorque = MathF.Max(0, value); Changed(); } }

    /// <summary>The force the joint applied to the own body in the last step.</summary>
    public Vector2 ReactionForce => _linearImpulse / _step;

    /// <summary>The torque the joint applied to the own body in the last step.</summary>
    public float ReactionTorque => _angularImpulse / _step;

    protected override void OnCreate()
    {
        if (GetComponent<Body2D>() == null) GameObject.AddComponent<Body2D>();
    }

    protected override void OnEnable() => Game.Physics2D.Add(this);

    protected override void OnDisable() => Game.Physics2D.Remove(this);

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
        _linearImpulse = Vector2.Zero;
        _angularImpulse = 0;
        ResetImpulses();
    }

    /// <summary>Auto-set values from the bodies' current placement; called once before the joint first acts.</summary>
    internal virtual void Configure(SolverBody2D[] bodies)
    {
        if (_autoConfigureConnectedAnchor) _connectedAnchor = bodies[_ia].LocalPoint(bodies[_ib].WorldPoint(_anchor));
    }

    /// <summary>The anchors' distance in the world as the bodies stand.</summary>
    internal float AnchorDistance(SolverBody2D[] bodies) =>
        Vector2.Distance(bodies[_ia].WorldPoint(_connectedAnchor), bodies[_ib].WorldPoint(_anchor));

    /// <summary>Arms, length and direction from the connected anchor to the own one; returns the mass along it.</summary>
    internal float PrepareAxis(in SolverBody2D a, in SolverBody2D b, out Vector2 rA, out Vector2 rB, out Vector2 u, out float length)
    {
        rA = a.Arm(_connectedAnchor);
        rB = b.Arm(_anchor);
        var d = b.Center + rB - a.Center - rA;
        length = d.Length();
        // Anchors on top of each other give no direction to pull in.
        u = length > 1e-5f ? d / length : Vector2.Zero;
        return u == Vector2.Zero ? 0 : a.MassAlong(u, rA) + b.MassAlong(u, rB);
    }

    /// <summary>Arms to both anchors and the effective mass that pins them together.</summary>
    internal void PreparePin(in SolverBody2D a, in SolverBody2D b, out Vector2 rA, out Vector2 rB, out Matrix3x2 pointMass)
    {
        rA = a.Arm(_connectedAnchor);
        rB = b.Arm(_anchor);
        SolverBody2D.PointMass(a, b, rA, rB, out pointMass);
    }

    /// <summary>Applies last step's pin impulse and turn again.</summary>
    internal static void WarmPin(ref SolverBody2D a, ref SolverBody2D b, Vector2 rA, Vector2 rB, Vector2 impulse, float turn)
    {
        a.ApplyImpulse(-impulse, rA);
        a.AngularVelocity -= a.InvInertia * turn;
        b.ApplyImpulse(impulse, rB);
        b.AngularVelocity += b.InvInertia * turn;
    }

    /// <summary>One velocity pass that stops the anchors moving apart, adding to the pin's impulse.</summary>
    internal static void SolvePin(ref SolverBody2D a, ref SolverBody2D b, Vector2 rA, Vector2 rB, in Matrix3x2 pointMass, ref Vector2 accumulated)
    {
        var dv = b.PointVelocity(rB) - a.PointVelocity(rA);
        var impulse = -SolverBody2D.Mul(pointMass, dv);
        accumulated += impulse;
        SolverBody2D.ApplyPair(ref a, ref b, impulse, rA, rB);
    }

    /// <summary>The gap between the anchors as the bodies stand, with the arms to them.</summary>
    internal Vector2 PinError(in SolverBody2D a, in SolverBody2D b, out Vector2 rA, out Vector2 rB)
    {
        rA = a.Arm(_connectedAnchor);
        rB = b.Arm(_anchor);
        return b.Center + rB - a.Center - rA;
    }

    /// <summary>One position pass that closes the gap between the anchors.</summary>
    internal static void CorrectPin(ref SolverBody2D a, ref SolverBody2D b, Vector2 rA, Vector2 rB, Vector2 error)
    {
        if (!SolverBody2D.PointMass(a, b, rA, rB, out var mass)) return;
        var p = -SolverBody2D.Mul(mass, error);
        a.ApplyPositionImpulse(-p, rA);
        b.ApplyPositionImpulse(p, rB);
    }

    internal abstract void ResetImpulses();

    /// <summary>Readies the step's constants and applies last step's impulses.</summary>
    internal abstract void Prepare(SolverBody2D[] bodies, float h);

    internal abstract void SolveVelocity(SolverBody2D[] bodies, float h);

    /// <summary>One position pass; true when the joint's error is within tolerance.</summary>
    internal virtual bool SolvePosition(SolverBody2D[] bodies) => true;

    /// <summary>Records the step's impulse on the own body for the reaction and the break test.</summary>
    internal abstract void StoreReaction();

    internal bool OverLimit(float h) =>
        _linearImpulse.Length() > _breakForce * h || MathF.Abs(_angularImpulse) > _breakTorque * h;

    internal bool ConnectedBodyLost => _connectedBody is not null && (_connectedBody._destroyed || !_connectedBody._inWorld);

    // Soft spring terms for a constraint of effective mass m: how much the impulse softens and how fast the error closes.
    internal static void Soft(float m, float frequency, float dampingRatio, float h, out float gamma, out float biasRate)
    {
        float omega = 2f * MathF.PI * frequency;
        float k = m * omega * omega, c = 2f * m * dampingRatio * omega;
        float g = h * (c + h * k);
        gamma = g > 0 ? 1f / g : 0;
        biasRate = h * k * gamma;
    }
}
