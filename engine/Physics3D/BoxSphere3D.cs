/*
 * Clamps the sphere's centre to the box in the box's own frame, then adds at most one contact, its
 * world-space normal pointing from box to sphere.
 */
using System.Numerics;

namespace Engine;

/// <summary>Contact of a box (A) and a sphere (B).</summary>
internal static class BoxSphere3D
{
    public static void Collide(in Shape3D box, Vector3 center, float radius, ref Manifold3D m)
    {
        var inv = Quaternion.Conjugate(box.Rotation);
        var local = Vector3.Transform(center - box.Center, inv);
        var h = box.HalfSize;
        var clamped = Vector3.Clamp(local, -h, h);
        // A centre exactly on a face equals its clamped self, so it takes the face search, which
        // divides by no distance.
        if (clamped != local)
        {
            var d = local - clamped;
            float dist2 = d.LengthSquared();
            if (dist2 > radius * radius) return;
            float dist = MathF.Sqrt(dist2);
            var n = Vector3.Transform(d / dist, box.Rotation);
            var surface = box.Center + Vector3.Transform(clamped, box.Rotation);
            // Midway between the surface and the sphere's deepest point: radius 0.5 at distance
            // 0.3 gives depth 0.2, point 0.1 inside.
            m.Add(surface + n * ((dist - radius) * 0.5f), n, radius - dist);
            return;
        }
        // The centre is inside: push out through the nearest face.
        int axis = 0;
        float best = float.MaxValue, sign = 1;
        for (int i = 0; i < 3; i++)
        {
            float li = Geometry3D.Get(local, i), hi = Geometry3D.Get(h, i);
            float gap = hi - MathF.Abs(li);
            if (gap < best)
            {
                best = gap;
                axis = i;
                sign = li >= 0 ? 1 : -1;
            }
        }
        var normal = Geometry3D.Axis(box.Rotation, axis) * sign;
        // Depth spans the sphere's far side to the face: radius 0.5, gap 0.1 give 0.6.
        m.Add(center - normal * ((radius - best) * 0.5f), normal, radius + best);
    }
}
