using System.Numerics;

namespace Engine;

/// <summary>
/// Soft contacts solved in sub-steps, as in 2D: each sub-step warm starts with the gathered impulses, solves
/// with a soft push-out of overlaps, moves the bodies, then relaxes without the push-out; a bounce pass after
/// the last sub-step gives back the approach speed of bouncy contacts. Depths are tracked from the bodies'
/// moves in the step. The passes run in <see cref="WideContacts3D"/>; here a manifold is made ready for them.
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

    /// <summary>The manifold's closing speed before the step, for the callbacks.</summary>
    public static void Prepare(ref Manifold3D m, in BodyState3D a, in BodyState3D b)
    {
        if (m.Count > 0) m.RelativeVelocity = b.PointVelocity(m.Point[0].Position - b.Position) - a.PointVelocity(m.Point[0].Position - a.Position);
    }

    /// <summary>A point's arms, its depth less their part of it, its approach speed, and its three rows.</summary>
    public static void PreparePoint(ref ManifoldPoint3D p, in BodyState3D a, in BodyState3D b,
        out ContactRow3D normal, out ContactRow3D tangent1, out ContactRow3D tangent2)
    {
        var ra = p.Position - a.Position;
        var rb = p.Position - b.Position;
        p.ArmA = ra;
        p.ArmB = rb;
        p.AdjustedSeparation = -p.Depth - Vector3.Dot(rb - ra, p.Normal);
        Geometry3D.Basis(p.Normal, out var t1, out var t2);
        normal = default;
        tangent1 = default;
        tangent2 = default;
        normal.Prepare(in a, in b, ra, rb, p.Normal);
        tangent1.Prepare(in a, in b, ra, rb, t1);
        tangent2.Prepare(in a, in b, ra, rb, t2);
        p.Approach = normal.RelativeSpeed(in a, in b);
        p.Gap = -p.Depth;
        p.MaxNormalImpulse = 0;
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
            // The normal row as the step prepared it: the arms as the step began, the masses unchanged since.
            var row = default(ContactRow3D);
            row.Prepare(in a, in b, p.ArmA, p.ArmB, p.Normal);
            float vn = row.RelativeSpeed(in a, in b);
            float impulse = -row.Mass * (vn + m.Bounciness * p.Approach);
            float total = MathF.Max(p.NormalImpulse + impulse, 0);
            impulse = total - p.NormalImpulse;
            p.NormalImpulse = total;
            row.Apply(ref a, ref b, impulse);
        }
    }
}
