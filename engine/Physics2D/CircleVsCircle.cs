/*
 * Gives one contact, its normal from a towards b, or a default manifold when the gap exceeds
 * Margin.
 */
using System.Numerics;

namespace Engine;

/// <summary>Contact between two circles.</summary>
internal static class CircleVsCircle
{
    public static void Collide(in Shape2D a, in Shape2D b, out Manifold2D m)
    {
        m = default;
        var d = b.Center - a.Center;
        float dist2 = d.LengthSquared(), reach = a.Radius + b.Radius + Manifold2D.Margin;
        if (dist2 > reach * reach) return;
        float dist = MathF.Sqrt(dist2);
        // Nearly coincident centres give no usable direction, so up stands in and avoids dividing
        // by zero.
        var n = dist > 1e-6f ? d / dist : new Vector2(0, 1);
        m.Normal = n;
        m.Add(a.Center + n * a.Radius, b.Center - n * b.Radius, dist - a.Radius - b.Radius, 0);
    }
}
