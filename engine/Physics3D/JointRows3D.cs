using System.Numerics;

namespace Engine;

/// <summary>
/// Single constraint rows shared by the joints. A is the joint's own body, B the connected one. A row is soft
/// with the push-out (a stiff spring closing the error) and rigid without it (the relax pass), as contacts are.
/// </summary>
internal static class JointRows3D
{
    /// <summary>Joints hold as springs this stiff (hertz, at most half the sub-step rate), well damped.</summary>
    private const float JointHertz = 60f;
    private const float DampingRatio = 2f;

    /// <summary>The softness of joint rows over sub-steps of h.</summary>
    public static Softness Stiff(float h) => new(MathF.Min(JointHertz, 0.5f / h), DampingRatio, h);

    /// <summary>A row along a world direction e at offsets rA, rB, driving the error c to zero; returns the impulse added.</summary>
    public static float Linear(ref BodyState3D a, ref BodyState3D b, Vector3 ra, Vector3 rb, Vector3 e, float c, in Softness soft, bool useBias, float accumulated)
    {
        float k = a.InverseMassAlong(ra, e) + b.InverseMassAlong(rb, e);
        if (k <= 1e-12f) return 0;
        float cdot = Vector3.Dot(a.PointVelocity(ra) - b.PointVelocity(rb), e);
        float lambda = Soft(cdot, c, k, soft, useBias, accumulated);
        a.ApplyImpulse(e * lambda, ra);
        b.ApplyImpulse(-e * lambda, rb);
        return lambda;
    }

    /// <summary>A row on the relative turn about a world axis e, driving the angle error c (radians) to zero.</summary>
    public static float Angular(ref BodyState3D a, ref BodyState3D b, Vector3 e, float c, in Softness soft, bool useBias, float accumulated)
    {
        float k = Vector3.Dot(e, a.InvInertia.Transform(e)) + Vector3.Dot(e, b.InvInertia.Transform(e));
        if (k <= 1e-12f) return 0;
        float cdot = Vector3.Dot(a.AngularVelocity - b.AngularVelocity, e);
        float lambda = Soft(cdot, c, k, soft, useBias, accumulated);
        a.ApplyAngularImpulse(e * lambda);
        b.ApplyAngularImpulse(-e * lambda);
        return lambda;
    }

    private static float Soft(float cdot, float c, float k, in Softness soft, bool useBias, float accumulated) =>
        useBias ? -soft.MassScale * (cdot + soft.BiasRate * c) / k - soft.ImpulseScale * accumulated : -cdot / k;

    /// <summary>The small rotation (axis × angle, world) that takes the wanted rotation to the actual one.</summary>
    public static Vector3 RotationError(Quaternion actual, Quaternion wanted)
    {
        var e = actual * Quaternion.Conjugate(wanted);
        var v = new Vector3(e.X, e.Y, e.Z) * 2f;
        return e.W < 0 ? -v : v;
    }
}
