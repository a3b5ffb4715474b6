using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// What a 2D body's step reads and writes of it every step: its pose and speeds, mass, the forces added since
/// the last step, its settings the forces use, and its flags. A body in a world keeps it in the world's array by
/// its solver slot, where the step walks it in order without touching the body objects; a body in no world keeps
/// its own (but for its settings and velocity, which it keeps in fields a scene can name). Angles are radians, the
/// angular speed degrees per second, as the body's setters take it.
/// </summary>
internal struct BodyState2D
{
    public Vector2 Position;
    public float Angle;
    public float AngularVelocity;
    public Vector2 Velocity;
    public Vector2 LocalCenter;
    // Mass and inertia as last worked out from the shapes or the settings (see Body2D.RefreshMass).
    public float Mass;
    public float Inertia;
    public Vector2 Force;
    public float Torque;
    public float GravityScale;
    public float Drag;
    public float AngularDrag;
    public float SleepTime;
    public BodyType2D Type;
    public BodyConstraints2D Constraints;
    public bool Asleep;
    public bool MassDirty;
    public bool MovedThisStep;
    // A kinematic body that moved in the last step: its shapes still stand where that step began.
    public bool MovedLastStep;
    // Set by the position and rotation setters, which read the pose at once: the next step still treats the
    // body as moved by game code (follows its shapes, wakes it and what it touches).
    public bool Placed;
    // Set when game code wrote the position or rotation of the body's own object, the body alone standing on it
    // (see Physics2DWorld.BodyWritten): the next step looks at whether the transform moved it.
    public bool Written;
    // Set with Written when the write was a scale or a parent: the step finds again whether the transform has a
    // parent and places the body's colliders anew, as a step that looks at every body does.
    public bool Reshaped;
    // Whether the transform had no parent when the step last looked at every body: then only its own setters,
    // which count as pose writes, can move it. False until that first look.
    public bool TopLevel;
    // Whether the transform has no parent and holds this body (found when the step last looked at every body):
    // then the step's store leaves the pose pending (PosePending) until the transform is read or written.
    public bool DefersPose;
    public bool PosePending;
    public Vector2? MoveTarget;
    public float? RotateTarget;

    /// <summary>A new body's: of mass 1, its mass still to be worked out (the settings come as it joins a world).</summary>
    public static BodyState2D New() => new() { Mass = 1f, Inertia = 1f, MassDirty = true };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector2 InverseMassVector()
    {
        if (Type != BodyType2D.Dynamic) return Vector2.Zero;
        float inv = 1f / Mass;
        return new Vector2((Constraints & BodyConstraints2D.FreezePositionX) != 0 ? 0 : inv,
                           (Constraints & BodyConstraints2D.FreezePositionY) != 0 ? 0 : inv);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly float InverseInertia() =>
        Type != BodyType2D.Dynamic || (Constraints & BodyConstraints2D.FreezeRotation) != 0 || Inertia <= 0 ? 0 : 1f / Inertia;

    /// <summary>Whether the body may move in a step: kinematic, or dynamic and awake.</summary>
    public readonly bool MayMove => Type == BodyType2D.Dynamic ? !Asleep : Type == BodyType2D.Kinematic;
}
