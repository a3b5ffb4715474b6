using System.Numerics;

namespace Engine;

/// <summary>
/// Lets its body turn about one axis through the anchor, relative to the connected body (or the world),
/// optionally driven by a motor.
/// </summary>
public sealed class HingeJoint3D : Joint3D
{
    /// <summary>The turning axis in the own body's local space.</summary>
    public Vector3 Axis = Vector3.UnitX;

    /// <summary>Whether the motor drives the hinge.</summary>
    public bool UseMotor;
    /// <summary>The motor's speed and torque; a field, so its parts can be written in place.</summary>
    public JointMotor3D Motor;

    internal Vector3 _axisInB;
    // The axis and motor as last taken (see Joint3D.Vet).
    private Vector3 _takenAxis = Vector3.UnitX;
    private JointMotor3D _takenMotor;
    private Vector3 _axisA, _axisB, _p1, _p2;
    private float _motorImpulse, _perp1Impulse, _perp2Impulse;

    /// <summary>Degrees per second of the own body about the axis, relative to the connected body.</summary>
    public float Velocity
    {
        get
        {
            var body = Body;
            if (body == null) return 0;
            var axis = Vector3.Transform(SafeAxis, Transform.Rotation);
            var other = LiveConnected?._angularVelocity ?? Vector3.Zero;
            return Vector3.Dot(body._angularVelocity - other, axis) * Angles.Rad2Deg;
        }
    }

    /// <summary>Degrees turned about the axis since the joint first acted, in -180..180.</summary>
    public float Angle
    {
        get
        {
            var now = Quaternion.Conjugate(RotationB) * Transform.Rotation;
            var delta = now * Quaternion.Conjugate(_restRotation);
            var axis = Vector3.Transform(SafeAxis, now);
            float angle = 2f * MathF.Atan2(Vector3.Dot(new Vector3(delta.X, delta.Y, delta.Z), axis), delta.W) * Angles.Rad2Deg;
            return Angles.DeltaAngle(0, angle);
        }
    }

    private Vector3 SafeAxis => Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(Axis) : Vector3.UnitX;

    private protected override void Configured()
    {
        // The axis as the connected body sees it at rest.
        _axisInB = Vector3.Transform(SafeAxis, _restRotation);
        _motorImpulse = _perp1Impulse = _perp2Impulse = 0;
    }

    private protected override void VetRows()
    {
        Axis = Vetted(Axis, ref _takenAxis, nameof(Axis));
        // A motor takes a speed that is a number and a most torque that is not NaN.
        if (float.IsFinite(Motor.TargetVelocity) && !float.IsNaN(Motor.Force)) _takenMotor = Motor;
        else
        {
            Refuse(nameof(Motor), $"speed {Motor.TargetVelocity}, most {Motor.Force}");
            Motor = _takenMotor;
        }
    }

    private protected override void ResetRows() => _motorImpulse = _perp1Impulse = _perp2Impulse = 0;

    internal override void Prepare(BodyState3D[] bodies, float h)
    {
        ref var a = ref bodies[_a];
        ref var b = ref bodies[_b];
        _axisA = Vector3.Transform(SafeAxis, a.Rotation);
        _axisB = Vector3.Transform(_axisInB, b.Rotation);
        Geometry3D.Basis(_axisA, out _p1, out _p2);
        PreparePoint(bodies);
        if (!UseMotor) _motorImpulse = 0;
    }

    internal override void WarmStart(BodyState3D[] bodies)
    {
        WarmStartPoint(bodies);
        var angular = _axisA * _motorImpulse + _p1 * _perp1Impulse + _p2 * _perp2Impulse;
        bodies[_a].ApplyAngularImpulse(angular);
        bodies[_b].ApplyAngularImpulse(-angular);
    }

    internal override void Solve(BodyState3D[] bodies, in Softness soft, float h, bool useBias)
    {
        ref var a = ref bodies[_a];
        ref var b = ref bodies[_b];
        if (UseMotor && useBias) SolveMotor(ref a, ref b, h);
        // Keep the two axes lined up: no turn about the two directions across the axis.
        var misalign = Vector3.Cross(_axisB, _axisA);
        _perp1Impulse += JointRows3D.Angular(ref a, ref b, _p1, Vector3.Dot(misalign, _p1), soft, useBias, _perp1Impulse);
        _perp2Impulse += JointRows3D.Angular(ref a, ref b, _p2, Vector3.Dot(misalign, _p2), soft, useBias, _perp2Impulse);
        _angularImpulse = _p1 * _perp1Impulse + _p2 * _perp2Impulse;
        SolvePoint(bodies, soft, useBias);
        _linearImpulse = _pointImpulse;
    }

    private void SolveMotor(ref BodyState3D a, ref BodyState3D b, float h)
    {
        var e = _axisA;
        float k = Vector3.Dot(e, a.InvInertia.Transform(e)) + Vector3.Dot(e, b.InvInertia.Transform(e));
        if (k <= 1e-12f) return;
        float target = Motor.TargetVelocity * Angles.Deg2Rad;
        float cdot = Vector3.Dot(a.AngularVelocity - b.AngularVelocity, e) - target;
        float max = MathF.Max(0f, Motor.Force) * h;
        float old = _motorImpulse;
        float lo = -max, hi = max;
        if (Motor.FreeSpin)
        {
            if (target >= 0) lo = 0;
            else hi = 0;
        }
        _motorImpulse = Math.Clamp(old - cdot / k, lo, hi);
        float lambda = _motorImpulse - old;
        a.ApplyAngularImpulse(e * lambda);
        b.ApplyAngularImpulse(-e * lambda);
    }
}
