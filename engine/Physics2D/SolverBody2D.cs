using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A body's motion as the solver works on it: centre of mass, angle, velocities and inverse masses (per axis,
/// so a frozen axis has none). Slot 0 of the solver's array is the world: it never moves.
/// </summary>
internal struct SolverBody2D
{
    public Vector2 Center;
    public float Angle;
    public Vector2 Velocity;
    public float AngularVelocity;
    public Vector2 InvMass;
    public float InvInertia;
    public Vector2 LocalCenter;
    public float Mass;

    public readonly float Cos => MathF.Cos(Angle);
    public readonly float Sin => MathF.Sin(Angle);

    /// <summary>The world point of a point given relative to the body's origin.</summary>
    public readonly Vector2 WorldPoint(Vector2 local) => Center + Math2D.Rotate(local - LocalCenter, MathF.Cos(Angle), MathF.Sin(Angle));

    /// <summary>A world point relative to the body's origin, in the body's space.</summary>
    public readonly Vector2 LocalPoint(Vector2 world) => Math2D.InvRotate(world - Center, MathF.Cos(Angle), MathF.Sin(Angle)) + LocalCenter;

    /// <summary>The arm from the centre of mass to a point given relative to the body's origin.</summary>
    public readonly Vector2 Arm(Vector2 local) => Math2D.Rotate(local - LocalCenter, MathF.Cos(Angle), MathF.Sin(Angle));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector2 PointVelocity(Vector2 arm) => Velocity + Math2D.Cross(AngularVelocity, arm);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly float MassAlong(Vector2 n, Vector2 arm)
    {
        float rn = Math2D.Cross(arm, n);
        return n.X * n.X * InvMass.X + n.Y * n.Y * InvMass.Y + InvInertia * rn * rn;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void ApplyImpulse(Vector2 impulse, Vector2 arm)
    {
        Velocity += InvMass * impulse;
        AngularVelocity += InvInertia * Math2D.Cross(arm, impulse);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void ApplyPositionImpulse(Vector2 impulse, Vector2 arm)
    {
        Center += InvMass * impulse;
        Angle += InvInertia * Math2D.Cross(arm, impulse);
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
        a.AngularVelocity -= a.InvInertia * impulse;
        b.AngularVelocity += b.InvInertia * impulse;
    }

    /// <summary>The 2×2 effective mass matrix of a point pinned between two bodies, with its inverse.</summary>
    public static bool PointMass(in SolverBody2D a, in SolverBody2D b, Vector2 rA, Vector2 rB, out Matrix3x2 inverse)
    {
        float k11 = a.InvMass.X + b.InvMass.X + a.InvInertia * rA.Y * rA.Y + b.InvInertia * rB.Y * rB.Y;
        float k12 = -a.InvInertia * rA.X * rA.Y - b.InvInertia * rB.X * rB.Y;
        float k22 = a.InvMass.Y + b.InvMass.Y + a.InvInertia * rA.X * rA.X + b.InvInertia * rB.X * rB.X;
        return Invert(k11, k12, k22, out inverse);
    }

    /// <summary>Inverts a symmetric 2×2 matrix; axes without mass are left out.</summary>
    public static bool Invert(float k11, float k12, float k22, out Matrix3x2 inverse)
    {
        float det = k11 * k22 - k12 * k12;
        if (MathF.Abs(det) > 1e-12f)
        {
            float d = 1f / det;
            inverse = new Matrix3x2(d * k22, -d * k12, -d * k12, d * k11, 0, 0);
            return true;
        }
        // One axis frozen on both bodies: solve the free axis alone.
        inverse = new Matrix3x2(k11 > 1e-12f ? 1f / k11 : 0, 0, 0, k22 > 1e-12f ? 1f / k22 : 0, 0, 0);
        return k11 > 1e-12f || k22 > 1e-12f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 Mul(in Matrix3x2 m, Vector2 v) => new(m.M11 * v.X + m.M21 * v.Y, m.M12 * v.X + m.M22 * v.Y);
}
