using System.Numerics;

namespace Engine;

/// <summary>Contact of two spheres (also of the closest spheres of capsule pairs).</summary>
internal static class SphereSphere3D
{
    public static void Collide(Vector3 ca, float ra, Vector3 cb, float rb, ref Manifold3D m)
    {
        var d = cb - ca;
        float dist2 = d.LengthSquared();
        float r = ra + rb;
        if (dist2 > r * r) return;
        float dist = MathF.Sqrt(dist2);
        var n = dist > 1e-6f ? d / dist : Vector3.UnitY;
        // The point halfway between the two surfaces.
        var p = ca + n * (ra - (r - dist) * 0.5f);
        m.Add(p, n, r - dist);
    }
}
