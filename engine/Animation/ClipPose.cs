/*
 * Copies 13 channel slots onto a transform as position, rotation, scale and Euler angles, in that
 * order, writing a group back only when at least one of its channels is set; unset channels keep
 * the value just read.
 */
using System.Numerics;

namespace Engine;

/// <summary>Writes a set of animated channels onto a transform at once (a rotation's four parts together).</summary>
internal static class ClipPose
{
    public static void Apply(Transform tr, float[] values, bool[] set)
    {
        var p = tr.LocalPosition;
        // The non-short-circuit | runs every Take; with ||, the first set channel would leave the
        // rest uncopied.
        if (Take(values, set, 0, ref p.X) | Take(values, set, 1, ref p.Y) | Take(values, set, 2, ref p.Z)) tr.LocalPosition = p;
        var q = tr.LocalRotation;
        // Normalizing a zero quaternion gives NaN, so lengths up to about 1e-6 (squared, 1e-12)
        // become identity.
        if (Take(values, set, 3, ref q.X) | Take(values, set, 4, ref q.Y) | Take(values, set, 5, ref q.Z) | Take(values, set, 6, ref q.W))
            tr.LocalRotation = q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
        var s = tr.LocalScale;
        if (Take(values, set, 7, ref s.X) | Take(values, set, 8, ref s.Y) | Take(values, set, 9, ref s.Z)) tr.LocalScale = s;
        var e = tr.LocalEulerAngles;
        if (Take(values, set, 10, ref e.X) | Take(values, set, 11, ref e.Y) | Take(values, set, 12, ref e.Z)) tr.LocalEulerAngles = e;
    }

    private static bool Take(float[] values, bool[] set, int channel, ref float value)
    {
        if (!set[channel]) return false;
        value = values[channel];
        return true;
    }
}
