namespace Engine;

/// <summary>The closest points of two segments, found once for both physics worlds from the segments' dot products.</summary>
internal static class Segments
{
    /// <summary>
    /// Where the closest points of the segments p1 + s·d1 and p2 + t·d2 lie along them (s and t in 0..1), from
    /// a = d1·d1, b = d1·d2, c = d1·r, e = d2·d2 and f = d2·r, with r = p1 - p2. Segments lying side by side
    /// are closest all along their overlap: there s starts at <paramref name="parallel"/> before it is
    /// clamped to the other segment's span. False when both segments are points, which are then the answer.
    /// </summary>
    /// <remarks>
    /// The two worlds ask for different points of an overlap, and each keeps its own. 2D asks for the first
    /// segment's start: its rounded polygons keep only the nearest of all their edge pairs, and two edges lying
    /// straight across each other are clipped as faces rather than met at these points, so the point matters
    /// little there. 3D asks for the middle: a capsule pair or two box edges make their one contact point from
    /// the result, and in the middle of the overlap it pushes them apart where they lie along each other, not
    /// at one end, where it would also turn them.
    /// </remarks>
    public static bool ClosestParameters(float a, float b, float c, float e, float f, float parallel, out float s, out float t)
    {
        if (a <= 1e-12f && e <= 1e-12f)
        {
            s = t = 0;
            return false;
        }
        if (a <= 1e-12f)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else if (e <= 1e-12f)
        {
            t = 0;
            s = Math.Clamp(-c / a, 0f, 1f);
        }
        else
        {
            float denom = a * e - b * b;
            s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : parallel;
            t = (b * s + f) / e;
            if (t < 0)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else if (t > 1)
            {
                t = 1;
                s = Math.Clamp((b - c) / a, 0f, 1f);
            }
        }
        return true;
    }
}
