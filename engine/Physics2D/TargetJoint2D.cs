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

    private Vector2 _rB, _bias;
    private System.Numerics.Matrix3x2 _mass;
    private float _gamma;
    private Vector2 _impulse;

    /// <summary>The world point the anchor is pulled to; setting it turns <see cref="AutoConfigureTarget"/> off.</summary>
    public Vector2 Target
    {
        get => _target;
        set
        {
            _target = value;
            _autoConfigureTarget = false;
            Changed();
        }
    }

    /// <summary>When on, the target starts where the anchor is when the joint takes hold.</summary>
    public bool AutoConfigureTarget { get => _autoConfigureTarget; set { _autoConfigureTarget = value; Changed(); } }

    public float Frequency { get => _frequency; set { _frequency = MathF.Max(0, value); Changed(); } }
    public float DampingRatio { get => _dampingRatio; set { _dampingRatio = MathF.Max(0, value); Changed(); } }
    public float MaxForce { get => _maxForce; set { _maxForce = MathF.Max(0, value); Changed(); } }

    internal override void Configure(SolverBody2D[] bodies)
    {
        if (_autoConfigureTarget) _target = bodies[_ib].WorldPoint(Anchor);
    }

    internal override void ResetImpulses() => _impulse = Vector2.Zero;

    internal override void Prepare(SolverBody2D[] bodies, float h)
    {
        ref var b = ref bodies[_ib];
        _rB = b.Arm(Anchor);
        Soft(b.Mass, _frequency, _dampingRatio, h, out _gamma, out float rate);
        _bias = (b.Center + _rB - _target) * rate;
        float k11 = b.InvMass.X + b.InvInertia * _rB.Y * _rB.Y + _gamma;
        float k12 = -b.InvInertia * _rB.X * _rB.Y;
        float k22 = b.InvMass.Y + b.InvInertia * _rB.X * _rB.X + _gamma;
        SolverBody2D.Invert(k11, k12, k22, out _mass);
        b.ApplyImpulse(_impulse, _rB);
    }

    internal override void SolveVelocity(SolverBody2D[] bodies, float h)
    {
        ref var b = ref bodies[_ib];
        var cdot = b.PointVelocity(_rB);
        var lambda = -SolverBody2D.Mul(_mass, cdot + _bias + _gamma * _impulse);
        var old = _impulse;
        _impulse += lambda;
        float max = _maxForce * h;
        if (_impulse.LengthSquared() > max * max) _impulse *= max / _impulse.Length();
        b.ApplyImpulse(_impulse - old, _rB);
    }

    internal override void StoreReaction()
    {
        _linearImpulse = _impulse;
        _angularImpulse = 0;
    }
}
