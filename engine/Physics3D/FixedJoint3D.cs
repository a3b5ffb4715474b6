/*
 * Welds two bodies by pairing a three-axis rotation constraint with the base class's point
 * constraint. Warm starting re-applies both gathered impulses, and each solve pass then adds its
 * corrections to them.
 */
using System.Numerics;

namespace Engine;

/// <summary>Holds its body rigidly to the connected body (or the world) in the pose they had when it first acted.</summary>
public sealed class FixedJoint3D : Joint3D
{
    internal override void Prepare(BodyState3D[] bodies, float h) => PreparePoint(bodies);

    internal override void WarmStart(BodyState3D[] bodies)
    {
        WarmStartPoint(bodies);
        bodies[_a].ApplyAngularImpulse(_angularImpulse);
        bodies[_b].ApplyAngularImpulse(-_angularImpulse);
    }

    internal override void Solve(BodyState3D[] bodies, in Softness soft, float h, bool useBias)
    {
        ref var a = ref bodies[_a];
        ref var b = ref bodies[_b];
        var error = JointRows3D.RotationError(a.Rotation, WantedRotationA(in b));
        // Inverse() leaves out directions neither body can turn in, so a shared frozen axis gets
        // no impulse.
        var k = a.InvInertia + b.InvInertia;
        var cdot = a.AngularVelocity - b.AngularVelocity;
        var lambda = useBias
            ? -soft.MassScale * k.Inverse().Transform(cdot + error * soft.BiasRate) - soft.ImpulseScale * _angularImpulse
            : -k.Inverse().Transform(cdot);
        a.ApplyAngularImpulse(lambda);
        b.ApplyAngularImpulse(-lambda);
        _angularImpulse += lambda;
        // Runs after the turn because the anchors' velocities depend on the spins just changed.
        SolvePoint(bodies, soft, useBias);
        // Gather sums this copy, while warm starting reads _pointImpulse.
        _linearImpulse = _pointImpulse;
    }
}
