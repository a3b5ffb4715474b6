using System.Numerics;

namespace Engine;

/// <summary>
/// Sequential impulses on contacts: friction and non-penetration with accumulated, clamped impulses carried
/// over from the last step, then a few position passes that push overlapping shapes apart.
/// </summary>
internal static class ContactSolver2D
{
    public const float LinearSlop = 0.005f;
    private const float Baumgarte = 0.2f;
    private const float MaxCorrection = 0.2f;
    private const float BounceThreshold = 1f;

    public static void Prepare(Span<Contact2D> contacts, SolverBody2D[] bodies, float h)
    {
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var c = ref contacts[i];
            if (!c.Solid) continue;
            ref var a = ref bodies[c.BodyA];
            ref var b = ref bodies[c.BodyB];
            var n = c.Manifold.Normal;
            c.LocalNormal = Math2D.InvRotate(n, a.Cos, a.Sin);
            PreparePoint(ref c, ref c.S0, c.Manifold.P0, ref a, ref b, n, h);
            c.Block = false;
            if (c.Manifold.Count > 1)
            {
                PreparePoint(ref c, ref c.S1, c.Manifold.P1, ref a, ref b, n, h);
                PrepareBlock(ref c, ref a, ref b, n);
            }
        }
    }

    private static void PreparePoint(ref Contact2D c, ref ContactPointState2D s, in ManifoldPoint2D p, ref SolverBody2D a, ref SolverBody2D b, Vector2 n, float h)
    {
        var mid = (p.PointA + p.PointB) * 0.5f;
        s.ArmA = mid - a.Center;
        s.ArmB = mid - b.Center;
        float ca = a.Cos, sa = a.Sin, cb = b.Cos, sb = b.Sin;
        s.LocalA = Math2D.InvRotate(p.PointA - a.Center, ca, sa);
        s.LocalB = Math2D.InvRotate(p.PointB - b.Center, cb, sb);
        float kn = a.MassAlong(n, s.ArmA) + b.MassAlong(n, s.ArmB);
        s.NormalMass = kn > 1e-12f ? 1f / kn : 0;
        var t = new Vector2(n.Y, -n.X);
        float kt = a.MassAlong(t, s.ArmA) + b.MassAlong(t, s.ArmB);
        s.TangentMass = kt > 1e-12f ? 1f / kt : 0;

        float vn = Vector2.Dot(b.PointVelocity(s.ArmB) - a.PointVelocity(s.ArmA), n);
        if (p.Separation > 0) s.TargetSpeed = -p.Separation / h;
        else s.TargetSpeed = vn < -BounceThreshold ? -c.Restitution * vn : 0;
    }

    private static void PrepareBlock(ref Contact2D c, ref SolverBody2D a, ref SolverBody2D b, Vector2 n)
    {
        float lin = n.X * n.X * (a.InvMass.X + b.InvMass.X) + n.Y * n.Y * (a.InvMass.Y + b.InvMass.Y);
        float rn1A = Math2D.Cross(c.S0.ArmA, n), rn1B = Math2D.Cross(c.S0.ArmB, n);
        float rn2A = Math2D.Cross(c.S1.ArmA, n), rn2B = Math2D.Cross(c.S1.ArmB, n);
        float k11 = lin + a.InvInertia * rn1A * rn1A + b.InvInertia * rn1B * rn1B;
        float k22 = lin + a.InvInertia * rn2A * rn2A + b.InvInertia * rn2B * rn2B;
        float k12 = lin + a.InvInertia * rn1A * rn2A + b.InvInertia * rn1B * rn2B;
        float det = k11 * k22 - k12 * k12;
        // Nearly parallel rows make the block unreliable; the points are solved one by one then.
        if (k11 * k11 >= 1000f * det || det <= 1e-12f) return;
        c.Block = true;
        c.K11 = k11;
        c.K12 = k12;
        c.K22 = k22;
        c.InvDet = 1f / det;
    }

    public static void WarmStart(Span<Contact2D> contacts, SolverBody2D[] bodies)
    {
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var c = ref contacts[i];
            if (!c.Solid) continue;
            ref var a = ref bodies[c.BodyA];
            ref var b = ref bodies[c.BodyB];
            var n = c.Manifold.Normal;
            var t = new Vector2(n.Y, -n.X);
            for (int k = 0; k < c.Manifold.Count; k++)
            {
                ref var s = ref k == 0 ? ref c.S0 : ref c.S1;
                var impulse = n * s.NormalImpulse + t * s.TangentImpulse;
                a.ApplyImpulse(-impulse, s.ArmA);
                b.ApplyImpulse(impulse, s.ArmB);
            }
        }
    }

    public static void SolveVelocities(Span<Contact2D> contacts, SolverBody2D[] bodies)
    {
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var c = ref contacts[i];
            if (!c.Solid) continue;
            ref var a = ref bodies[c.BodyA];
            ref var b = ref bodies[c.BodyB];
            var n = c.Manifold.Normal;
            var t = new Vector2(n.Y, -n.X);
            int count = c.Manifold.Count;

            // Friction first, so that the non-penetration impulses have the last word.
            for (int k = 0; k < count; k++)
            {
                ref var s = ref k == 0 ? ref c.S0 : ref c.S1;
                var dv = b.PointVelocity(s.ArmB) - a.PointVelocity(s.ArmA);
                float lambda = -s.TangentMass * Vector2.Dot(dv, t);
                float max = c.Friction * s.NormalImpulse;
                float total = Math.Clamp(s.TangentImpulse + lambda, -max, max);
                lambda = total - s.TangentImpulse;
                s.TangentImpulse = total;
                var impulse = t * lambda;
                a.ApplyImpulse(-impulse, s.ArmA);
                b.ApplyImpulse(impulse, s.ArmB);
            }
            if (c.Block)
            {
                SolveBlock(ref c, ref a, ref b, n);
                continue;
            }
            for (int k = 0; k < count; k++)
            {
                ref var s = ref k == 0 ? ref c.S0 : ref c.S1;
                var dv = b.PointVelocity(s.ArmB) - a.PointVelocity(s.ArmA);
                float vn = Vector2.Dot(dv, n);
                float lambda = -s.NormalMass * (vn - s.TargetSpeed);
                float total = MathF.Max(s.NormalImpulse + lambda, 0);
                lambda = total - s.NormalImpulse;
                s.NormalImpulse = total;
                var impulse = n * lambda;
                a.ApplyImpulse(-impulse, s.ArmA);
                b.ApplyImpulse(impulse, s.ArmB);
            }
        }
    }

    // Both points of a face contact at once, as a small linear complementarity problem: a resting box
    // then pushes evenly on both corners instead of rocking between them.
    private static void SolveBlock(ref Contact2D c, ref SolverBody2D a, ref SolverBody2D b, Vector2 n)
    {
        ref var p1 = ref c.S0;
        ref var p2 = ref c.S1;
        float k11 = c.K11, k12 = c.K12, k22 = c.K22;
        float ax = p1.NormalImpulse, ay = p2.NormalImpulse;
        float vn1 = Vector2.Dot(b.PointVelocity(p1.ArmB) - a.PointVelocity(p1.ArmA), n);
        float vn2 = Vector2.Dot(b.PointVelocity(p2.ArmB) - a.PointVelocity(p2.ArmA), n);
        float bx = vn1 - p1.TargetSpeed - (k11 * ax + k12 * ay);
        float by = vn2 - p2.TargetSpeed - (k12 * ax + k22 * ay);

        float x1, x2;
        float inv = c.InvDet;
        x1 = -inv * (k22 * bx - k12 * by);
        x2 = -inv * (-k12 * bx + k11 * by);
        if (!(x1 >= 0 && x2 >= 0))
        {
            x1 = -bx / k11;
            x2 = 0;
            if (!(x1 >= 0 && k12 * x1 + by >= 0))
            {
                x1 = 0;
                x2 = -by / k22;
                if (!(x2 >= 0 && k12 * x2 + bx >= 0))
                {
                    x1 = x2 = 0;
                    if (!(bx >= 0 && by >= 0)) return;
                }
            }
        }
        float d1 = x1 - ax, d2 = x2 - ay;
        a.ApplyImpulse(-n * d1, p1.ArmA);
        b.ApplyImpulse(n * d1, p1.ArmB);
        a.ApplyImpulse(-n * d2, p2.ArmA);
        b.ApplyImpulse(n * d2, p2.ArmB);
        p1.NormalImpulse = x1;
        p2.NormalImpulse = x2;
    }

    /// <summary>One position pass; true when every contact is within the allowed overlap.</summary>
    public static bool SolvePositions(Span<Contact2D> contacts, SolverBody2D[] bodies)
    {
        float minSeparation = 0;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var c = ref contacts[i];
            if (!c.Solid) continue;
            ref var a = ref bodies[c.BodyA];
            ref var b = ref bodies[c.BodyB];
            for (int k = 0; k < c.Manifold.Count; k++)
            {
                ref var s = ref k == 0 ? ref c.S0 : ref c.S1;
                float ca = a.Cos, sa = a.Sin, cb = b.Cos, sb = b.Sin;
                var n = Math2D.Rotate(c.LocalNormal, ca, sa);
                var pA = a.Center + Math2D.Rotate(s.LocalA, ca, sa);
                var pB = b.Center + Math2D.Rotate(s.LocalB, cb, sb);
                float separation = Vector2.Dot(pB - pA, n);
                minSeparation = MathF.Min(minSeparation, separation);
                float C = Math.Clamp(Baumgarte * (separation + LinearSlop), -MaxCorrection, 0);
                if (C >= 0) continue;
                var mid = (pA + pB) * 0.5f;
                Vector2 rA = mid - a.Center, rB = mid - b.Center;
                float K = a.MassAlong(n, rA) + b.MassAlong(n, rB);
                if (K <= 1e-12f) continue;
                var impulse = n * (-C / K);
                a.ApplyPositionImpulse(-impulse, rA);
                b.ApplyPositionImpulse(impulse, rB);
            }
        }
        return minSeparation >= -3f * LinearSlop;
    }
}
