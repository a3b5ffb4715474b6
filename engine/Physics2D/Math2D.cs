using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Small plane-geometry helpers for the physics code.</summary>
internal static class Math2D
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>w × v for an angular speed w.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 Cross(float w, Vector2 v) => new(-w * v.Y, w * v.X);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 Rotate(Vector2 v, float c, float s) => new(c * v.X - s * v.Y, s * v.X + c * v.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 InvRotate(Vector2 v, float c, float s) => new(c * v.X + s * v.Y, -s * v.X + c * v.Y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);

    /// <summary>The closest point to p on the segment a-b.</summary>
    public static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return a + ab * t;
    }

    /// <summary>The closest points of two segments p1-q1 and p2-q2 (see <see cref="Segments"/>); side by side, the start of p1-q1 leads.</summary>
    public static void ClosestBetweenSegments(Vector2 p1, Vector2 q1, Vector2 p2, Vector2 q2, out Vector2 c1, out Vector2 c2)
    {
        Vector2 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        if (!Segments.ClosestParameters(d1.LengthSquared(), Vector2.Dot(d1, d2), Vector2.Dot(d1, r), d2.LengthSquared(), Vector2.Dot(d2, r), 0, out float s, out float t))
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>An angle in radians brought into -π..π.</summary>
    public static float Unwind(float radians)
    {
        if (radians > -MathF.PI && radians <= MathF.PI) return radians;
        float turns = MathF.Round(radians / (2f * MathF.PI));
        return radians - turns * 2f * MathF.PI;
    }
}
