using System.Numerics;

namespace Engine;

/// <summary>The solver's copy of one body for a step; slot 0 is the immovable world.</summary>
[System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
internal struct BodyState3D
{
    // The solver reads the first 32 bytes (velocities, then inverse mass) and the 32 from DeltaRotation on as
    // rows, so these stay first and in this order.
    public Vector3 Velocity;

    /// <summary>Radians per second, world axes.</summary>
    public Vector3 AngularVelocity;

    /// <summary>Inverse mass per world axis; a frozen axis has zero.</summary>
    public Vector3 InvMass;

    // The turn and the move of the centre of mass since the step began.
    public Quaternion DeltaRotation;
    public Vector3 DeltaPosition;

    /// <summary>World centre of mass.</summary>
    public Vector3 Position;
    public Quaternion Rotation;
    public Mat3 InvInertia;

    // The pose at the start of the step, and what the step's forces add in each sub-step.
    public Vector3 Position0;
    public Quaternion Rotation0;
    public Vector3 Pull;
    public Vector3 Spin;
    public float LinearDamping;
    public float AngularDamping;

    /// <summary>Starts a step at a pose.</summary>
    public void Place(Vector3 position, Quaternion rotation)
    {
        Position = Position0 = position;
        Rotation = Rotation0 = rotation;
        DeltaRotation = Quaternion.Identity;
        DeltaPosition = Vector3.Zero;
        Pull = Spin = Vector3.Zero;
        LinearDamping = AngularDamping = 1;
    }

    // The most a body moves and turns in one sub-step. Past that the rows' straight-line view of the motion no
    // longer holds and they feed energy in rather than take it out: a light chain yanked hard would whip itself
    // to infinity. What is faster loses the excess speed.
    private const float MaxMove = 2f;
    private const float MaxTurn = 0.25f * MathF.PI;

    /// <summary>Moves and turns the body by its velocities over a sub-step.</summary>
    public void Integrate(float h)
    {
        float move = Velocity.LengthSquared() * h * h;
        if (move > MaxMove * MaxMove) Velocity *= MaxMove / MathF.Sqrt(move);
        float turn = AngularVelocity.LengthSquared() * h * h;
        if (turn > MaxTurn * MaxTurn) AngularVelocity *= MaxTurn / MathF.Sqrt(turn);
        Position += Velocity * h;
        DeltaPosition = Position - Position0;
        var w = AngularVelocity;
        var spin = new Quaternion(w.X, w.Y, w.Z, 0) * Rotation;
        var q = Rotation;
        Rotation = Quaternion.Normalize(new Quaternion(q.X + 0.5f * h * spin.X, q.Y + 0.5f * h * spin.Y, q.Z + 0.5f * h * spin.Z, q.W + 0.5f * h * spin.W));
        DeltaRotation = Rotation * Quaternion.Conjugate(Rotation0);
    }

    public readonly Vector3 PointVelocity(Vector3 r) => Velocity + Vector3.Cross(AngularVelocity, r);

    public void ApplyImpulse(Vector3 impulse, Vector3 r)
    {
        Velocity += InvMass * impulse;
        AngularVelocity += InvInertia.Transform(Vector3.Cross(r, impulse));
    }

    public void ApplyAngularImpulse(Vector3 impulse) => AngularVelocity += InvInertia.Transform(impulse);

    /// <summary>1 / effective mass of a push along n at offset r, one body's share.</summary>
    public readonly float InverseMassAlong(Vector3 r, Vector3 n)
    {
        var rn = Vector3.Cross(r, n);
        return Vector3.Dot(InvMass * n, n) + Vector3.Dot(rn, InvInertia.Transform(rn));
    }

    /// <summary>The 3×3 inverse mass of a point at offset r, one body's share.</summary>
    public readonly Mat3 PointInverseMass(Vector3 r)
    {
        var s = Mat3.Skew(r);
        // K = M⁻¹ − [r]× I⁻¹ [r]×
        return Mat3.Diagonal(InvMass) - s * InvInertia * s;
    }
}
