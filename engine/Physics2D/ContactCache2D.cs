using System.Numerics;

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
    public static bool Holds(in Manifold2D m, Vector2 centerA, Vector2 fa, Vector2 centerB, Vector2 fb)
    {
        if (!m.Cached) return false;
        // B's frame, seen in A's, is B's turn.
        var d = centerB - centerA;
        var offset = new Vector2(Vector2.Dot(d, fa), Math2D.Cross(fa, d));
        // Written so that a pose that is not a number never holds.
        if (!(Vector2.DistanceSquared(offset, m.MadeOffset) <= MoveSquared)) return false;
        var turn = new Vector2(Vector2.Dot(fa, fb), Math2D.Cross(fa, fb));
        return MathF.Abs(Math2D.Cross(m.MadeTurn, turn)) <= Turn && Vector2.Dot(m.MadeTurn, turn) > 0;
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
        float ca = Vector2.Dot(m.FrameA, fa), sa = Math2D.Cross(m.FrameA, fa);
        float cb = Vector2.Dot(m.FrameB, fb), sb = Math2D.Cross(m.FrameB, fb);
        var n = m.ReferenceIsB ? Math2D.Rotate(m.Normal, cb, sb) : Math2D.Rotate(m.Normal, ca, sa);
        m.Normal = n;
        Move(ref m.P0, m.CenterA, centerA, ca, sa, m.CenterB, centerB, cb, sb, n);
        if (m.Count > 1) Move(ref m.P1, m.CenterA, centerA, ca, sa, m.CenterB, centerB, cb, sb, n);
        m.CenterA = centerA;
        m.FrameA = fa;
        m.CenterB = centerB;
        m.FrameB = fb;
    }

    private static void Move(ref ManifoldPoint2D p, Vector2 fromA, Vector2 toA, float ca, float sa, Vector2 fromB, Vector2 toB, float cb, float sb, Vector2 n)
    {
        p.PointA = toA + Math2D.Rotate(p.PointA - fromA, ca, sa);
        p.PointB = toB + Math2D.Rotate(p.PointB - fromB, cb, sb);
        p.Separation = Vector2.Dot(p.PointB - p.PointA, n);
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
