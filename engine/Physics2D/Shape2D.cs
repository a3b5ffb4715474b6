using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>Up to <see cref="Shape2D.MaxVertices"/> points kept inline, so shapes live in plain arrays.</summary>
[InlineArray(Shape2D.MaxVertices)]
internal struct ShapePoints
{
    private Vector2 _first;
}

/// <summary>
/// A convex shape for the solver: a circle, or a convex polygon rounded by a radius (a box has no radius,
/// a capsule is a two-point polygon rounded by its radius). Counter-clockwise, with outward edge normals.
/// </summary>
internal struct Shape2D
{
    public const int MaxVertices = 16;

    public bool IsCircle;
    public int Count;
    public float Radius;
    public Vector2 Center;
    public ShapePoints Points;
    public ShapePoints Normals;

    public static Shape2D Circle(Vector2 center, float radius) => new() { IsCircle = true, Count = 1, Center = center, Radius = radius };

    /// <summary>A polygon from counter-clockwise points (two points make a segment).</summary>
    public static Shape2D Polygon(ReadOnlySpan<Vector2> points, float radius)
    {
        var s = new Shape2D { Count = Math.Min(points.Length, MaxVertices), Radius = radius };
        var c = Vector2.Zero;
        for (int i = 0; i < s.Count; i++)
        {
            s.Points[i] = points[i];
            c += points[i];
        }
        s.Center = c / s.Count;
        s.MakeNormals();
        return s;
    }

    public void MakeNormals()
    {
        if (IsCircle) return;
        if (Count == 2)
        {
            var d = Points[1] - Points[0];
            var n = d.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(d.Y, -d.X)) : new Vector2(0, 1);
            Normals[0] = n;
            Normals[1] = -n;
            return;
        }
        for (int i = 0; i < Count; i++)
        {
            var e = Points[i + 1 < Count ? i + 1 : 0] - Points[i];
            Normals[i] = e.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(e.Y, -e.X)) : new Vector2(0, 1);
        }
    }

    /// <summary>This shape moved by a rotation (cosine, sine) and then a translation.</summary>
    public readonly Shape2D Transformed(Vector2 translation, float c, float s)
    {
        var r = this;
        r.Center = Math2D.Rotate(Center, c, s) + translation;
        if (IsCircle) return r;
        for (int i = 0; i < Count; i++)
        {
            r.Points[i] = Math2D.Rotate(Points[i], c, s) + translation;
            r.Normals[i] = Math2D.Rotate(Normals[i], c, s);
        }
        return r;
    }

    /// <summary>
    /// Transformed, written over a shape that was this one transformed before: only the centre and the points
    /// in use are written, not the whole inline array (the rest is as it was made). It does not read
    /// <paramref name="r"/>, so a shape far from the cache costs a store, not a wait.
    /// </summary>
    public readonly void TransformInto(ref Shape2D r, Vector2 translation, float c, float s)
    {
        r.Center = Math2D.Rotate(Center, c, s) + translation;
        if (IsCircle) return;
        for (int i = 0; i < Count; i++)
        {
            r.Points[i] = Math2D.Rotate(Points[i], c, s) + translation;
            r.Normals[i] = Math2D.Rotate(Normals[i], c, s);
        }
    }

    /// <summary>
    /// The box around this polygon moved by a rotation (cosine, sine) and then a translation, its moved centre
    /// and first normal, worked out as <see cref="TransformInto"/> would place them but without writing the
    /// shape: a shape the step may never look at costs its box, not a store of every point.
    /// </summary>
    public readonly Bounds2D BoundsAt(Vector2 translation, float c, float s, out Vector2 center, out Vector2 frame)
    {
        center = Math2D.Rotate(Center, c, s) + translation;
        frame = Math2D.Rotate(Normals[0], c, s);
        return BoundsAt(Points[..Count], Radius, translation, c, s);
    }

    /// <summary>
    /// The box around points moved by a rotation (cosine, sine) and then a translation, grown by a radius. The
    /// processor's own min and max serve: the points of a placed shape are numbers (a pose that is not one is
    /// refused before), and a box that may differ in the sign of a zero is grown by a margin before use.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Bounds2D BoundsAt(ReadOnlySpan<Vector2> points, float radius, Vector2 translation, float c, float s)
    {
        if (points.Length == 4) return BoxBoundsAt(points, radius, translation, c, s);
        Vector2 min = Math2D.Rotate(points[0], c, s) + translation, max = min;
        for (int i = 1; i < points.Length; i++)
        {
            var p = Math2D.Rotate(points[i], c, s) + translation;
            min = Vector2.MinNative(min, p);
            max = Vector2.MaxNative(max, p);
        }
        return new Bounds2D(min - new Vector2(radius), max + new Vector2(radius));
    }

    // BoundsAt for four corners, two at a time: each lane does the scalar rotation's products and sums in its
    // order (a difference is the sum of the negated product), and the corners are taken into the min and max
    // in the same order, so the box is the same to the bit.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Bounds2D BoxBoundsAt(ReadOnlySpan<Vector2> points, float radius, Vector2 translation, float c, float s)
    {
        ref var first = ref Unsafe.As<Vector2, Vector128<float>>(ref MemoryMarshal.GetReference(points));
        var cos = Vector128.Create(c);
        var sin = Vector128.Create(s);
        var t = Twice(translation);
        var p01 = TurnPair(first, cos, sin) + t;
        var p23 = TurnPair(Unsafe.Add(ref first, 1), cos, sin) + t;
        var high = Vector128.Create(2, 3, 2, 3);
        var p1 = Vector128.Shuffle(p01, high);
        var p3 = Vector128.Shuffle(p23, high);
        var min = Vector128.MinNative(Vector128.MinNative(Vector128.MinNative(p01, p1), p23), p3);
        var max = Vector128.MaxNative(Vector128.MaxNative(Vector128.MaxNative(p01, p1), p23), p3);
        return new Bounds2D(min.AsVector2() - new Vector2(radius), max.AsVector2() + new Vector2(radius));
    }

    /// <summary>
    /// Two points (x, y, x, y) turned by a rotation (cosine, sine in every lane): each lane does the products and
    /// sums of <see cref="Math2D.Rotate"/> in its order (a difference is the sum of the negated product), so the
    /// points are those it gives, to the bit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector128<float> TurnPair(Vector128<float> v, Vector128<float> cos, Vector128<float> sin) =>
        cos * v + ((sin * Vector128.Shuffle(v, Vector128.Create(1, 0, 3, 2))) ^ Vector128.Create(-0f, 0f, -0f, 0f));

    /// <summary>(v.X, v.Y, v.X, v.Y).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector128<float> Twice(Vector2 v) => Vector128.Create(v.AsVector128().AsDouble().ToScalar()).AsSingle();

    public readonly Bounds2D Bounds()
    {
        if (IsCircle) return new Bounds2D(Center - new Vector2(Radius), Center + new Vector2(Radius));
        Vector2 min = Points[0], max = Points[0];
        for (int i = 1; i < Count; i++)
        {
            min = Vector2.Min(min, Points[i]);
            max = Vector2.Max(max, Points[i]);
        }
        return new Bounds2D(min - new Vector2(Radius), max + new Vector2(Radius));
    }

    /// <summary>Whether the point lies inside the shape (its edge counts).</summary>
    public readonly bool Contains(Vector2 p)
    {
        if (IsCircle) return Vector2.DistanceSquared(p, Center) <= Radius * Radius;
        if (Count >= 3)
        {
            bool inside = true;
            for (int i = 0; i < Count; i++)
                if (Vector2.Dot(Normals[i], p - Points[i]) > 0) { inside = false; break; }
            if (inside) return true;
            if (Radius <= 0) return false;
        }
        float r2 = Radius * Radius;
        for (int i = 0; i < Count; i++)
        {
            var q = Math2D.ClosestOnSegment(p, Points[i], Points[i + 1 < Count ? i + 1 : 0]);
            if (Vector2.DistanceSquared(p, q) <= r2) return true;
        }
        return false;
    }

    /// <summary>Area, centre of mass and rotational inertia about the local origin, for a uniform density.</summary>
    public readonly void MassProperties(float density, out float mass, out Vector2 center, out float inertia)
    {
        if (IsCircle)
        {
            mass = density * MathF.PI * Radius * Radius;
            center = Center;
            inertia = mass * (0.5f * Radius * Radius + Center.LengthSquared());
            return;
        }
        if (Count == 2)
        {
            // A capsule: a rectangle between two half discs.
            Vector2 a = Points[0], b = Points[1];
            float len = Vector2.Distance(a, b), r = Radius;
            float boxMass = density * len * 2 * r, discMass = density * MathF.PI * r * r;
            mass = boxMass + discMass;
            center = (a + b) * 0.5f;
            float boxI = boxMass * (len * len + 4 * r * r) / 12f;
            // Each half disc's own inertia plus its offset from the middle (centroid 4r/3π from the cut).
            float h = len * 0.5f, off = 4 * r / (3 * MathF.PI);
            float halfI = discMass * 0.5f * (0.5f * r * r) - discMass * 0.5f * off * off + discMass * 0.5f * (h + off) * (h + off);
            inertia = boxI + 2 * halfI + mass * center.LengthSquared();
            return;
        }
        float area = 0, I = 0;
        var c = Vector2.Zero;
        var origin = Points[0];
        for (int i = 1; i + 1 < Count; i++)
        {
            Vector2 e1 = Points[i] - origin, e2 = Points[i + 1] - origin;
            float d = Math2D.Cross(e1, e2);
            float triArea = 0.5f * d;
            area += triArea;
            c += triArea * (e1 + e2) / 3f;
            float intx2 = e1.X * e1.X + e2.X * e1.X + e2.X * e2.X;
            float inty2 = e1.Y * e1.Y + e2.Y * e1.Y + e2.Y * e2.Y;
            I += 0.25f / 3f * d * (intx2 + inty2);
        }
        mass = density * area;
        if (area <= 1e-12f)
        {
            mass = 0;
            center = Center;
            inertia = 0;
            return;
        }
        c /= area;
        center = c + origin;
        // I is about the first point: move it to the centroid, then to the local origin.
        inertia = density * I - mass * c.LengthSquared() + mass * center.LengthSquared();
    }
}
