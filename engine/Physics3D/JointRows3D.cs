using System.Numerics;

namespace Engine;

/// <summary>Single constraint rows shared by the joints. A is the joint's own body, B the connected one.</summary>
internal static class JointRows3D
{
    /// <summary>Baumgarte factor: the share of a position error taken out per step.</summary>
    public const float Beta = 0.2f;

    /// <summary>A hard row along a world direction e at offsets rA, rB, driving the error c to zero; returns the impulse.</summary>
    public static float Linear(ref BodyState3D a, ref BodyState3D b, Vector3 ra, Vector3 rb, Vector3 e, float c, float invDt, bool useBias)
    {
        float k = a.InverseMassAlong(ra, e) + b.InverseMassAlong(rb, e);
        if (k <= 1e-12f) return 0;
        float cdot = Vector3.Dot(a.PointVelocity(ra) - b.PointVelocity(rb), e);
        float bias = useBias ? Beta * invDt * c : 0;
        float lambda = -(cdot + bias) / k;
        a.ApplyImpulse(e * lambda, ra);
        b.ApplyImpulse(-e * lambda, rb);
        return lambda;
    }

    /// <summary>A hard row on the relative turn about a world axis e, driving the angle error c (radians) to zero.</summary>
    public static float Angular(ref BodyState3D a, ref BodyState3D b, Vector3 e, float c, float invDt, bool useBias)
    {
        float k = Vector3.Dot(e, a.InvInertia.Transform(e)) + Vector3.Dot(e, b.InvInertia.Transform(e));
        if (k <= 1e-12f) return 0;
        float cdot = Vector3.Dot(a.AngularVelocity - b.AngularVelocity, e);
        float bias = useBias ? Beta * invDt * c : 0;
        float lambda = -(cdot + bias) / k;
        a.ApplyAngularImpulse(e * lambda);
        b.ApplyAngularImpulse(-e * lambda);
        return lambda;
    }

    /// <summary>The small rotation (axis × angle, world) that takes the wanted rotation to the actual one.</summary>
    public static Vector3 RotationError(Quaternion actual, Quaternion wanted)
    {
        var e = actual * Quaternion.Conjugate(wanted);
        var v = new Vector3(e.X, e.Y, e.Z) * 2f;
        return e.W < 0 ? -v : v;
    }
}
