/*
 * Finds where a ray first enters a solver shape, and the surface normal there. Cast sends circles
 * and unrounded polygons straight to their own tests; for rounded shapes it keeps the nearest of
 * several hits. The direction must have unit length, since the tests take the ray parameter as the
 * distance. A ray starting inside hits at distance 0.
 */
using System.Numerics;

namespace Engine;

/// <summary>Ray tests against the solver's shapes.</summary>
internal static class ShapeRaycast
{
    /// <summary>Where a ray from origin along a unit direction first enters the shape, within maxDistance.</summary>
    public static bool Cast(in Shape2D s, Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0;
        normal = Vector2.Zero;
        if (s.IsCircle) return Circle(s.Center, s.Radius, origin, dir, maxDistance, out distance, out normal);
        if (s.Count >= 3 && s.Radius <= 0) return Polygon(s, origin, dir, maxDistance, out distance, out normal);

        // A rounded shape: its ends as circles and its sides as a swept band.
        bool hit = false;
        // Any first hit beats this start value; after a miss it stays in the result, so only the
        // return value tells.
        distance = float.MaxValue;
        for (int i = 0; i < s.Count; i++)
            if (Circle(s.Points[i], s.Radius, origin, dir, maxDistance, out float d, out var n) && d < distance)
            {
                hit = true;
                distance = d;
                normal = n;
            }
        if (s.Count == 2 && s.Radius > 0)
        {
            Span<Vector2> band = stackalloc Vector2[4];
            Vector2 p0 = s.Points[0], p1 = s.Points[1], off = s.Normals[0] * s.Radius;
            band[0] = p0 - off;
            band[1] = p1 - off;
            band[2] = p1 + off;
            band[3] = p0 + off;
            // Normals point outward only for counter-clockwise corners: points (0,0) and (2,0)
            // with radius 1 give a cross product of -4, so the band is reversed.
            if (Math2D.Cross(band[1] - band[0], band[2] - band[0]) < 0) band.Reverse();
            var box = Shape2D.Polygon(band, 0);
            if (Polygon(box, origin, dir, maxDistance, out float d, out var n) && d < distance)
            {
                hit = true;
                distance = d;
                normal = n;
            }
        }
        return hit;
    }

    private static bool Circle(Vector2 c, float r, Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0;
        normal = Vector2.Zero;
        var m = origin - c;
        float b = Vector2.Dot(m, dir), cc = m.LengthSquared() - r * r;
        // Outside and heading away: both roots would lie behind the origin.
        if (cc > 0 && b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        // The nearer root: from (-3,0) along (1,0) at a unit circle on the origin, b = -3, cc = 8,
        // disc = 1, t = 2.
        float t = -b - MathF.Sqrt(disc);
        if (t < 0) t = 0;
        if (t > maxDistance) return false;
        distance = t;
        var p = origin + dir * t - c;
        // A start at the centre has no outward direction, so the normal faces back along the ray.
        normal = p.LengthSquared() > 1e-12f ? Vector2.Normalize(p) : -dir;
        return true;
    }

    private static bool Polygon(in Shape2D s, Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0;
        normal = Vector2.Zero;
        // The stretch of ray inside all faces so far; each face can only shrink it.
        float lower = 0, upper = maxDistance;
        int entered = -1;
        for (int i = 0; i < s.Count; i++)
        {
            var n = s.Normals[i];
            float num = Vector2.Dot(n, s.Points[i] - origin), den = Vector2.Dot(n, dir);
            if (den == 0)
            {
                // Parallel to this face and beyond it, so no point of the ray is inside.
                if (num < 0) return false;
                continue;
            }
            float t = num / den;
            if (den < 0 && t > lower)
            {
                lower = t;
                entered = i;
            }
            else if (den > 0 && t < upper) upper = t;
            if (upper < lower) return false;
        }
        distance = lower;
        // No face raised the lower bound, so the ray began inside or on the edge.
        normal = entered >= 0 ? s.Normals[entered] : -dir;
        return true;
    }
}
