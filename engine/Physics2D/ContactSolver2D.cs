using System.Numerics;

namespace Engine;

/// <summary>
/// Soft contacts solved in sub-steps: each sub-step warm starts with the gathered impulses, solves with a
/// soft push-out of overlaps, moves the bodies, then relaxes without the push-out so that it leaves no
/// speed behind; a bounce pass after the last sub-step gives back the approach speed of bouncy contacts.
/// Gaps are tracked from the bodies' moves in the step, so a contact closing within a sub-step is caught
/// without new contact points.
/// </summary>
internal static class ContactSolver2D
{
    /// <summary>The overlap counted as touching, and the tolerance of joint position errors.</summary>
    public const float LinearSlop = 0.005f;

    /// <summary>
    /// Contacts are springs this stiff (hertz, at most a quarter of the sub-step rate) and this damped; against an
    /// immovable body four times as stiff (at most half the sub-step rate), so that what a heavy body presses on
    /// the ground does not sink into it. At twice this between moving bodies, a pyramid of ninety rows still rings
    /// at a few tenths of a unit per second after ten seconds, where at this it has come to rest.
    /// </summary>
    public const float ContactHertz = 30f;
    public const float ContactDampingRatio = 10f;

    /// <summary>The fastest an overlap is pushed apart, units per second.</summary>
    public const float MaxPushOut = 3f;
    public const float BounceThreshold = 1f;

    /// <summary>
    /// Passes over a two-point contact's bounce. Taken once, one point after the other, the first point's push tips
    /// the body and the second gives back less, so that a box landing flat would bounce up spinning; each pass
    /// shares the push out more evenly (a twenty-fifth of the unevenness is left after each, for a unit box).
    /// </summary>
    public const int BouncePasses = 4;

    /// <summary>The softness of contacts over sub-steps of h, and of those against an immovable body.</summary>
    public static Softness Softness(float h, out Softness hard)
    {
        float hertz = MathF.Min(ContactHertz, 0.25f / h);
        hard = new Softness(MathF.Min(4f * ContactHertz, 0.5f / h), ContactDampingRatio, h);
        return new Softness(hertz, ContactDampingRatio, h);
    }

    public static void Prepare(ReadOnlySpan<Contact2D> contacts, Span<ContactConstraint2D> constraints, SolverBody2D[] bodies, float h)
    {
        var soft = Softness(h, out var hard);
        for (int i = 0; i < constraints.Length; i++)
        {
            ref var k = ref constraints[i];
            ref readonly var c = ref contacts[k.Contact];
            ref var a = ref bodies[k.BodyA];
            ref var b = ref bodies[k.BodyB];
            var n = c.Manifold.Normal;
            k.Normal = n;
            k.Friction = c.Friction;
            k.Restitution = c.Restitution;
            k.Count = c.Manifold.Count;
            k.Softness = a.InvInertia == 0 && a.InvMass == Vector2.Zero || b.InvInertia == 0 && b.InvMass == Vector2.Zero ? hard : soft;
            PreparePoint(out k.P0, c.Manifold.P0, c.S0, ref a, ref b, n);
            if (k.Count > 1) PreparePoint(out k.P1, c.Manifold.P1, c.S1, ref a, ref b, n);
            else k.P1 = default;
        }
    }

    /// <summary>A point's constraint from its manifold point and the impulses it kept.</summary>
    public static void PreparePoint(out ContactConstraintPoint2D p, in ManifoldPoint2D m, in ContactPointState2D kept, ref SolverBody2D a, ref SolverBody2D b, Vector2 n)
    {
        var mid = (m.PointA + m.PointB) * 0.5f;
        var rA = mid - a.Center;
        var rB = mid - b.Center;
        var t = new Vector2(n.Y, -n.X);
        p.ArmA = rA;
        p.ArmB = rB;
        p.AdjustedSeparation = m.Separation - Vector2.Dot(rB - rA, n);
        float kn = a.MassAlong(n, rA) + b.MassAlong(n, rB);
        p.NormalMass = kn > 1e-12f ? 1f / kn : 0;
        float kt = a.MassAlong(t, rA) + b.MassAlong(t, rB);
        p.TangentMass = kt > 1e-12f ? 1f / kt : 0;
        p.NormalImpulse = kept.NormalImpulse;
        p.TangentImpulse = kept.TangentImpulse;
        p.RelativeVelocity = Vector2.Dot(b.PointVelocity(rB) - a.PointVelocity(rA), n);
        p.MaxNormalImpulse = 0;
        p.TotalNormalImpulse = 0;
    }

    public static void WarmStart(Span<ContactConstraint2D> constraints, SolverBody2D[] bodies)
    {
        for (int i = 0; i < constraints.Length; i++)
        {
            ref var k = ref constraints[i];
            ref var a = ref bodies[k.BodyA];
            ref var b = ref bodies[k.BodyB];
            var n = k.Normal;
            var p0 = Along(n, k.P0.NormalImpulse, k.P0.TangentImpulse);
            if (k.Count > 1) PushBoth(ref a, ref b, p0, k.P0.ArmA, k.P0.ArmB, Along(n, k.P1.NormalImpulse, k.P1.TangentImpulse), k.P1.ArmA, k.P1.ArmB);
            else Push(ref a, ref b, p0, k.P0.ArmA, k.P0.ArmB);
        }
    }

    /// <summary>One pass over the contacts; with the push-out on (solve) or off (relax).</summary>
    public static void Solve(Span<ContactConstraint2D> constraints, SolverBody2D[] bodies, float h, bool useBias)
    {
        float invH = 1f / h;
        for (int i = 0; i < constraints.Length; i++)
        {
            ref var k = ref constraints[i];
            ref var a = ref bodies[k.BodyA];
            ref var b = ref bodies[k.BodyB];
            var n = k.Normal;
            var dp = b.Motion.DeltaPosition - a.Motion.DeltaPosition;

            // Friction first, so that the non-penetration impulses have the last word.
            SolveFriction(ref k.P0, ref a, ref b, n, k.Friction);
            if (k.Count > 1) SolveFriction(ref k.P1, ref a, ref b, n, k.Friction);

            SolveNormal(ref k.P0, ref a, ref b, n, dp, k.Softness, invH, useBias);
            if (k.Count > 1) SolveNormal(ref k.P1, ref a, ref b, n, dp, k.Softness, invH, useBias);
            if (!useBias)
            {
                k.P0.TotalNormalImpulse += k.P0.NormalImpulse;
                k.P1.TotalNormalImpulse += k.P1.NormalImpulse;
            }
        }
    }

    private static void SolveNormal(ref ContactConstraintPoint2D p, ref SolverBody2D a, ref SolverBody2D b, Vector2 n, Vector2 dp, in Softness soft, float invH, bool useBias)
    {
        float s = Gap(a, b, p.ArmA, p.ArmB, dp, n, p.AdjustedSeparation);
        float vn = Dot(Relative(a, b, p.ArmA, p.ArmB), n);
        float impulse = soft.GapImpulse(p.NormalMass, vn, s, invH, MaxPushOut, p.NormalImpulse, useBias);
        float total = MathF.Max(p.NormalImpulse + impulse, 0);
        impulse = total - p.NormalImpulse;
        p.NormalImpulse = total;
        p.MaxNormalImpulse = MathF.Max(p.MaxNormalImpulse, impulse);
        Push(ref a, ref b, n * impulse, p.ArmA, p.ArmB);
    }

    private static void SolveFriction(ref ContactConstraintPoint2D p, ref SolverBody2D a, ref SolverBody2D b, Vector2 n, float friction)
    {
        var dv = Relative(a, b, p.ArmA, p.ArmB);
        // The tangent is the normal turned a quarter clockwise: (ny, -nx).
        float vt = MathF.FusedMultiplyAdd(dv.X, n.Y, -(dv.Y * n.X));
        // Held by what the push would be now: a body pulled off its support drags on it no more.
        float max = friction * MathF.Max(MathF.FusedMultiplyAdd(-p.NormalMass, MathF.Max(Dot(dv, n), 0), p.NormalImpulse), 0);
        float total = Math.Clamp(MathF.FusedMultiplyAdd(-p.TangentMass, vt, p.TangentImpulse), -max, max);
        float impulse = total - p.TangentImpulse;
        p.TangentImpulse = total;
        Push(ref a, ref b, new Vector2(n.Y, -n.X) * impulse, p.ArmA, p.ArmB);
    }

    // The sums below add each product in one rounding, in the wide solve's order, so that a row solved here and
    // one solved in a block take the same steps (but for the block's two points, solved there as one).

    // The gap now: the step's moves of both bodies, the arms turned with them.
    private static float Gap(in SolverBody2D a, in SolverBody2D b, Vector2 rA, Vector2 rB, Vector2 dp, Vector2 n, float separation)
    {
        float gx = MathF.FusedMultiplyAdd(b.Motion.DeltaCos, rB.X, MathF.FusedMultiplyAdd(-b.Motion.DeltaSin, rB.Y,
            MathF.FusedMultiplyAdd(-a.Motion.DeltaCos, rA.X, MathF.FusedMultiplyAdd(a.Motion.DeltaSin, rA.Y, dp.X))));
        float gy = MathF.FusedMultiplyAdd(b.Motion.DeltaSin, rB.X, MathF.FusedMultiplyAdd(b.Motion.DeltaCos, rB.Y,
            MathF.FusedMultiplyAdd(-a.Motion.DeltaSin, rA.X, MathF.FusedMultiplyAdd(-a.Motion.DeltaCos, rA.Y, dp.Y))));
        return MathF.FusedMultiplyAdd(gx, n.X, MathF.FusedMultiplyAdd(gy, n.Y, separation));
    }

    // The speed of B's point relative to A's.
    private static Vector2 Relative(in SolverBody2D a, in SolverBody2D b, Vector2 rA, Vector2 rB) => new(
        MathF.FusedMultiplyAdd(-b.Motion.AngularVelocity, rB.Y, b.Motion.Velocity.X) - MathF.FusedMultiplyAdd(-a.Motion.AngularVelocity, rA.Y, a.Motion.Velocity.X),
        MathF.FusedMultiplyAdd(b.Motion.AngularVelocity, rB.X, b.Motion.Velocity.Y) - MathF.FusedMultiplyAdd(a.Motion.AngularVelocity, rA.X, a.Motion.Velocity.Y));

    private static float Dot(Vector2 u, Vector2 n) => MathF.FusedMultiplyAdd(u.X, n.X, u.Y * n.Y);

    // A point's normal and tangent impulses as one impulse.
    private static Vector2 Along(Vector2 n, float normal, float tangent) =>
        new(MathF.FusedMultiplyAdd(normal, n.X, tangent * n.Y), MathF.FusedMultiplyAdd(normal, n.Y, -(tangent * n.X)));

    // An impulse between two bodies at their arms: b takes it, a the opposite.
    private static void Push(ref SolverBody2D a, ref SolverBody2D b, Vector2 impulse, Vector2 rA, Vector2 rB)
    {
        a.Motion.Velocity.X = MathF.FusedMultiplyAdd(-a.InvMass.X, impulse.X, a.Motion.Velocity.X);
        a.Motion.Velocity.Y = MathF.FusedMultiplyAdd(-a.InvMass.Y, impulse.Y, a.Motion.Velocity.Y);
        a.Motion.AngularVelocity = MathF.FusedMultiplyAdd(-a.InvInertia, Cross(rA, impulse), a.Motion.AngularVelocity);
        b.Motion.Velocity.X = MathF.FusedMultiplyAdd(b.InvMass.X, impulse.X, b.Motion.Velocity.X);
        b.Motion.Velocity.Y = MathF.FusedMultiplyAdd(b.InvMass.Y, impulse.Y, b.Motion.Velocity.Y);
        b.Motion.AngularVelocity = MathF.FusedMultiplyAdd(b.InvInertia, Cross(rB, impulse), b.Motion.AngularVelocity);
    }

    // Two points' impulses at once, summed first so that a push and its mirror image cancel (see WideContacts2D).
    private static void PushBoth(ref SolverBody2D a, ref SolverBody2D b, Vector2 p0, Vector2 rA0, Vector2 rB0, Vector2 p1, Vector2 rA1, Vector2 rB1)
    {
        var p = p0 + p1;
        a.Motion.Velocity.X = MathF.FusedMultiplyAdd(-a.InvMass.X, p.X, a.Motion.Velocity.X);
        a.Motion.Velocity.Y = MathF.FusedMultiplyAdd(-a.InvMass.Y, p.Y, a.Motion.Velocity.Y);
        a.Motion.AngularVelocity = MathF.FusedMultiplyAdd(-a.InvInertia, Cross(rA0, p0) + Cross(rA1, p1), a.Motion.AngularVelocity);
        b.Motion.Velocity.X = MathF.FusedMultiplyAdd(b.InvMass.X, p.X, b.Motion.Velocity.X);
        b.Motion.Velocity.Y = MathF.FusedMultiplyAdd(b.InvMass.Y, p.Y, b.Motion.Velocity.Y);
        b.Motion.AngularVelocity = MathF.FusedMultiplyAdd(b.InvInertia, Cross(rB0, p0) + Cross(rB1, p1), b.Motion.AngularVelocity);
    }

    private static float Cross(Vector2 r, Vector2 p) => MathF.FusedMultiplyAdd(r.X, p.Y, -(r.Y * p.X));

    /// <summary>After the sub-steps: bouncy contacts that were hit hard enough give back part of the approach speed.</summary>
    public static void Restitute(Span<ContactConstraint2D> constraints, SolverBody2D[] bodies)
    {
        for (int i = 0; i < constraints.Length; i++)
        {
            ref var k = ref constraints[i];
            if (k.Restitution == 0) continue;
            ref var a = ref bodies[k.BodyA];
            ref var b = ref bodies[k.BodyB];
            int passes = k.Count > 1 ? BouncePasses : 1;
            for (int pass = 0; pass < passes; pass++)
            {
                Bounce(ref k.P0, ref a, ref b, k.Normal, k.Restitution);
                if (k.Count > 1) Bounce(ref k.P1, ref a, ref b, k.Normal, k.Restitution);
            }
        }
    }

    private static void Bounce(ref ContactConstraintPoint2D p, ref SolverBody2D a, ref SolverBody2D b, Vector2 n, float restitution)
    {
        if (p.RelativeVelocity > -BounceThreshold || p.MaxNormalImpulse == 0) return;
        float vn = Dot(Relative(a, b, p.ArmA, p.ArmB), n);
        float impulse = -p.NormalMass * MathF.FusedMultiplyAdd(restitution, p.RelativeVelocity, vn);
        float total = MathF.Max(p.NormalImpulse + impulse, 0);
        impulse = total - p.NormalImpulse;
        p.NormalImpulse = total;
        p.TotalNormalImpulse += impulse;
        Push(ref a, ref b, n * impulse, p.ArmA, p.ArmB);
    }

    /// <summary>Hands the impulses back to the contacts, for next step's warm start and the callbacks.</summary>
    public static void Store(ReadOnlySpan<ContactConstraint2D> constraints, Span<Contact2D> contacts)
    {
        for (int i = 0; i < constraints.Length; i++)
        {
            ref readonly var k = ref constraints[i];
            ref var c = ref contacts[k.Contact];
            c.S0 = Keep(k.P0.NormalImpulse, k.P0.TangentImpulse, k.P0.TotalNormalImpulse);
            c.S1 = Keep(k.P1.NormalImpulse, k.P1.TangentImpulse, k.P1.TotalNormalImpulse);
            // Written back here: the wide blocks keep nothing for it.
            c.KeptSolve = 0;
        }
    }

    /// <summary>What a point keeps of its impulses for the next step: nothing that is not a number.</summary>
    public static ContactPointState2D Keep(float normal, float tangent, float total) =>
        float.IsFinite(normal + tangent + total) ? new() { NormalImpulse = normal, TangentImpulse = tangent, TotalNormalImpulse = total } : default;
}
