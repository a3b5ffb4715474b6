using System.Numerics;

namespace Engine;

/// <summary>
/// What bringing a contact up to date reads of one of its colliders, looked up once a step and kept by collider
/// index in a small array: a contact then reads two of these, side by side in memory, instead of two colliders,
/// their bodies, their objects and their broad-phase leaves.
/// </summary>
internal struct ColliderStep2D
{
    /// <summary>The collider's body, or null for a static collider.</summary>
    public Body2D? Body;

    /// <summary>The collider's enlarged box in the broad phase.</summary>
    public Vector2 BoxMin;
    public Vector2 BoxMax;

    /// <summary>
    /// The shape's centre and first face normal where it was last placed (as the step began, for a shape that
    /// moves): its pose, for the contact cache. Kept from step to step; only placing the shape writes them.
    /// </summary>
    public Vector2 Center;
    public Vector2 Frame;

    /// <summary>The look-up this record was made in; an older one is made again.</summary>
    public int Mark;

    /// <summary>The body's solver slot, or 0 (the world) for a static collider.</summary>
    public int Slot;
    public float Friction;
    public float Bounciness;
    public byte Layer;

    /// <summary>
    /// What the contact update asks of the collider, a bit each (see the constants), so that a pair's are
    /// combined in a few operations: whether it is a trigger; whether its body is dynamic; whether the body is
    /// not static (it may move); whether the body takes part in this step's solve (awake and dynamic, or
    /// kinematic on the move); whether anything hears the collider's contacts.
    /// </summary>
    public byte Flags;
    public const byte IsTrigger = 1, IsDynamic = 2, IsMoving = 4, IsActive = 8, IsHeard = 16;

    /// <summary>A dynamic body that takes part in the solve.</summary>
    public const byte Pushes = IsDynamic | IsActive;

    public readonly bool Trigger => (Flags & IsTrigger) != 0;
    public readonly bool Active => (Flags & IsActive) != 0;
    public readonly bool Heard => (Flags & IsHeard) != 0;

    /// <summary>
    /// Whether the world's shape of the collider was placed without writing its points, which are written when
    /// the narrow phase first reads them (see Physics2DWorld.WorldShape). Kept from step to step.
    /// </summary>
    public bool ShapePending;
}
