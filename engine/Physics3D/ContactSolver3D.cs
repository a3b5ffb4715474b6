using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Soft contacts solved in sub-steps, as in 2D: each sub-step warm starts with the gathered impulses, solves
/// with a soft push-out of overlaps, moves the bodies, then relaxes without the push-out; a bounce pass after
/// the last sub-step gives back the approach speed of bouncy contacts. Depths are tracked from the bodies'
/// moves in the step. Each pass pushes all of a manifold's points apart before any friction, so friction
/// works from this pass's pressures (first, it let a resting stack creep).
/// </summary>
internal static class ContactSolver3D
{
    /// <summary>
    /// Contacts are springs this stiff (hertz, at most a quarter of the sub-step rate) and this damped, against
    /// an immovable body too: a box resting on four points rocks on stiffer ones (they suit 2D's two-point
    /// contacts, solved as one, and its taller columns).
    /// </summary>
    private const float ContactHertz = 30f;
    private const float ContactDampingRatio = 10f;
    internal const float MaxPushOut = 3f;
    private const float BounceThreshold = 1f;

    public static Softness Softness(float h) => new(MathF.Min(ContactHertz, 0.25f / h), ContactDampingRatio, h);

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
            p.ArmA = ra;
            p.ArmB = rb;
            p.AdjustedSeparation = -p.Depth - Vector3.Dot(rb - ra, p.Normal);
            Geometry3D.Basis(p.Normal, out var t1, out var t2);
            p.NormalRow.Prepare(in a, in b, ra, rb, p.Normal);
            p.TangentRow1.Prepare(in a, in b, ra, rb, t1);
            p.TangentRow2.Prepare(in a, in b, ra, rb, t2);
            p.Approach = p.NormalRow.RelativeSpeed(in a, in b);
            p.Gap = -p.Depth;
            p.MaxNormalImpulse = 0;
        }
    }

    public static void WarmStart(ref Manifold3D m, BodyState3D[] bodies)
    {
        ref var a = ref bodies[m.BodyA];
        ref var b = ref bodies[m.BodyB];
        for (int i = 0; i < m.Count; i++)
        {
            ref var p = ref m.Point[i];
            p.NormalRow.Apply(ref a, ref b, p.NormalImpulse);
            p.TangentRow1.Apply(ref a, ref b, p.TangentImpulse1);
            p.TangentRow2.Apply(ref a, ref b, p.TangentImpulse2);
        }
    }

    /// <summary>The points' gaps as the bodies stand: the step's moves of both bodies, the arms turned with them.</summary>
    public static void Measure(ref Manifold3D m, BodyState3D[] bodies)
    {
        ref var a = ref bodies[m.BodyA];
        ref var b = ref bodies[m.BodyB];
        var dp = b.DeltaPosition - a.DeltaPosition;
        for (int i = 0; i < m.Count; i++)
        {
            ref var p = ref m.Point[i];
            var d = dp + Vector3.Transform(p.ArmB, b.DeltaRotation) - Vector3.Transform(p.ArmA, a.DeltaRotation);
            p.Gap = Vector3.Dot(d, p.Normal) + p.AdjustedSeparation;
        }
    }

    /// <summary>One pass over a manifold; with the push-out on (solve) or off (relax), on the gaps last measured.</summary>
    public static void Solve(ref Manifold3D m, BodyState3D[] bodies, in Softness s, float h, bool useBias)
    {
        ref var a = ref bodies[m.BodyA];
        ref var b = ref bodies[m.BodyB];
        // The bodies' speeds are worked on in locals and written back once.
        var va = a.Velocity;
        var wa = a.AngularVelocity;
        var vb = b.Velocity;
        var wb = b.AngularVelocity;
        var ima = a.InvMass;
        var imb = b.InvMass;
        float invH = 1f / h;
        for (int k = 0; k < m.Count; k++)
        {
            // Forward with the push-out, backward when relaxing, so no point always goes first.
            int i = useBias ? k : m.Count - 1 - k;
            ref var p = ref m.Point[i];
            ref readonly var row = ref p.NormalRow;
            float vn = Speed(row, va, wa, vb, wb);
            float impulse = s.GapImpulse(row.Mass, vn, p.Gap, invH, MaxPushOut, p.NormalImpulse, useBias);
            float total = MathF.Max(p.NormalImpulse + impulse, 0);
            impulse = total - p.NormalImpulse;
            p.NormalImpulse = total;
            p.MaxNormalImpulse = MathF.Max(p.MaxNormalImpulse, impulse);
            Push(row, ima, imb, impulse, ref va, ref wa, ref vb, ref wb);
        }
        for (int i = 0; i < m.Count; i++)
        {
            ref var p = ref m.Point[i];
            float limit = m.Friction * p.NormalImpulse;
            float old1 = p.TangentImpulse1;
            p.TangentImpulse1 = Math.Clamp(old1 - Speed(p.TangentRow1, va, wa, vb, wb) * p.TangentRow1.Mass, -limit, limit);
            Push(p.TangentRow1, ima, imb, p.TangentImpulse1 - old1, ref va, ref wa, ref vb, ref wb);
            float old2 = p.TangentImpulse2;
            p.TangentImpulse2 = Math.Clamp(old2 - Speed(p.TangentRow2, va, wa, vb, wb) * p.TangentRow2.Mass, -limit, limit);
            Push(p.TangentRow2, ima, imb, p.TangentImpulse2 - old2, ref va, ref wa, ref vb, ref wb);
        }
        a.Velocity = va;
        a.AngularVelocity = wa;
        b.Velocity = vb;
        b.AngularVelocity = wb;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Speed(in ContactRow3D row, Vector3 va, Vector3 wa, Vector3 vb, Vector3 wb) =>
        Vector3.Dot(vb - va, row.Direction) + Vector3.Dot(wb, row.CrossB) - Vector3.Dot(wa, row.CrossA);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Push(in ContactRow3D row, Vector3 ima, Vector3 imb, float impulse, ref Vector3 va, ref Vector3 wa, ref Vector3 vb, ref Vector3 wb)
    {
        va -= row.PushA * impulse;
        wa -= row.TurnA * impulse;
        vb += row.PushB * impulse;
        wb += row.TurnB * impulse;
    }

    /// <summary>After the sub-steps: bouncy contacts that were hit hard enough give back part of the approach speed.</summary>
    public static void Restitute(ref Manifold3D m, BodyState3D[] bodies)
    {
        if (m.Bounciness == 0) return;
        ref var a = ref bodies[m.BodyA];
        ref var b = ref bodies[m.BodyB];
        for (int i = 0; i < m.Count; i++)
        {
            ref var p = ref m.Point[i];
            if (p.Approach > -BounceThreshold || p.MaxNormalImpulse == 0) continue;
            float vn = p.NormalRow.RelativeSpeed(in a, in b);
            float impulse = -p.NormalRow.Mass * (vn + m.Bounciness * p.Approach);
            float total = MathF.Max(p.NormalImpulse + impulse, 0);
            impulse = total - p.NormalImpulse;
            p.NormalImpulse = total;
            p.NormalRow.Apply(ref a, ref b, impulse);
        }
    }
}
