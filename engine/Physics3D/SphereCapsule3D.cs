namespace Engine;

/// <summary>Contact of a sphere (A) and a capsule (B).</summary>
internal static class SphereCapsule3D
{
    public static void Collide(in Shape3D sphere, in Shape3D capsule, ref Manifold3D m)
    {
        var q = Geometry3D.ClosestOnSegment(sphere.Center, capsule.SegmentA, capsule.SegmentB);
        SphereSphere3D.Collide(sphere.Center, sphere.Radius, q, capsule.Radius, ref m);
    }
}
