using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// A moving body's motion in the sub-steps, as the solver's compact array keeps it: velocities, and how far the
/// body has moved and turned since the step began. The same 32 bytes, in the same order, as the start of
/// <see cref="SolverBody2D"/>, so one is copied onto the other whole.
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
}
