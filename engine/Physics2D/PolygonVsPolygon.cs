using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Contact between two rounded polygons (boxes, capsules, polygons): the face of greatest separation is the
/// reference, the other shape's most opposed edge is clipped against it for up to two points. Rounded or
/// two-point shapes that are apart use their true nearest points, since face normals alone miss the caps.
/// </summary>
internal static class PolygonVsPolygon
{
    // The name of the one point between nearest points: above every clipped point's two corners (a byte each),
    // so it never takes the impulse of a clipped point, nor hands its own to one.
    private const uint NearestPointId = 0x1_0000u;

    /// <summary>
    /// The contact of two rounded polygons; <paramref name="faces"/> names the faces of greatest separation
    /// to measure first (A's in the low byte, B's in the next), as <see cref="Manifold2D.Faces"/> left them.
    /// </summary>
    public static void Collide(in Shape2D a, in Shape2D b, int faces, out Manifold2D m)
    {
        m = default;
        float reach = a.Radius + b.Radius;
        float sepA = MaxSeparation(a, b, faces & 0xff, out int edgeA);
        m.Faces = (ushort)(faces & 0xff00 | edgeA);
        if (sepA > reach + Manifold2D.Margin) return;
        float sepB = MaxSeparation(b, a, faces >> 8 & 0xff, out int edgeB);
        m.Faces = (ushort)(edgeB << 8 | edgeA);
        bool flip = sepB > sepA + 0.001f;
        float sep = flip ? sepB : sepA;
        if (sep > reach + Manifold2D.Margin) return;

        bool rounded = a.Radius > 0 || b.Radius > 0 || a.Count < 3 || b.Count < 3;
        if (rounded && sep > -1e-4f)
        {
            float dist = CoreDistance(a, b, out var ca, out var cb);
            if (dist > 1e-6f)
            {
                if (dist > reach + Manifold2D.Margin) return;
                // Nearest points not straight across the reference face: a corner or cap leads.
                if (dist > sep + 0.005f || sep <= 0)
                {
                    var n = (cb - ca) / dist;
                    m.Normal = n;
                    m.Add(ca + n * a.Radius, cb - n * b.Radius, dist - reach, NearestPointId);
                    return;
                }
            }
        }

        if (flip) Clip(b, a, edgeB, ref m, true);
        else Clip(a, b, edgeA, ref m, false);
    }

    // The largest gap along any face normal of p, measured to q's core: the first such face in p's order.
    // The face given first (last step's, for a resting pair) is measured whole; another face is left as soon as
    // one of q's points shows it cannot win, which gives the same face and gap as measuring every face whole.
    private static float MaxSeparation(in Shape2D p, in Shape2D q, int first, out int edge)
    {
        // Refs into the shapes' point arrays, so that nothing is copied.
        ref var normals = ref Unsafe.AsRef(in p.Normals[0]);
        ref var points = ref Unsafe.AsRef(in p.Points[0]);
        ref var others = ref Unsafe.AsRef(in q.Points[0]);
        int count = p.Count, otherCount = q.Count;
        if ((uint)first >= (uint)count) first = 0;
        edge = first;
        float best;
        {
            var n = Unsafe.Add(ref normals, first);
            var v = Unsafe.Add(ref points, first);
            best = float.MaxValue;
            for (int j = 0; j < otherCount; j++)
            {
                float d = Vector2.Dot(n, Unsafe.Add(ref others, j) - v);
                if (d < best) best = d;
            }
        }
        for (int i = 0; i < count; i++)
        {
            if (i == first) continue;
            // A face before the best one wins a tie, a face after it must do better.
            bool before = i < edge;
            var n = Unsafe.Add(ref normals, i);
            var v = Unsafe.Add(ref points, i);
            float min = float.MaxValue;
            int j = 0;
            for (; j < otherCount; j++)
            {
                float d = Vector2.Dot(n, Unsafe.Add(ref others, j) - v);
                if (d < min) min = d;
                if (before ? d < best : d <= best) break;
            }
            if (j == otherCount)
            {
                best = min;
                edge = i;
            }
        }
        return best;
    }

    private static int EdgeCount(in Shape2D s) => s.Count == 2 ? 1 : s.Count;

    // The distance between the cores (no radius), with the nearest points; 0 when the edges cross.
    private static float CoreDistance(in Shape2D a, in Shape2D b, out Vector2 ca, out Vector2 cb)
    {
        float best = float.MaxValue;
        ca = a.Points[0];
        cb = b.Points[0];
        for (int i = 0; i < EdgeCount(a); i++)
        {
            Vector2 a1 = a.Points[i], a2 = a.Points[i + 1 < a.Count ? i + 1 : 0];
            for (int j = 0; j < EdgeCount(b); j++)
            {
                Vector2 b1 = b.Points[j], b2 = b.Points[j + 1 < b.Count ? j + 1 : 0];
                Math2D.ClosestBetweenSegments(a1, a2, b1, b2, out var p, out var q);
                float d = Vector2.DistanceSquared(p, q);
                if (d < best)
                {
                    best = d;
                    ca = p;
                    cb = q;
                }
            }
        }
        return MathF.Sqrt(best);
    }

    private static void Clip(in Shape2D reference, in Shape2D incident, int edge, ref Manifold2D m, bool flip)
    {
        Vector2 v1 = reference.Points[edge], v2 = reference.Points[edge + 1 < reference.Count ? edge + 1 : 0];
        var n = reference.Normals[edge];

        // The incident edge: the one whose normal is most against the reference normal.
        int inc = 0;
        float min = float.MaxValue;
        for (int i = 0; i < incident.Count; i++)
        {
            float d = Vector2.Dot(n, incident.Normals[i]);
            if (d < min)
            {
                min = d;
                inc = i;
            }
        }
        int inc2 = inc + 1 < incident.Count ? inc + 1 : 0;
        Vector2 w1 = incident.Points[inc], w2 = incident.Points[inc2];
        // A point is named by the corner of each shape at its end of the overlap: the incident edge runs against
        // the reference one, so its first corner lies toward the reference edge's second. Named A's corner first,
        // the same point keeps its name when the other shape's face becomes the reference (two boxes lying flat on
        // each other swap it as they rock), so it keeps its impulse for the warm start.
        int edge2 = edge + 1 < reference.Count ? edge + 1 : 0;
        uint id1 = PointId(edge2, inc, flip), id2 = PointId(edge, inc2, flip);

        var tangent = v2 - v1;
        float len = tangent.Length();
        tangent = len > 1e-6f ? tangent / len : Math2D.Perp(n);
        float lower = Vector2.Dot(tangent, v1), upper = Vector2.Dot(tangent, v2);
        if (!ClipSide(ref w1, ref w2, ref id1, ref id2, tangent, lower)) return;
        if (!ClipSide(ref w1, ref w2, ref id1, ref id2, -tangent, -upper)) return;

        float rRef = reference.Radius, rInc = incident.Radius;
        m.Normal = flip ? -n : n;
        m.ReferenceIsB = flip;
        Emit(ref m, w1, v1, n, rRef, rInc, id1, flip);
        Emit(ref m, w2, v1, n, rRef, rInc, id2, flip);
    }

    private static void Emit(ref Manifold2D m, Vector2 w, Vector2 v1, Vector2 n, float rRef, float rInc, uint id, bool flip)
    {
        float gap = Vector2.Dot(n, w - v1);
        float sep = gap - rRef - rInc;
        if (sep > Manifold2D.Margin) return;
        var onRef = w - n * gap + n * rRef;
        var onInc = w - n * rInc;
        if (flip) m.Add(onInc, onRef, sep, id);
        else m.Add(onRef, onInc, sep, id);
    }

    // A clipped point's name from the reference and incident corners at its end: A's corner, then B's.
    private static uint PointId(int referenceCorner, int incidentCorner, bool flip) =>
        flip ? (uint)(incidentCorner << 8 | referenceCorner) : (uint)(referenceCorner << 8 | incidentCorner);

    // Keeps the part of the segment w1-w2 where dot(dir, p) >= offset.
    private static bool ClipSide(ref Vector2 w1, ref Vector2 w2, ref uint id1, ref uint id2, Vector2 dir, float offset)
    {
        float d1 = Vector2.Dot(dir, w1) - offset, d2 = Vector2.Dot(dir, w2) - offset;
        if (d1 < 0 && d2 < 0) return false;
        if (d1 < 0)
        {
            w1 += (w2 - w1) * (d1 / (d1 - d2));

        }
        else if (d2 < 0)
        {
            w2 += (w1 - w2) * (d2 / (d2 - d1));

        }
        return true;
    }
}
