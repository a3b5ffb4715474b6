using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A body as the solver works on it through a step: its motion (velocities, and how far it has moved and turned
/// since the step began), inverse masses (per axis, so a frozen axis has none) and the pose the step began at.
/// Slot 0 of the solver's array is the world: it never moves.
/// </summary>
internal struct SolverBody2D
{
    // What the contact solver reads and writes comes first: the part the sub-steps keep in their compact array.
    public BodyMotion2D Motion;
    public Vector2 InvMass;
    public float InvInertia;

    // The pose at the start of the step.
    public Vector2 Center0;
    public float Angle0;
    public float Cos0;
    public float Sin0;
    public Vector2 LocalCenter;
    public float Mass;

    /// <summary>
    /// Whether the step's travel and turn are capped (not for a body moved to a target this step), whether
    /// the body was stopped in the step for a speed that was not a number, and whether forces act on it (a
    /// dynamic body).
    /// </summary>
    public int Flags;
    public const int FreeMove = 1, FreeTurn = 2, Stopped = 4, Pushed = 8;

    /// <summary>The centre of mass now.</summary>
    public readonly Vector2 Center => Center0 + Motion.DeltaPosition;

    /// <summary>The angle now, unwrapped, in radians.</summary>
    public readonly float Angle => Angle0 + Motion.DeltaAngle;

    public readonly float Cos => Cos0 * Motion.DeltaCos - Sin0 * Motion.DeltaSin;
    public readonly float Sin => Sin0 * Motion.DeltaCos + Cos0 * Motion.DeltaSin;

    /// <summary>Starts a step at a pose: centre of mass and angle.</summary>
    public void Place(Vector2 center, float angle) => Place(center, angle, MathF.Cos(angle), MathF.Sin(angle));

    /// <summary>Starts a step at a pose, with the angle's cosine and sine already found.</summary>
    public void Place(Vector2 center, float angle, float cos, float sin)
    {
        Center0 = center;
        Angle0 = angle;
        Cos0 = cos;
        Sin0 = sin;
        Motion.DeltaPosition = Vector2.Zero;
        Motion.DeltaCos = 1;
        Motion.DeltaSin = 0;
        Motion.DeltaAngle = 0;
    }

    /// <summary>The world point of a point given relative to the body's origin.</summary>
    public readonly Vector2 WorldPoint(Vector2 local) => Center + Math2D.Rotate(local - LocalCenter, Cos, Sin);

    /// <summary>A world point relative to the body's origin, in the body's space.</summary>
    public readonly Vector2 LocalPoint(Vector2 world) => Math2D.InvRotate(world - Center, Cos, Sin) + LocalCenter;

    /// <summary>The arm from the centre of mass to a point given relative to the body's origin.</summary>
    public readonly Vector2 Arm(Vector2 local) => Math2D.Rotate(local - LocalCenter, Cos, Sin);

    /// <summary>An arm fixed at the start of the step, turned as the body has turned since.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector2 Turned(Vector2 arm) => Math2D.Rotate(arm, Motion.DeltaCos, Motion.DeltaSin);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector2 PointVelocity(Vector2 arm) => Motion.Velocity + Math2D.Cross(Motion.AngularVelocity, arm);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly float MassAlong(Vector2 n, Vector2 arm)
    {
        float rn = Math2D.Cross(arm, n);
        return n.X * n.X * InvMass.X + n.Y * n.Y * InvMass.Y + InvInertia * rn * rn;
    }

    /// <summary>The mass of the two bodies pulled against each other, counting only those that can move; infinite when neither can.</summary>
    public static float PairMass(in SolverBody2D a, in SolverBody2D b)
    {
        float inv = (a.Moves ? 1f / a.Mass : 0) + (b.Moves ? 1f / b.Mass : 0);
        return inv > 0 ? 1f / inv : float.PositiveInfinity;
    }

    /// <summary>Whether anything in the body can move: an axis or its turn.</summary>
    public readonly bool Moves => InvMass.X > 0 || InvMass.Y > 0 || InvInertia > 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void ApplyImpulse(Vector2 impulse, Vector2 arm)
    {
        Motion.Velocity += InvMass * impulse;
        Motion.AngularVelocity += InvInertia * Math2D.Cross(arm, impulse);
    }

    /// <summary>An impulse between two bodies at their arms: b takes it, a the opposite.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void ApplyPair(ref SolverBody2D a, ref SolverBody2D b, Vector2 impulse, Vector2 rA, Vector2 rB)
    {
        a.ApplyImpulse(-impulse, rA);
        b.ApplyImpulse(impulse, rB);
    }

    /// <summary>An angular impulse between two bodies: b turns with it, a against it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void TurnPair(ref SolverBody2D a, ref SolverBody2D b, float impulse)
    {
        a.Motion.AngularVelocity -= a.InvInertia * impulse;
        b.Motion.AngularVelocity += b.InvInertia * impulse;
    }

    /// <summary>The 2×2 effective mass matrix of a point pinned between two bodies, with its inverse.</summary>
    public static bool PointMass(in SolverBody2D a, in SolverBody2D b, Vector2 rA, Vector2 rB, out Matrix3x2 inverse)
    {
        float k11 = a.InvMass.X + b.InvMass.X + a.InvInertia * rA.Y * rA.Y + b.InvInertia * rB.Y * rB.Y;
        float k12 = -a.InvInertia * rA.X * rA.Y - b.InvInertia * rB.X * rB.Y;
        float k22 = a.InvMass.Y + b.InvMass.Y + a.InvInertia * rA.X * rA.X + b.InvInertia * rB.X * rB.X;
        return Invert(k11, k12, k22, out inverse);
    }

    /// <summary>
    /// Inverts a symmetric 2×2 matrix. One that moves along a single direction (an axis frozen on both bodies,
    /// or a body that can only turn) is inverted along that direction alone, the other left out; false when
    /// nothing can move.
    /// </summary>
    public static bool Invert(float k11, float k12, float k22, out Matrix3x2 inverse)
    {
        float trace = k11 + k22;
        if (!(trace > 1e-12f) || !float.IsFinite(trace))
        {
            inverse = default;
            return false;
        }
        // The determinant is found to float rounding of the rows' lengths multiplied: below a margin over that,
        // the matrix is taken as the single direction it has, and its pseudo-inverse K / trace² pushes along it alone.
        float det = k11 * k22 - k12 * k12;
        if (det > 1e-4f * MathF.Sqrt((k11 * k11 + k12 * k12) * (k12 * k12 + k22 * k22)))
        {
            float d = 1f / det;
            inverse = new Matrix3x2(d * k22, -d * k12, -d * k12, d * k11, 0, 0);
            return true;
        }
        float t = 1f / (trace * trace);
        inverse = new Matrix3x2(t * k11, t * k12, t * k12, t * k22, 0, 0);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 Mul(in Matrix3x2 m, Vector2 v) => new(m.M11 * v.X + m.M21 * v.Y, m.M12 * v.X + m.M22 * v.Y);
}
