using System.Numerics;

namespace Engine;

/// <summary>
/// Welds the two bodies in the pose they had when the joint took hold. With a frequency above 0 the
/// angle is held by a spring of that frequency and damping ratio instead of rigidly.
/// </summary>
public sealed class FixedJoint2D : Joint2D
{
    private float _frequency;
    private float _dampingRatio;

    private float _referenceAngle;
    private Vector2 _rA, _rB;
    private System.Numerics.Matrix3x2 _pointMass;
    private float _angularMass, _gamma, _bias;
    private Vector2 _impulse;
    private float _angular;

    public float Frequency { get => _frequency; set { _frequency = MathF.Max(0, value); Changed(); } }
    public float DampingRatio { get => _dampingRatio; set { _dampingRatio = MathF.Max(0, value); Changed(); } }

    /// <summary>The connected-to-own angle the weld holds, in degrees.</summary>
    public float ReferenceAngle => _referenceAngle * Angles.Rad2Deg;

    internal override void Configure(SolverBody2D[] bodies)
    {
        base.Configure(bodies);
        _referenceAngle = bodies[_ib].Angle - bodies[_ia].Angle;
    }

    internal override void ResetImpulses()
    {
        _impulse = Vector2.Zero;
        _angular = 0;
    }

    internal override void Prepare(SolverBody2D[] bodies, float h)
    {
        ref var a = ref bodies[_ia];
        ref var b = ref bodies[_ib];
        PreparePin(a, b, out _rA, out _rB, out _pointMass);
        float k = a.InvInertia + b.InvInertia;
        _gamma = _bias = 0;
        if (_frequency > 0 && k > 0)
        {
            Soft(1f / k, _frequency, _dampingRatio, h, out _gamma, out float rate);
            _bias = (b.Angle - a.Angle - _referenceAngle) * rate;
        }
        _angularMass = k + _gamma > 0 ? 1f / (k + _gamma) : 0;

        WarmPin(ref a, ref b, _rA, _rB, _impulse, _angular);
    }

    internal override void SolveVelocity(SolverBody2D[] bodies, float h)
    {
        ref var a = ref bodies[_ia];
        ref var b = ref bodies[_ib];
        float cdot = b.AngularVelocity - a.AngularVelocity;
        float lambda = -_angularMass * (cdot + _bias + _gamma * _angular);
        _angular += lambda;
        SolverBody2D.TurnPair(ref a, ref b, lambda);

        SolvePin(ref a, ref b, _rA, _rB, _pointMass, ref _impulse);
    }

    internal override bool SolvePosition(SolverBody2D[] bodies)
    {
        ref var a = ref bodies[_ia];
        ref var b = ref bodies[_ib];
        float angularError = 0;
        float k = a.InvInertia + b.InvInertia;
        if (_frequency <= 0 && k > 0)
        {
            float c = b.Angle - a.Angle - _referenceAngle;
            angularError = MathF.Abs(c);
            c = Math.Clamp(c, -MaxAngularCorrection, MaxAngularCorrection);
            float impulse = -c / k;
            a.Angle -= a.InvInertia * impulse;
            b.Angle += b.InvInertia * impulse;
        }
        var error = PinError(a, b, out var rA, out var rB);
        CorrectPin(ref a, ref b, rA, rB, error);
        return error.Length() <= ContactSolver2D.LinearSlop && angularError <= AngularSlop;
    }

    internal override void StoreReaction()
    {
        _linearImpulse = _impulse;
        _angularImpulse = _angular;
    }
}
