using System.Numerics;

namespace Engine;

/// <summary>
/// Contact of two boxes by separating axes: a face axis clips the other box's nearest face against the
/// reference face (up to four points), an edge pair gives one point.
/// </summary>
internal static class BoxBox3D
{
    // Face contacts are preferred over a barely deeper edge pair, so stacks stay flat.
    private const float EdgeBias = 0.95f, EdgeSlack = 0.005f;

    /// <summary>Two boxes whose bounds (and with them their axes) were found.</summary>
    public static void Collide(in Shape3D a, in Shape3D b, ref Manifold3D m)
    {
        // The axes as the shapes' bounds found them.
        Span<Vector3> ax = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> bx = [b.AxisX, b.AxisY, b.AxisZ];
        var d = b.Center - a.Center;
        // Every axis's extents come from B's axes seen along A's (r[3i + j] = ax[i]·bx[j]) and the centres'
        // offset along each box's axes, so the fifteen axes cost a few products each.
        Span<float> r = stackalloc float[9];
        Span<float> abs = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                float dot = Vector3.Dot(ax[i], bx[j]);
                r[3 * i + j] = dot;
                abs[3 * i + j] = MathF.Abs(dot);
            }
        Vector3 ha = a.HalfSize, hb = b.HalfSize;
        float bestFace = float.MaxValue, bestEdge = float.MaxValue;
        int faceAxis = -1, edgeA = -1, edgeB = -1;
        float faceAlong = 0;
        Vector3 edgeNormal = default;

        for (int i = 0; i < 3; i++)
        {
            float along = Vector3.Dot(d, ax[i]);
            float overlap = Geometry3D.Get(ha, i) + hb.X * abs[3 * i] + hb.Y * abs[3 * i + 1] + hb.Z * abs[3 * i + 2] - MathF.Abs(along);
            if (overlap < 0) return;
            if (overlap < bestFace)
            {
                bestFace = overlap;
                faceAxis = i;
                faceAlong = along;
            }
        }
        for (int j = 0; j < 3; j++)
        {
            float along = Vector3.Dot(d, bx[j]);
            float overlap = ha.X * abs[j] + ha.Y * abs[3 + j] + ha.Z * abs[6 + j] + Geometry3D.Get(hb, j) - MathF.Abs(along);
            if (overlap < 0) return;
            if (overlap < bestFace)
            {
                bestFace = overlap;
                faceAxis = 3 + j;
                faceAlong = along;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                var l = Vector3.Cross(ax[i], bx[j]);
                float len = l.Length();
                if (len < 1e-4f) continue;
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = Geometry3D.Get(ha, i1) * abs[3 * i2 + j] + Geometry3D.Get(ha, i2) * abs[3 * i1 + j];
                float rb = Geometry3D.Get(hb, j1) * abs[3 * i + j2] + Geometry3D.Get(hb, j2) * abs[3 * i + j1];
                float along = Vector3.Dot(d, l);
                float overlap = (ra + rb - MathF.Abs(along)) / len;
                if (overlap < 0) return;
                if (overlap < bestEdge)
                {
                    bestEdge = overlap;
                    edgeA = i;
                    edgeB = j;
                    edgeNormal = along < 0 ? -l / len : l / len;
                }
            }
        }

        if (edgeA >= 0 && bestEdge < bestFace * EdgeBias - EdgeSlack)
        {
            EdgeContact(in a, in b, ax, bx, edgeA, edgeB, edgeNormal, bestEdge, ref m);
            return;
        }
        var axis = faceAxis < 3 ? ax[faceAxis] : bx[faceAxis - 3];
        var faceNormal = faceAlong < 0 ? -axis : axis;
        if (faceAxis < 3) FaceContact(in a, in b, ax, bx, faceAxis, faceNormal, flip: false, ref m);
        else FaceContact(in b, in a, bx, ax, faceAxis - 3, -faceNormal, flip: true, ref m);
    }

    /// <summary>The reference box's face along n (pointing toward the incident box) clips the incident box's most opposed face.</summary>
    private static void FaceContact(in Shape3D rf, in Shape3D inc, Span<Vector3> rx, Span<Vector3> ix, int axis, Vector3 n, bool flip, ref Manifold3D m)
    {
        // The incident face: the incident box's face whose normal is most against n.
        int ia = 0;
        float most = -1;
        for (int j = 0; j < 3; j++)
        {
            float dot = MathF.Abs(Vector3.Dot(ix[j], n));
            if (dot > most)
            {
                most = dot;
                ia = j;
            }
        }
        float s = Vector3.Dot(ix[ia], n) > 0 ? -1 : 1;
        var faceCenter = inc.Center + ix[ia] * (s * Geometry3D.Get(inc.HalfSize, ia));
        int u = (ia + 1) % 3, v = (ia + 2) % 3;
        var eu = ix[u] * Geometry3D.Get(inc.HalfSize, u);
        var ev = ix[v] * Geometry3D.Get(inc.HalfSize, v);

        Span<Vector3> poly = stackalloc Vector3[16];
        Span<Vector3> tmp = stackalloc Vector3[16];
        poly[0] = faceCenter + eu + ev;
        poly[1] = faceCenter - eu + ev;
        poly[2] = faceCenter - eu - ev;
        poly[3] = faceCenter + eu - ev;
        int count = 4;

        // Clip against the four side planes of the reference face.
        int ru = (axis + 1) % 3, rv = (axis + 2) % 3;
        count = Clip(poly, count, tmp, rx[ru], Vector3.Dot(rx[ru], rf.Center) + Geometry3D.Get(rf.HalfSize, ru));
        count = Clip(tmp, count, poly, -rx[ru], -Vector3.Dot(rx[ru], rf.Center) + Geometry3D.Get(rf.HalfSize, ru));
        count = Clip(poly, count, tmp, rx[rv], Vector3.Dot(rx[rv], rf.Center) + Geometry3D.Get(rf.HalfSize, rv));
        count = Clip(tmp, count, poly, -rx[rv], -Vector3.Dot(rx[rv], rf.Center) + Geometry3D.Get(rf.HalfSize, rv));

        var refPoint = rf.Center + n * Geometry3D.Get(rf.HalfSize, axis);
        var normal = flip ? -n : n;
        Span<int> keep = stackalloc int[16];
        Span<float> depth = stackalloc float[16];
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            float dd = -Vector3.Dot(poly[i] - refPoint, n);
            if (dd < 0) continue;
            keep[kept] = i;
            depth[kept] = dd;
            kept++;
        }
        if (kept <= Manifold3D.Capacity)
        {
            for (int k = 0; k < kept; k++) m.Add(poly[keep[k]] + n * (depth[k] * 0.5f), normal, depth[k]);
            return;
        }
        // More than four (a face clipped to an octagon by a face of its own size, a little turned): keep the four
        // that span the most area, so the box keeps standing on its corners rather than on a sliver of them, and
        // the same four from step to step. The first is the corner furthest along the face's diagonal, the second
        // the point furthest from it, then the furthest on either side of the line through them.
        int i0 = Extreme(poly, keep, kept, rx[ru] + rx[rv]);
        var p0 = poly[keep[i0]];
        int i1 = i0;
        float far = -1;
        for (int k = 0; k < kept; k++)
        {
            float dd = Vector3.DistanceSquared(poly[keep[k]], p0);
            if (dd > far)
            {
                far = dd;
                i1 = k;
            }
        }
        var across = Vector3.Cross(n, poly[keep[i1]] - p0);
        int i2 = -1, i3 = -1;
        float left = 0, right = 0;
        for (int k = 0; k < kept; k++)
        {
            float side = Vector3.Dot(poly[keep[k]] - p0, across);
            if (side > left)
            {
                left = side;
                i2 = k;
            }
            if (side < right)
            {
                right = side;
                i3 = k;
            }
        }
        // Around the quadrilateral: first, one side, the far corner, the other side.
        AddKept(ref m, poly, keep, depth, i0, n, normal);
        AddKept(ref m, poly, keep, depth, i2, n, normal);
        if (i1 != i0) AddKept(ref m, poly, keep, depth, i1, n, normal);
        AddKept(ref m, poly, keep, depth, i3, n, normal);
    }

    private static void AddKept(ref Manifold3D m, Span<Vector3> poly, Span<int> keep, Span<float> depth, int k, Vector3 n, Vector3 normal)
    {
        if (k >= 0) m.Add(poly[keep[k]] + n * (depth[k] * 0.5f), normal, depth[k]);
    }

    private static int Extreme(Span<Vector3> poly, Span<int> keep, int kept, Vector3 dir)
    {
        int best = 0;
        float bestValue = float.MinValue;
        for (int k = 0; k < kept; k++)
        {
            float value = Vector3.Dot(poly[keep[k]], dir);
            if (value > bestValue)
            {
                bestValue = value;
                best = k;
            }
        }
        return best;
    }

    // Sutherland–Hodgman against the half-space dot(p, n) <= offset.
    private static int Clip(Span<Vector3> input, int count, Span<Vector3> output, Vector3 n, float offset)
    {
        int outCount = 0;
        if (count == 0) return 0;
        var prev = input[count - 1];
        float prevDist = Vector3.Dot(prev, n) - offset;
        for (int i = 0; i < count; i++)
        {
            var cur = input[i];
            float curDist = Vector3.Dot(cur, n) - offset;
            if ((prevDist <= 0) != (curDist <= 0) && outCount < output.Length)
                output[outCount++] = prev + (cur - prev) * (prevDist / (prevDist - curDist));
            if (curDist <= 0 && outCount < output.Length) output[outCount++] = cur;
            prev = cur;
            prevDist = curDist;
        }
        return outCount;
    }

    private static void EdgeContact(in Shape3D a, in Shape3D b, Span<Vector3> ax, Span<Vector3> bx, int ea, int eb, Vector3 n, float depth, ref Manifold3D m)
    {
        // The edge of each box nearest the other, along the pair's axes.
        var pa = a.Center;
        var pb = b.Center;
        for (int k = 0; k < 3; k++)
        {
            if (k != ea) pa += ax[k] * (Geometry3D.Get(a.HalfSize, k) * (Vector3.Dot(ax[k], n) > 0 ? 1 : -1));
            if (k != eb) pb += bx[k] * (Geometry3D.Get(b.HalfSize, k) * (Vector3.Dot(bx[k], n) > 0 ? -1 : 1));
        }
        var da = ax[ea] * Geometry3D.Get(a.HalfSize, ea);
        var db = bx[eb] * Geometry3D.Get(b.HalfSize, eb);
        Geometry3D.ClosestBetweenSegments(pa - da, pa + da, pb - db, pb + db, out var ca, out var cb);
        m.Add((ca + cb) * 0.5f, n, depth);
    }
}
