using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// A body's motion in the sub-steps: velocities, and how far the body has moved and turned since the step began
/// (the turn as a cosine/sine pair). It opens every <see cref="SolverBody2D"/>, and the solver's compact array
/// keeps the moving bodies' alone.
/// </summary>
[StructLayout(LayoutKind.Sequential, Size = 32)]
internal struct BodyMotion2D
{
    public Vector2 Velocity;
    public float AngularVelocity;
    public float DeltaAngle;
    public Vector2 DeltaPosition;
    public float DeltaCos;
    public float DeltaSin;

    /// <summary>
    /// Moves the body by its velocities over a sub-step; the turn stays a unit cosine/sine pair. Each product is
    /// added in one rounding, as the movers' pass does eight bodies at a time.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Integrate(float h)
    {
        DeltaPosition.X = MathF.FusedMultiplyAdd(h, Velocity.X, DeltaPosition.X);
        DeltaPosition.Y = MathF.FusedMultiplyAdd(h, Velocity.Y, DeltaPosition.Y);
        float da = h * AngularVelocity;
        DeltaAngle += da;
        float c = MathF.FusedMultiplyAdd(-da, DeltaSin, DeltaCos), s = MathF.FusedMultiplyAdd(da, DeltaCos, DeltaSin);
        float inv = 1f / MathF.Sqrt(MathF.FusedMultiplyAdd(c, c, s * s));
        DeltaCos = c * inv;
        DeltaSin = s * inv;
    }
}
