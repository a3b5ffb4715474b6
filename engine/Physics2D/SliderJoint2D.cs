using System.Numerics;

namespace Engine;

/// <summary>
/// Lets the connected anchor slide along a line through the own anchor, at <see cref="Angle"/> degrees in
/// the own body's space, and keeps the bodies from turning against each other. The translation is the
/// connected anchor's distance along that line; limits bound it and the motor drives its speed (units per
/// second) with at most its force.
/// </summary>
public sealed class SliderJoint2D : Joint2D
{
    private float _angle;
    private bool _autoConfigureAngle = true;
    private bool _useMotor;
    private JointMotor2D _motor = new(0, 10000);
    private bool _useLimits;
    private JointLimits2D _limits = new(0, 0);

    private float _referenceAngle;
    private Vector2 _localAxis = Vector2.UnitX;
    private Vector2 _rA, _rB, _axis, _perp;
    private float _s1, _s2, _a1, _a2;
    private float _angularMass, _translation;
    private Softness _soft;
    private float _perpImpulse, _angularImpulseNow, _motorImpulse, _lowerImpulse, _upperImpulse;

    /// <summary>The line's angle in the own body's space, degrees; setting it turns <see cref="AutoConfigureAngle"/> off.</summary>
    public float Angle
    {
        get => _angle;
        set
        {
            if (!Accepts(value, nameof(Angle))) return;
            _angle = value;
            _autoConfigureAngle = false;
            Changed();
            _localAxis = new Vector2(MathF.Cos(value * Angles.Deg2Rad), MathF.Sin(value * Angles.Deg2Rad));
        }
    }

    /// <summary>When on, the line runs from the own anchor to the connected anchor as they are when the joint takes hold.</summary>
    public bool AutoConfigureAngle
    {
        get => _autoConfigureAngle;
        set
        {
            _autoConfigureAngle = value;
            if (value) Reconfigure();
        }
    }

    public bool UseMotor { get => _useMotor; set { _useMotor = value; Changed(); } }
    public JointMotor2D Motor { get => _motor; set { if (!Accepts(value, nameof(Motor))) return; _motor = value; Changed(); } }
    public bool UseLimits { get => _useLimits; set { _useLimits = value; Changed(); } }
    public JointLimits2D Limits { get => _limits; set { if (!Accepts(value, nameof(Limits))) return; _limits = value; Changed(); } }

    /// <summary>The connected anchor's distance along the line from the own anchor.</summary>
    public float JointTranslation => _translation;

    internal override void Configure(SolverBody2D[] bodies)
    {
        base.Configure(bodies);
        ref var a = ref bodies[_ia];
        ref var b = ref bodies[_ib];
        _referenceAngle = a.Angle - b.Angle;
        var d = a.WorldPoint(ConnectedAnchor) - b.WorldPoint(Anchor);
        if (_autoConfigureAngle && d.LengthSquared() > 1e-8f)
        {
            var local = Math2D.InvRotate(Vector2.Normalize(d), b.Cos, b.Sin);
            _angle = MathF.Atan2(local.Y, local.X) * Angles.Rad2Deg;
        }
        _localAxis = new Vector2(MathF.Cos(_angle * Angles.Deg2Rad), MathF.Sin(_angle * Angles.Deg2Rad));
    }

    internal override void ResetImpulses() => _perpImpulse = _angularImpulseNow = _motorImpulse = _lowerImpulse = _upperImpulse = 0;

    // The line's geometry for the bodies as they stand; the axis rides on the own body (b).
    private void Geometry(in SolverBody2D a, in SolverBody2D b)
    {
        _rA = a.Arm(ConnectedAnchor);
        _rB = b.Arm(Anchor);
        var d = a.Center + _rA - b.Center - _rB;
        _axis = Math2D.Rotate(_localAxis, b.Cos, b.Sin);
        _perp = Math2D.Perp(_axis);
        _translation = Vector2.Dot(_axis, d);
        _s1 = Math2D.Cross(_rA, _perp);
        _s2 = Math2D.Cross(_rB + d, _perp);
        _a1 = Math2D.Cross(_rA, _axis);
        _a2 = Math2D.Cross(_rB + d, _axis);
    }

    private static float Mass(in SolverBody2D a, in SolverBody2D b, Vector2 n, float sA, float sB)
    {
        float k = n.X * n.X * (a.InvMass.X + b.InvMass.X) + n.Y * n.Y * (a.InvMass.Y + b.InvMass.Y)
                + a.InvInertia * sA * sA + b.InvInertia * sB * sB;
        return k > 1e-12f ? 1f / k : 0;
    }

    // Applies an impulse along a row of the line: linear part n, angular arms sA on a and sB on b.
    private static void Apply(ref SolverBody2D a, ref SolverBody2D b, Vector2 n, float sA, float sB, float lambda)
    {
        a.Motion.Velocity += a.InvMass * (n * lambda);
        a.Motion.AngularVelocity += a.InvInertia * sA * lambda;
        b.Motion.Velocity -= b.InvMass * (n * lambda);
        b.Motion.AngularVelocity -= b.InvInertia * sB * lambda;
    }

    private static float Speed(in SolverBody2D a, in SolverBody2D b, Vector2 n, float sA, float sB) =>
        Vector2.Dot(n, a.Motion.Velocity - b.Motion.Velocity) + a.Motion.AngularVelocity * sA - b.Motion.AngularVelocity * sB;

    internal override void Prepare(SolverBody2D[] bodies, float h)
    {
        float k = bodies[_ia].InvInertia + bodies[_ib].InvInertia;
        _angularMass = k > 0 ? 1f / k : 0;
        _soft = Stiff(h);
        if (!_useMotor) _motorImpulse = 0;
        if (!_useLimits) _lowerImpulse = _upperImpulse = 0;
    }

    internal override void WarmStart(SolverBody2D[] bodies)
    {
        ref var a = ref bodies[_ia];
        ref var b = ref bodies[_ib];
        Geometry(a, b);
        Apply(ref a, ref b, _perp, _s1, _s2, _perpImpulse);
        Apply(ref a, ref b, _axis, _a1, _a2, _motorImpulse + _lowerImpulse - _upperImpulse);
        a.Motion.AngularVelocity += a.InvInertia * _angularImpulseNow;
        b.Motion.AngularVelocity -= b.InvInertia * _angularImpulseNow;
    }

    internal override void Solve(SolverBody2D[] bodies, float h, bool useBias)
    {
        ref var a = ref bodies[_ia];
        ref var b = ref bodies[_ib];
        Geometry(a, b);
        float axialMass = Mass(a, b, _axis, _a1, _a2);

        if (_useMotor && axialMass > 0)
        {
            float cdot = Speed(a, b, _axis, _a1, _a2) - _motor.Speed;
            float max = MathF.Max(0, _motor.MaxTorque) * h, old = _motorImpulse;
            _motorImpulse = Math.Clamp(old - axialMass * cdot, -max, max);
            Apply(ref a, ref b, _axis, _a1, _a2, _motorImpulse - old);
        }

        if (_useLimits && axialMass > 0)
        {
            float lower = SolveStop(_translation - _limits.Min, Speed(a, b, _axis, _a1, _a2), axialMass, _soft, h, useBias, ref _lowerImpulse);
            Apply(ref a, ref b, _axis, _a1, _a2, lower);
            float upper = SolveStop(_limits.Max - _translation, -Speed(a, b, _axis, _a1, _a2), axialMass, _soft, h, useBias, ref _upperImpulse);
            Apply(ref a, ref b, _axis, _a1, _a2, -upper);
        }

        if (_angularMass > 0)
        {
            float c = Math2D.Unwind(a.Angle - b.Angle - _referenceAngle);
            float lambda = _soft.Impulse(_angularMass, a.Motion.AngularVelocity - b.Motion.AngularVelocity, c, _angularImpulseNow, useBias);
            _angularImpulseNow += lambda;
            a.Motion.AngularVelocity += a.InvInertia * lambda;
            b.Motion.AngularVelocity -= b.InvInertia * lambda;
        }

        float perpMass = Mass(a, b, _perp, _s1, _s2);
        if (perpMass > 0)
        {
            float c = Vector2.Dot(_perp, a.Center + _rA - b.Center - _rB);
            float bias = 0, massScale = 1, impulseScale = 0;
            if (useBias)
            {
                bias = _soft.BiasRate * c;
                massScale = _soft.MassScale;
                impulseScale = _soft.ImpulseScale;
            }
            float lambda = -massScale * perpMass * (Speed(a, b, _perp, _s1, _s2) + bias) - impulseScale * _perpImpulse;
            _perpImpulse += lambda;
            Apply(ref a, ref b, _perp, _s1, _s2, lambda);
        }
    }

    internal override void Finish(SolverBody2D[] bodies) => Geometry(bodies[_ia], bodies[_ib]);

    internal override void StoreReaction()
    {
        // The own body (b) takes the negative of each row's impulse.
        _linearImpulse = -(_perp * _perpImpulse + _axis * (_motorImpulse + _lowerImpulse - _upperImpulse));
        _angularImpulse = -_angularImpulseNow;
    }
}
