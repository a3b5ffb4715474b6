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
            var ra = p.Position - a.Position;
            var rb = p.Position - b.Position;
            Geometry3D.Basis(p.Normal, out var t1, out var t2);
            p.NormalRow.Prepare(in a, in b, ra, rb, p.Normal);
            p.TangentRow1.Prepare(in a, in b, ra, rb, t1);
            p.TangentRow2.Prepare(in a, in b, ra, rb, t2);
            float vn = p.NormalRow.RelativeSpeed(in a, in b);
            p.Restitution = vn < -BounceThreshold ? -m.Bounciness * vn : 0;
            p.NormalRow.Apply(ref a, ref b, p.NormalImpulse);
            p.TangentRow1.Apply(ref a, ref b, p.TangentImpulse1);
            p.TangentRow2.Apply(ref a, ref b, p.TangentImpulse2);
        }
    }

    public static void Solve(ref Manifold3D m, BodyState3D[] bodies, float invDt, bool useBias)
    {
        ref var a = ref bodies[m.BodyA];
        ref var b = ref bodies[m.BodyB];
        for (int i = 0; i < m.Count; i++)
        {
            ref var p = ref m.Point[i];

            float limit = m.Friction * p.NormalImpulse;
            float old1 = p.TangentImpulse1;
            p.TangentImpulse1 = Math.Clamp(old1 - p.TangentRow1.RelativeSpeed(in a, in b) * p.TangentRow1.Mass, -limit, limit);
            p.TangentRow1.Apply(ref a, ref b, p.TangentImpulse1 - old1);
            float old2 = p.TangentImpulse2;
            p.TangentImpulse2 = Math.Clamp(old2 - p.TangentRow2.RelativeSpeed(in a, in b) * p.TangentRow2.Mass, -limit, limit);
            p.TangentRow2.Apply(ref a, ref b, p.TangentImpulse2 - old2);

            float vn = p.NormalRow.RelativeSpeed(in a, in b);
            float target = p.Restitution;
            if (useBias) target = MathF.Max(target, MathF.Min(PushOut * invDt * MathF.Max(p.Depth - Slop, 0), MaxPushOutSpeed));
            float old = p.NormalImpulse;
            p.NormalImpulse = MathF.Max(old - (vn - target) * p.NormalRow.Mass, 0);
            p.NormalRow.Apply(ref a, ref b, p.NormalImpulse - old);
        }
    }
}
