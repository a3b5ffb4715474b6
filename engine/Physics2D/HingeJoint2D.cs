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
    private Vector2 _rA, _rB;
    private System.Numerics.Matrix3x2 _pointMass;
    private float _axialMass;
    private float _angle;
    private Vector2 _impulse;
    private float _motorImpulse, _lowerImpulse, _upperImpulse;

    public bool UseMotor { get => _useMotor; set { _useMotor = value; Changed(); } }
    public JointMotor2D Motor { get => _motor; set { _motor = value; Changed(); } }
    public bool UseLimits { get => _useLimits; set { _useLimits = value; Changed(); } }
    public JointLimits2D Limits { get => _limits; set { _limits = value; Changed(); } }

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
    }

    internal override void ResetImpulses()
    {
        _impulse = Vector2.Zero;
        _motorImpulse = _lowerImpulse = _upperImpulse = 0;
    }

    internal override void Prepare(SolverBody2D[] bodies, float h)
    {
        ref var a = ref bodies[_ia];
        ref var b = ref bodies[_ib];
        PreparePin(a, b, out _rA, out _rB, out _pointMass);
        float k = a.InvInertia + b.InvInertia;
        _axialMass = k > 0 ? 1f / k : 0;
        _angle = b.Angle - a.Angle - _referenceAngle;
        if (!_useMotor || _axialMass == 0) _motorImpulse = 0;
        if (!_useLimits || _axialMass == 0) _lowerImpulse = _upperImpulse = 0;

        float axial = _motorImpulse + _lowerImpulse - _upperImpulse;
        WarmPin(ref a, ref b, _rA, _rB, _impulse, axial);
    }

    internal override void SolveVelocity(SolverBody2D[] bodies, float h)
    {
        ref var a = ref bodies[_ia];
        ref var b = ref bodies[_ib];

        if (_useMotor && _axialMass > 0)
        {
            float cdot = b.AngularVelocity - a.AngularVelocity - _motor.Speed * Angles.Deg2Rad;
            float max = MathF.Max(0, _motor.MaxTorque) * h, old = _motorImpulse;
            _motorImpulse = Math.Clamp(old - _axialMass * cdot, -max, max);
            SolverBody2D.TurnPair(ref a, ref b, _motorImpulse - old);
        }

        if (_useLimits && _axialMass > 0)
        {
            float lower = _limits.Min * Angles.Deg2Rad, upper = _limits.Max * Angles.Deg2Rad;
            float closing = b.AngularVelocity - a.AngularVelocity;
            SolverBody2D.TurnPair(ref a, ref b, PushOffStop(_angle - lower, closing, _axialMass, h, ref _lowerImpulse));
            // The upper stop is the lower one seen from the other side.
            closing = a.AngularVelocity - b.AngularVelocity;
            SolverBody2D.TurnPair(ref a, ref b, -PushOffStop(upper - _angle, closing, _axialMass, h, ref _upperImpulse));
        }

        SolvePin(ref a, ref b, _rA, _rB, _pointMass, ref _impulse);
    }

    // One stop of the limits: it only pushes away from the stop, and lets the angle close any gap left to it within a step.
    private static float PushOffStop(float gap, float closing, float mass, float h, ref float accumulated)
    {
        float bias = gap > 0 ? gap / h : 0;
        float old = accumulated;
        accumulated = MathF.Max(old - mass * (closing + bias), 0);
        return accumulated - old;
    }

    internal override bool SolvePosition(SolverBody2D[] bodies)
    {
        ref var a = ref bodies[_ia];
        ref var b = ref bodies[_ib];
        float angularError = 0, c = 0;
        if (_useLimits && a.InvInertia + b.InvInertia > 0)
        {
            float lower = _limits.Min * Angles.Deg2Rad, upper = _limits.Max * Angles.Deg2Rad;
            float angle = b.Angle - a.Angle - _referenceAngle;
            if (upper - lower < 2 * AngularSlop) c = Math.Clamp(angle - lower, -MaxAngularCorrection, MaxAngularCorrection);
            else if (angle < lower) c = Math.Clamp(angle - lower + AngularSlop, -MaxAngularCorrection, 0);
            else if (angle > upper) c = Math.Clamp(angle - upper - AngularSlop, 0, MaxAngularCorrection);
            angularError = MathF.Abs(c);
        }

        var error = PinError(a, b, out var rA, out var rB);
        if (c != 0)
        {
            // Pin and limit together: apart, the pin would turn the body straight back past the limit.
            if (Solve3(a, b, rA, rB, error, c, out var p, out float turn))
            {
                a.ApplyPositionImpulse(-p, rA);
                a.Angle -= a.InvInertia * turn;
                b.ApplyPositionImpulse(p, rB);
                b.Angle += b.InvInertia * turn;
            }
        }
        else CorrectPin(ref a, ref b, rA, rB, error);
        return error.Length() <= ContactSolver2D.LinearSlop && angularError <= AngularSlop;
    }

    // Solves the pin (2 rows) and the angle (1 row) as one 3×3 system by Cramer's rule.
    private static bool Solve3(in SolverBody2D a, in SolverBody2D b, Vector2 rA, Vector2 rB, Vector2 c1, float c2, out Vector2 p, out float turn)
    {
        float iA = a.InvInertia, iB = b.InvInertia;
        float k11 = a.InvMass.X + b.InvMass.X + iA * rA.Y * rA.Y + iB * rB.Y * rB.Y;
        float k12 = -iA * rA.X * rA.Y - iB * rB.X * rB.Y;
        float k13 = -iA * rA.Y - iB * rB.Y;
        float k22 = a.InvMass.Y + b.InvMass.Y + iA * rA.X * rA.X + iB * rB.X * rB.X;
        float k23 = iA * rA.X + iB * rB.X;
        float k33 = iA + iB;
        var col1 = new Vector3(k11, k12, k13);
        var col2 = new Vector3(k12, k22, k23);
        var col3 = new Vector3(k13, k23, k33);
        float det = Vector3.Dot(col1, Vector3.Cross(col2, col3));
        p = Vector2.Zero;
        turn = 0;
        if (MathF.Abs(det) < 1e-12f) return false;
        var rhs = -new Vector3(c1, c2);
        float inv = 1f / det;
        p = new Vector2(inv * Vector3.Dot(rhs, Vector3.Cross(col2, col3)), inv * Vector3.Dot(col1, Vector3.Cross(rhs, col3)));
        turn = inv * Vector3.Dot(col1, Vector3.Cross(col2, rhs));
        return true;
    }

    internal override void StoreReaction()
    {
        _linearImpulse = _impulse;
        _angularImpulse = _motorImpulse + _lowerImpulse - _upperImpulse;
    }
}
