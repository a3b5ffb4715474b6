using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Engine;

/// <summary>
/// Keeps two plain polygons' (boxes') contact points while the polygons stand as they stood to each other when
/// the points were made: the points then ride along with the shapes instead of being found again, so a resting stack
/// skips the polygon test. Moving farther than a fraction of a millimetre, or turning farther than about a
/// hundredth of a degree from that pose, finds the points anew.
/// </summary>
internal static class ContactCache2D
{
    private const float MoveSquared = 2e-4f * 2e-4f;

    // The sine of the turn since the points were made.
    private const float Turn = 1.5e-4f;

    /// <summary>Whether a pair's last points hold for the shapes as they stand now.</summary>
    public static bool Holds(in Manifold2D m, in Shape2D a, in Shape2D b) => Holds(m, a.Center, a.Normals[0], b.Center, b.Normals[0]);

    /// <summary>
    /// Whether a pair's last points hold for two shapes standing with these centres and first face normals (the
    /// normal turns with its shape: it is the shape's frame).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Holds(in Manifold2D m, Vector2 centerA, Vector2 fa, Vector2 centerB, Vector2 fb)
    {
        if (!m.Cached) return false;
        // B's frame, seen in A's, is B's turn. The sums are written out: they are a few steps of a chain
        // every kept contact waits on, and give what the vector forms give.
        float dx = centerB.X - centerA.X, dy = centerB.Y - centerA.Y;
        float ox = dx * fa.X + dy * fa.Y - m.MadeOffset.X, oy = fa.X * dy - fa.Y * dx - m.MadeOffset.Y;
        // Written so that a pose that is not a number never holds.
        if (!(ox * ox + oy * oy <= MoveSquared)) return false;
        float tc = fa.X * fb.X + fa.Y * fb.Y, ts = fa.X * fb.Y - fa.Y * fb.X;
        return MathF.Abs(m.MadeTurn.X * ts - m.MadeTurn.Y * tc) <= Turn && m.MadeTurn.X * tc + m.MadeTurn.Y * ts > 0;
    }

    /// <summary>
    /// Moves each shape's points with it, and the normal with the shape whose face it is, from where they stood
    /// as the points last moved to where they stand; the gap is measured again between the moved points, so it
    /// is the true gap of the corner to the face.
    /// </summary>
    public static void Carry(ref Manifold2D m, in Shape2D a, in Shape2D b) => Carry(ref m, a.Center, a.Normals[0], b.Center, b.Normals[0]);

    /// <summary>Carries the points to two shapes standing with these centres and first face normals.</summary>
    /// <remarks>
    /// Each point's two ends are moved together, four floats at a time: A's end turns by A's turn, B's by B's,
    /// every lane doing the products and sums the scalar rotation does, in its order (a difference is the sum
    /// of the negated product), so the numbers are those of rotating each end on its own.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Carry(ref Manifold2D m, Vector2 centerA, Vector2 fa, Vector2 centerB, Vector2 fb)
    {
        // The turns since the points last moved: (ca, ca, cb, cb) and (sa, sa, sb, sb), where
        // ca = from.X * to.X + from.Y * to.Y and sa = from.X * to.Y - from.Y * to.X for each shape.
        var from = Unsafe.As<Vector2, Vector128<float>>(ref m.FrameA);
        var to = Pair(fa, fb);
        var dots = from * to;
        var cos = dots + Swapped(dots);
        var crosses = from * Swapped(to);
        var sin = Vector128.Shuffle(crosses - Swapped(crosses), Vector128.Create(0, 0, 2, 2));
        float ca = cos.GetElement(0), sa = sin.GetElement(0), cb = cos.GetElement(2), sb = sin.GetElement(2);
        var n = m.ReferenceIsB ? Math2D.Rotate(m.Normal, cb, sb) : Math2D.Rotate(m.Normal, ca, sa);
        m.Normal = n;
        var fromCenters = Unsafe.As<Vector2, Vector128<float>>(ref m.CenterA);
        var toCenters = Pair(centerA, centerB);
        Move(ref m.P0, fromCenters, toCenters, cos, sin, n);
        if (m.Count > 1) Move(ref m.P1, fromCenters, toCenters, cos, sin, n);
        m.CenterA = centerA;
        m.FrameA = fa;
        m.CenterB = centerB;
        m.FrameB = fb;
    }

    // (a.X, a.Y, b.X, b.Y).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Pair(Vector2 a, Vector2 b) =>
        Vector128.Create(a.AsVector128().AsDouble().ToScalar(), b.AsVector128().AsDouble().ToScalar()).AsSingle();

    // (y, x) of each pair of lanes.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Swapped(Vector128<float> v) => Vector128.Shuffle(v, Vector128.Create(1, 0, 3, 2));

    // A point's ends (A's x and y, then B's) moved from the centres where they last stood to where they stand,
    // each turned about its own shape's centre; the gap is measured between the moved ends.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Move(ref ManifoldPoint2D p, Vector128<float> from, Vector128<float> to, Vector128<float> cos, Vector128<float> sin, Vector2 n)
    {
        ref var ends = ref Unsafe.As<Vector2, Vector128<float>>(ref p.PointA);
        var d = ends - from;
        // Rotating (x, y) by (c, s) is (c x - s y, s x + c y): the first lane of a pair adds -(s y).
        var turned = cos * d + ((sin * Swapped(d)) ^ Vector128.Create(-0f, 0f, -0f, 0f));
        var moved = to + turned;
        ends = moved;
        var gap = Vector128.Shuffle(moved, Vector128.Create(2, 3, 2, 3)) - moved;
        p.Separation = gap.GetElement(0) * n.X + gap.GetElement(1) * n.Y;
    }

    /// <summary>Notes how two shapes stood to each other as their points were made, if they are plain polygons.</summary>
    public static void Remember(ref Manifold2D m, in Shape2D a, in Shape2D b)
    {
        m.Cached = Plain(a) && Plain(b);
        if (!m.Cached) return;
        var fa = a.Normals[0];
        var fb = b.Normals[0];
        var d = b.Center - a.Center;
        m.MadeOffset = new Vector2(Vector2.Dot(d, fa), Math2D.Cross(fa, d));
        m.MadeTurn = new Vector2(Vector2.Dot(fa, fb), Math2D.Cross(fa, fb));
        m.CenterA = a.Center;
        m.FrameA = fa;
        m.CenterB = b.Center;
        m.FrameB = fb;
    }

    // Polygons without rounding: what is left out (circles, capsules, rounded polygons) is cheap to test or rare.
    private static bool Plain(in Shape2D s) => !s.IsCircle && s.Radius == 0 && s.Count >= 3;
}
