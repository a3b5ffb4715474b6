using System.Numerics;

namespace Engine;

/// <summary>Contact of two capsules: the closest points of their segments, or both ends of the overlap when they lie side by side.</summary>
internal static class CapsuleCapsule3D
{
    public static void Collide(in Shape3D a, in Shape3D b, ref Manifold3D m)
    {
        Vector3 a0 = a.SegmentA, a1 = a.SegmentB, b0 = b.SegmentA, b1 = b.SegmentB;
        if (a.HalfHeight > 0 && b.HalfHeight > 0 && MathF.Abs(Vector3.Dot(a.Axis, b.Axis)) > 0.999f)
        {
            // Side by side: clip b's segment to a's span so a lying pair rests on two points.
            float s0 = Vector3.Dot(b0 - a.Center, a.Axis), s1 = Vector3.Dot(b1 - a.Center, a.Axis);
            float lo = MathF.Max(MathF.Min(s0, s1), -a.HalfHeight), hi = MathF.Min(MathF.Max(s0, s1), a.HalfHeight);
            if (hi - lo > 1e-4f)
            {
                var pa = a.Center + a.Axis * lo;
                var pb = a.Center + a.Axis * hi;
                SphereSphere3D.Collide(pa, a.Radius, Geometry3D.ClosestOnSegment(pa, b0, b1), b.Radius, ref m);
                SphereSphere3D.Collide(pb, a.Radius, Geometry3D.ClosestOnSegment(pb, b0, b1), b.Radius, ref m);
                return;
            }
        }
        Geometry3D.ClosestBetweenSegments(a0, a1, b0, b1, out var ca, out var cb);
        SphereSphere3D.Collide(ca, a.Radius, cb, b.Radius, ref m);
    }
}
