using System.Numerics;

namespace Engine;

/// <summary>Sequential impulses on contact manifolds: non-penetration with a Baumgarte push-out, Coulomb friction, restitution.</summary>
internal static class ContactSolver3D
{
    private const float Slop = 0.005f;
    private const float PushOut = 0.2f;
    private const float MaxPushOutSpeed = 3f;
    private const float BounceThreshold = 1f;

    public static void Prepare(ref Manifold3D m, BodyState3D[] bodies)
    {
        ref var a = ref bodies[m.BodyA];
        ref var b = ref bodies[m.BodyB];
        if (m.Count > 0) m.RelativeVelocity = b.PointVelocity(m.Point[0].Position - b.Position) - a.PointVelocity(m.Point[0].Position - a.Position);
        for (int i = 0; i < m.Count; i++)
        {
            ref var p = ref m.Point[i];
            p.RA = p.Position - a.Position;
            p.RB = p.Position - b.Position;
            Geometry3D.Basis(p.Normal, out p.Tangent1, out p.Tangent2);
            float kn = a.InverseMassAlong(p.RA, p.Normal) + b.InverseMassAlong(p.RB, p.Normal);
            float k1 = a.InverseMassAlong(p.RA, p.Tangent1) + b.InverseMassAlong(p.RB, p.Tangent1);
            float k2 = a.InverseMassAlong(p.RA, p.Tangent2) + b.InverseMassAlong(p.RB, p.Tangent2);
            p.NormalMass = kn > 1e-12f ? 1f / kn : 0;
            p.TangentMass1 = k1 > 1e-12f ? 1f / k1 : 0;
            p.TangentMass2 = k2 > 1e-12f ? 1f / k2 : 0;
            float vn = Vector3.Dot(b.PointVelocity(p.RB) - a.PointVelocity(p.RA), p.Normal);
            p.Restitution = vn < -BounceThreshold ? -m.Bounciness * vn : 0;
            var impulse = p.Normal * p.NormalImpulse + p.Tangent1 * p.TangentImpulse1 + p.Tangent2 * p.TangentImpulse2;
            a.ApplyImpulse(-impulse, p.RA);
            b.ApplyImpulse(impulse, p.RB);
        }
    }

    public static void Solve(ref Manifold3D m, BodyState3D[] bodies, float invDt, bool useBias)
    {
        ref var a = ref bodies[m.BodyA];
        ref var b = ref bodies[m.BodyB];
        for (int i = 0; i < m.Count; i++)
        {
            ref var p = ref m.Point[i];
            var dv = b.PointVelocity(p.RB) - a.PointVelocity(p.RA);

            float limit = m.Friction * p.NormalImpulse;
            float vt1 = Vector3.Dot(dv, p.Tangent1);
            float old1 = p.TangentImpulse1;
            p.TangentImpulse1 = Math.Clamp(old1 - vt1 * p.TangentMass1, -limit, limit);
            float vt2 = Vector3.Dot(dv, p.Tangent2);
            float old2 = p.TangentImpulse2;
            p.TangentImpulse2 = Math.Clamp(old2 - vt2 * p.TangentMass2, -limit, limit);
            var ft = p.Tangent1 * (p.TangentImpulse1 - old1) + p.Tangent2 * (p.TangentImpulse2 - old2);
            a.ApplyImpulse(-ft, p.RA);
            b.ApplyImpulse(ft, p.RB);

            dv = b.PointVelocity(p.RB) - a.PointVelocity(p.RA);
            float vn = Vector3.Dot(dv, p.Normal);
            float target = p.Restitution;
            if (useBias) target = MathF.Max(target, MathF.Min(PushOut * invDt * MathF.Max(p.Depth - Slop, 0), MaxPushOutSpeed));
            float old = p.NormalImpulse;
            p.NormalImpulse = MathF.Max(old - (vn - target) * p.NormalMass, 0);
            var fn = p.Normal * (p.NormalImpulse - old);
            a.ApplyImpulse(-fn, p.RA);
            b.ApplyImpulse(fn, p.RB);
        }
    }
}
