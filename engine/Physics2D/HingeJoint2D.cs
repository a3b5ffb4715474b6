using System.Numerics;

namespace Engine;

/// <summary>
/// Pins the two bodies together at the anchor and lets them turn about it. The joint angle is the own body's
/// turn relative to the connected body since the joint took hold, in degrees; limits keep it in range and
/// the motor drives its speed with at most its torque.
/// </summary>
public sealed class HingeJoint2D : Joint2D
{
    private bool _useMotor;
    private JointMotor2D _motor = new(0, 10000);
    private bool _useLimits;
    private JointLimits2D _limits = new(0, 359);

    private float _referenceAngle;
    private float _axialMass;
    private float _angle;
    private float _turns;
    private Softness _soft;
    // The pin's own impulse, and what the stops carried to the pin as they turned the bodies about it: kept
    // apart, since the pin's softness lets go of its own alone (letting go of the stops' share too feeds a
    // weld on the same bodies and a frozen body until they fly apart).
    private Vector2 _impulse, _carried;
    private float _motorImpulse, _lowerImpulse, _upperImpulse;

    public bool UseMotor { get => _useMotor; set { _useMotor = value; Changed(); } }
    public JointMotor2D Motor { get => _motor; set { if (!Accepts(value, nameof(Motor))) return; _motor = value; Changed(); } }
    public bool UseLimits { get => _useLimits; set { _useLimits = value; Changed(); } }
    public JointLimits2D Limits { get => _limits; set { if (!Accepts(value, nameof(Limits))) return; _limits = value; Changed(); } }

    /// <summary>The relative angle at which the joint angle reads 0, in degrees.</summary>
    public float ReferenceAngle => _referenceAngle * Angles.Rad2Deg;

    /// <summary>The own body's angle relative to the connected body, from the reference, in degrees.</summary>
    public float JointAngle => _angle * Angles.Rad2Deg;

    /// <summary>The own body's angular speed relative to the connected body, in degrees per second.</summary>
    public float JointSpeed
    {
        get
        {
            float own = Body?.AngularVelocity ?? 0, other = ConnectedBody?.AngularVelocity ?? 0;
            return own - other;
        }
    }

    internal override void Configure(SolverBody2D[] bodies)
    {
        base.Configure(bodies);
        _referenceAngle = bodies[_ib].Angle - bodies[_ia].Angle;
        _angle = 0;
        _turns = 0;
    }

    // The joint angle as the bodies stand. A body's angle read back from a transform that game code set comes
    // without its whole turns, so the joint keeps its own: it takes the reading nearest its last angle.
    private float AngleOf(in SolverBody2D a, in SolverBody2D b) => b.Angle - a.Angle - _referenceAngle + _turns;

    internal override void ResetImpulses()
    {
        _impulse = _carried = Vector2.Zero;
        _motorImpulse = _lowerImpulse = _upperImpulse = 0;
    }

    internal override void Prepare(SolverBody2D[] bodies, float h)
    {
        ref var a = ref bodies[_ia];
        ref var b = ref bodies[_ib];
        float k = a.InvInertia + b.InvInertia;
        _axialMass = k > 0 ? 1f / k : 0;
        _soft = Stiff(h);
        float jump = AngleOf(a, b) - _angle;
        if (MathF.Abs(jump) > MathF.PI) _turns -= jump - Math2D.Unwind(jump);
        _angle = AngleOf(a, b);
        if (!_useMotor || _axialMass == 0) _motorImpulse = 0;
        if (!_useLimits || _axialMass == 0)
        {
            _lowerImpulse = _upperImpulse = 0;
            _carried = Vector2.Zero;
        }
    }

    internal override void WarmStart(SolverBody2D[] bodies)
    {
        ref var a = ref bodies[_ia];
        ref var b = ref bodies[_ib];
        Offset(a, b, out var rA, out var rB);
        SolverBody2D.ApplyPair(ref a, ref b, _impulse + _carried, rA, rB);
        SolverBody2D.TurnPair(ref a, ref b, _motorImpulse + _lowerImpulse - _upperImpulse);
    }

    internal override void Solve(SolverBody2D[] bodies, float h, bool useBias)
    {
        ref var a = ref bodies[_ia];
        ref var b = ref bodies[_ib];

        if (_useMotor && _axialMass > 0)
        {
            float cdot = b.Motion.AngularVelocity - a.Motion.AngularVelocity - _motor.Speed * Angles.Deg2Rad;
            float max = MathF.Max(0, _motor.MaxTorque) * h, old = _motorImpulse;
            _motorImpulse = Math.Clamp(old - _axialMass * cdot, -max, max);
            SolverBody2D.TurnPair(ref a, ref b, _motorImpulse - old);
        }

        SolvePin(ref a, ref b, _soft, useBias, ref _impulse);

        // A stop turns the body about the pin, not about its own centre: its push carries the pin's answer
        // with it, so a body swinging hard into the stop is stopped there in one pass.
        if (_useLimits && _axialMass > 0)
        {
            float mass = AboutPin(a, b, out var rA, out var rB, out var carry);
            if (mass > 0)
            {
                float angle = AngleOf(a, b);
                float lower = _limits.Min * Angles.Deg2Rad, upper = _limits.Max * Angles.Deg2Rad;
                float turn = SolveStop(angle - lower, b.Motion.AngularVelocity - a.Motion.AngularVelocity, mass, _soft, h, useBias, ref _lowerImpulse);
                TurnAboutPin(ref a, ref b, rA, rB, carry, turn, ref _carried);
                // The upper stop is the lower one seen from the other side.
                turn = -SolveStop(upper - angle, a.Motion.AngularVelocity - b.Motion.AngularVelocity, mass, _soft, h, useBias, ref _upperImpulse);
                TurnAboutPin(ref a, ref b, rA, rB, carry, turn, ref _carried);
            }
        }
    }

    internal override void StoreReaction()
    {
        _linearImpulse = _impulse + _carried;
        _angularImpulse = _motorImpulse + _lowerImpulse - _upperImpulse;
    }

    internal override void Finish(SolverBody2D[] bodies) => _angle = AngleOf(bodies[_ia], bodies[_ib]);
}
