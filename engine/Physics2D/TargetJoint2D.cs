using System.Numerics;

namespace Engine;

/// <summary>
/// Pulls the body's anchor toward a world target on a spring of a frequency and damping ratio, with at
/// most <see cref="MaxForce"/>; a finger dragging a body uses it.
/// </summary>
public sealed class TargetJoint2D : Joint2D
{
    private Vector2 _target;
    private bool _autoConfigureTarget = true;
    private float _frequency = 5f;
    private float _dampingRatio = 1f;
    private float _maxForce = 1000f;

    private Softness _spring;
    private Vector2 _impulse;

    /// <summary>The world point the anchor is pulled to; setting it turns <see cref="AutoConfigureTarget"/> off.</summary>
    public Vector2 Target
    {
        get => _target;
        set
        {
            if (!Accepts(value, nameof(Target))) return;
            _target = value;
            _autoConfigureTarget = false;
            Changed();
        }
    }

    /// <summary>When on, the target starts where the anchor is when the joint takes hold.</summary>
    public bool AutoConfigureTarget { get => _autoConfigureTarget; set { _autoConfigureTarget = value; Changed(); } }

    public float Frequency { get => _frequency; set { if (!Accepts(value, nameof(Frequency))) return; _frequency = MathF.Max(0, value); Changed(); } }
    public float DampingRatio { get => _dampingRatio; set { if (!Accepts(value, nameof(DampingRatio))) return; _dampingRatio = MathF.Max(0, value); Changed(); } }
    public float MaxForce { get => _maxForce; set { if (!AcceptsLimit(value, nameof(MaxForce))) return; _maxForce = MathF.Max(0, value); Changed(); } }

    internal override void Configure(SolverBody2D[] bodies)
    {
        if (_autoConfigureTarget) _target = bodies[_ib].WorldPoint(Anchor);
    }

    internal override void ResetImpulses() => _impulse = Vector2.Zero;

    // A spring stiffer than a quarter of the sub-step rate is more than the sub-steps can follow: it overshoots
    // the point further each pass and flings the body. It pulls at that stiffness at most, as contacts do.
    internal override void Prepare(SolverBody2D[] bodies, float h) => _spring = new Softness(MathF.Min(_frequency, 0.25f / h), _dampingRatio, h);

    internal override void WarmStart(SolverBody2D[] bodies)
    {
        ref var b = ref bodies[_ib];
        b.ApplyImpulse(_impulse, b.Arm(Anchor));
    }

    internal override void Solve(SolverBody2D[] bodies, float h, bool useBias)
    {
        ref var b = ref bodies[_ib];
        var rB = b.Arm(Anchor);
        float k11 = b.InvMass.X + b.InvInertia * rB.Y * rB.Y;
        float k12 = -b.InvInertia * rB.X * rB.Y;
        float k22 = b.InvMass.Y + b.InvInertia * rB.X * rB.X;
        if (!SolverBody2D.Invert(k11, k12, k22, out var mass)) return;
        var cdot = b.PointVelocity(rB);
        var bias = _spring.BiasRate * (b.Center + rB - _target);
        var lambda = -_spring.MassScale * SolverBody2D.Mul(mass, cdot + bias) - _spring.ImpulseScale * _impulse;
        var old = _impulse;
        _impulse += lambda;
        float max = _maxForce * h;
        if (_impulse.LengthSquared() > max * max) _impulse *= max / _impulse.Length();
        b.ApplyImpulse(_impulse - old, rB);
    }

    internal override void StoreReaction()
    {
        _linearImpulse = _impulse;
        _angularImpulse = 0;
    }
}
