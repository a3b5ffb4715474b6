namespace Engine;

/// <summary>
/// Contact of a box (A) and a capsule (B), taken as spheres at the segment's ends and at its point
/// nearest the box's centre: enough for a capsule to rest on a box and to be pushed by one.
/// </summary>
internal static class BoxCapsule3D
{
    public static void Collide(in Shape3D box, in Shape3D capsule, ref Manifold3D m)
    {
        var a = capsule.SegmentA;
        var b = capsule.SegmentB;
        BoxSphere3D.Collide(in box, a, capsule.Radius, ref m);
        if (capsule.HalfHeight <= 0) return;
        BoxSphere3D.Collide(in box, b, capsule.Radius, ref m);
        var mid = Geometry3D.ClosestOnSegment(box.Center, a, b);
        if (System.Numerics.Vector3.DistanceSquared(mid, a) > 1e-4f && System.Numerics.Vector3.DistanceSquared(mid, b) > 1e-4f)
            BoxSphere3D.Collide(in box, mid, capsule.Radius, ref m);
    }
}
