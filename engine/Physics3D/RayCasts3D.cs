/*
 * Finds where a ray first enters a sphere, box or capsule, giving the distance and the outward
 * world normal. Cast picks the routine by Kind, and Capsule reuses Sphere for its two ends. Every
 * routine first rejects an origin inside or on its shape, then solves for the nearer crossing and
 * checks it against maxDistance. On a miss distance is 0 or infinity depending on the shape, so
 * read the outputs only when the result is true.
 */
using System.Numerics;

namespace Engine;

/// <summary>Ray against one world shape. A ray starting inside a shape does not hit it.</summary>
internal static class RayCasts3D
{
    public static bool Cast(in Shape3D s, Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        switch (s.Kind)
        {
            case ShapeKind3D.Sphere: return Sphere(s.Center, s.Radius, ray, maxDistance, out distance, out normal);
            case ShapeKind3D.Capsule: return Capsule(in s, ray, maxDistance, out distance, out normal);
            default: return Box(in s, ray, maxDistance, out distance, out normal);
        }
    }

    private static bool Sphere(Vector3 c, float r, Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var m = ray.Origin - c;
        // Solves t² + 2bt + cc = 0, which holds only for a unit-length direction. Radius 1 seen
        // from 3 away, head on: b = -3, cc = 8, disc = 1, so t = 2.
        float b = Vector3.Dot(m, ray.Direction);
        float cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0) return false;
        // From outside, a ray heading away from the centre cannot hit.
        if (b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0 || t > maxDistance) return false;
        distance = t;
        normal = Vector3.Normalize(ray.GetPoint(t) - c);
        return true;
    }

    private static bool Box(in Shape3D s, Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        // Works in the box's own axes; rotation keeps lengths, so distances need no converting
        // back.
        var inv = Quaternion.Conjugate(s.Rotation);
        var o = Vector3.Transform(ray.Origin - s.Center, inv);
        var d = Vector3.Transform(ray.Direction, inv);
        var h = s.HalfSize;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z) return false;
        float tMin = 0, tMax = maxDistance;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), hi = Get(h, i);
            if (MathF.Abs(di) < 1e-9f)
            {
                // A ray parallel to these faces never crosses them: outside it misses, inside this
                // axis sets no limit, and dividing by di is avoided.
                if (MathF.Abs(oi) > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float near = MathF.Min(t1, t2), far = MathF.Max(t1, t2);
            // The last slab entered is the face hit; moving towards +X means entering by the -X
            // face, hence the opposite sign.
            if (near > tMin)
            {
                tMin = near;
                axis = i;
                sign = di > 0 ? -1 : 1;
            }
            tMax = MathF.Min(tMax, far);
            // Leaving one slab, or passing maxDistance, before entering another is a miss.
            if (tMin > tMax) return false;
        }
        if (axis < 0) return false;
        distance = tMin;
        var n = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        normal = Vector3.Transform(n * sign, s.Rotation);
        return true;
    }

    private static bool Capsule(in Shape3D s, Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        // Infinity lets the first surface found win the comparisons below.
        distance = float.PositiveInfinity;
        normal = default;
        var a = s.SegmentA;
        float r = s.Radius;
        // Needed for the whole capsule: from its middle, a ray along the axis would otherwise hit
        // an end sphere from within.
        if (Geometry3D.DistanceSquaredPointSegment(ray.Origin, a, s.SegmentB) <= r * r) return false;
        bool found = false;
        // The side: an infinite cylinder about the axis, kept only between the ends.
        var ax = s.Axis;
        var m = ray.Origin - a;
        var dPerp = ray.Direction - ax * Vector3.Dot(ray.Direction, ax);
        var mPerp = m - ax * Vector3.Dot(m, ax);
        float qa = Vector3.Dot(dPerp, dPerp);
        // A ray along the axis can only enter through an end.
        if (qa > 1e-12f)
        {
            float qb = Vector3.Dot(mPerp, dPerp);
            float qc = Vector3.Dot(mPerp, mPerp) - r * r;
            float disc = qb * qb - qa * qc;
            if (disc >= 0)
            {
                float t = (-qb - MathF.Sqrt(disc)) / qa;
                if (t >= 0 && t <= maxDistance)
                {
                    var p = ray.GetPoint(t);
                    float along = Vector3.Dot(p - a, ax);
                    // Measured from SegmentA, so the side spans 0 to the full segment length;
                    // beyond that the end spheres decide.
                    if (along >= 0 && along <= 2 * s.HalfHeight)
                    {
                        distance = t;
                        normal = Vector3.Normalize(p - (a + ax * along));
                        found = true;
                    }
                }
            }
        }
        if (Sphere(a, r, ray, maxDistance, out float ta, out var na) && ta < distance)
        {
            distance = ta;
            normal = na;
            found = true;
        }
        if (Sphere(s.SegmentB, r, ray, maxDistance, out float tb, out var nb) && tb < distance)
        {
            distance = tb;
            normal = nb;
            found = true;
        }
        return found;
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
