using System.Numerics;
using System.Runtime.CompilerServices;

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
    public static void Carry(ref Manifold2D m, Vector2 centerA, Vector2 fa, Vector2 centerB, Vector2 fb)
    {
        float ca = m.FrameA.X * fa.X + m.FrameA.Y * fa.Y, sa = m.FrameA.X * fa.Y - m.FrameA.Y * fa.X;
        float cb = m.FrameB.X * fb.X + m.FrameB.Y * fb.Y, sb = m.FrameB.X * fb.Y - m.FrameB.Y * fb.X;
        var n = m.ReferenceIsB ? Math2D.Rotate(m.Normal, cb, sb) : Math2D.Rotate(m.Normal, ca, sa);
        m.Normal = n;
        var fromA = m.CenterA;
        var fromB = m.CenterB;
        Move(ref m.P0, fromA, centerA, ca, sa, fromB, centerB, cb, sb, n);
        if (m.Count > 1) Move(ref m.P1, fromA, centerA, ca, sa, fromB, centerB, cb, sb, n);
        m.CenterA = centerA;
        m.FrameA = fa;
        m.CenterB = centerB;
        m.FrameB = fb;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Move(ref ManifoldPoint2D p, Vector2 fromA, Vector2 toA, float ca, float sa, Vector2 fromB, Vector2 toB, float cb, float sb, Vector2 n)
    {
        // The moved points are kept at hand for the gap rather than read back from the point just written.
        var pa = toA + Math2D.Rotate(p.PointA - fromA, ca, sa);
        var pb = toB + Math2D.Rotate(p.PointB - fromB, cb, sb);
        p.PointA = pa;
        p.PointB = pb;
        float gx = pb.X - pa.X, gy = pb.Y - pa.Y;
        p.Separation = gx * n.X + gy * n.Y;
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
