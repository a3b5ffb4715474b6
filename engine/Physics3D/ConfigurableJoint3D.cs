using System.Numerics;

namespace Engine;

/// <summary>
/// A joint whose axes are each free or locked, with a spring drive per linear axis pulling the own
/// anchor toward <see cref="TargetPosition"/> (an offset from the connected anchor). The axes are those of
/// the connected body, or the world's without one.
/// </summary>
public sealed class ConfigurableJoint3D : Joint3D
{
    /// <summary>Movement along the joint's x, y and z axes.</summary>
    public JointMotion3D XMotion;
    public JointMotion3D YMotion;
    public JointMotion3D ZMotion;
    /// <summary>Turning about the joint's x, y and z axes.</summary>
    public JointMotion3D AngularXMotion;
    public JointMotion3D AngularYMotion;
    public JointMotion3D AngularZMotion;
    /// <summary>The spring drives along x, y and z; a drive acts on a free axis only.</summary>
    public JointDrive3D XDrive = new(0, 0, float.MaxValue);
    public JointDrive3D YDrive = new(0, 0, float.MaxValue);
    public JointDrive3D ZDrive = new(0, 0, float.MaxValue);

    /// <summary>Where the drives pull the own anchor: this offset from the connected anchor, along the joint's axes.</summary>
    public Vector3 TargetPosition;

    // The drives and target as last taken (see Joint3D.Vet).
    private JointDrive3D _takenX = new(0, 0, float.MaxValue), _takenY = new(0, 0, float.MaxValue), _takenZ = new(0, 0, float.MaxValue);
    private Vector3 _takenTarget;

    private Vector3 _e0, _e1, _e2;
    private Vector3 _linear, _drive, _angular;
    private float _dt;

    internal override void Prepare(BodyState3D[] bodies, float h)
    {
        _dt = h;
        var q = _b == 0 ? Quaternion.Identity : bodies[_b].Rotation;
        _e0 = Geometry3D.Axis(q, 0);
        _e1 = Geometry3D.Axis(q, 1);
        _e2 = Geometry3D.Axis(q, 2);
        PreparePoint(bodies);
    }

    internal override void WarmStart(BodyState3D[] bodies)
    {
        ref var a = ref bodies[_a];
        ref var b = ref bodies[_b];
        var p = Along(_linear + _drive);
        a.ApplyImpulse(p, _ra);
        b.ApplyImpulse(-p, _rb);
        var w = Along(_angular);
        a.ApplyAngularImpulse(w);
        b.ApplyAngularImpulse(-w);
    }

    internal override void Solve(BodyState3D[] bodies, in Softness soft, float h, bool useBias)
    {
        ref var a = ref bodies[_a];
        ref var b = ref bodies[_b];
        var offset = (a.Position + _ra) - (b.Position + _rb);
        if (useBias)
        {
            var toTarget = offset - Along(TargetPosition);
            _drive.X += Drive(ref a, ref b, _e0, Vector3.Dot(toTarget, _e0), XMotion, XDrive, _drive.X);
            _drive.Y += Drive(ref a, ref b, _e1, Vector3.Dot(toTarget, _e1), YMotion, YDrive, _drive.Y);
            _drive.Z += Drive(ref a, ref b, _e2, Vector3.Dot(toTarget, _e2), ZMotion, ZDrive, _drive.Z);
        }
        if (AngularXMotion == JointMotion3D.Locked || AngularYMotion == JointMotion3D.Locked || AngularZMotion == JointMotion3D.Locked)
        {
            var error = JointRows3D.RotationError(a.Rotation, WantedRotationA(in b));
            if (AngularXMotion == JointMotion3D.Locked) _angular.X += JointRows3D.Angular(ref a, ref b, _e0, Vector3.Dot(error, _e0), soft, useBias, _angular.X);
            if (AngularYMotion == JointMotion3D.Locked) _angular.Y += JointRows3D.Angular(ref a, ref b, _e1, Vector3.Dot(error, _e1), soft, useBias, _angular.Y);
            if (AngularZMotion == JointMotion3D.Locked) _angular.Z += JointRows3D.Angular(ref a, ref b, _e2, Vector3.Dot(error, _e2), soft, useBias, _angular.Z);
        }
        if (XMotion == JointMotion3D.Locked) _linear.X += JointRows3D.Linear(ref a, ref b, _ra, _rb, _e0, Vector3.Dot(offset, _e0), soft, useBias, _linear.X);
        if (YMotion == JointMotion3D.Locked) _linear.Y += JointRows3D.Linear(ref a, ref b, _ra, _rb, _e1, Vector3.Dot(offset, _e1), soft, useBias, _linear.Y);
        if (ZMotion == JointMotion3D.Locked) _linear.Z += JointRows3D.Linear(ref a, ref b, _ra, _rb, _e2, Vector3.Dot(offset, _e2), soft, useBias, _linear.Z);
        _linearImpulse = Along(_linear + _drive);
        _angularImpulse = Along(_angular);
    }

    private protected override void VetRows()
    {
        XDrive = Vetted(XDrive, ref _takenX, nameof(XDrive));
        YDrive = Vetted(YDrive, ref _takenY, nameof(YDrive));
        ZDrive = Vetted(ZDrive, ref _takenZ, nameof(ZDrive));
        TargetPosition = Vetted(TargetPosition, ref _takenTarget, nameof(TargetPosition));
    }

    // A drive takes a spring and a damper that are numbers and a most force that is not NaN.
    private JointDrive3D Vetted(JointDrive3D drive, ref JointDrive3D taken, string setting)
    {
        if (float.IsFinite(drive.PositionSpring) && float.IsFinite(drive.PositionDamper) && !float.IsNaN(drive.MaximumForce)) return taken = drive;
        Refuse(setting, $"spring {drive.PositionSpring}, damper {drive.PositionDamper}, most {drive.MaximumForce}");
        return taken;
    }

    private protected override void Configured() => _linear = _drive = _angular = Vector3.Zero;

    private protected override void ResetRows() => _linear = _drive = _angular = Vector3.Zero;

    private Vector3 Along(Vector3 v) => _e0 * v.X + _e1 * v.Y + _e2 * v.Z;

    // A soft row: the spring and damper become a constraint's stiffness and damping, so any spring stays stable.
    private float Drive(ref BodyState3D a, ref BodyState3D b, Vector3 e, float c, JointMotion3D motion, JointDrive3D drive, float accumulated)
    {
        if (motion != JointMotion3D.Free || !drive.Acts) return 0;
        float k = a.InverseMassAlong(_ra, e) + b.InverseMassAlong(_rb, e);
        if (k <= 1e-12f) return 0;
        float h = _dt, spring = MathF.Max(0, drive.PositionSpring), damper = MathF.Max(0, drive.PositionDamper);
        float soft = h * (damper + h * spring);
        float gamma = 1f / soft;
        float biasRate = spring / (damper + h * spring);
        float cdot = Vector3.Dot(a.PointVelocity(_ra) - b.PointVelocity(_rb), e);
        float lambda = -(cdot + biasRate * c + gamma * accumulated) / (k + gamma);
        float max = MathF.Max(0, drive.MaximumForce) * h;
        float total = Math.Clamp(accumulated + lambda, -max, max);
        lambda = total - accumulated;
        a.ApplyImpulse(e * lambda, _ra);
        b.ApplyImpulse(-e * lambda, _rb);
        return lambda;
    }
}
