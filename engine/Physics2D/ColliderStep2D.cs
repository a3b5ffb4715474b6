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
    public bool Trigger;

    /// <summary>Whether the body is dynamic; whether it is not static (it may move).</summary>
    public bool Dynamic;
    public bool Moving;

    /// <summary>Whether the body takes part in this step's solve: awake and dynamic, or kinematic on the move.</summary>
    public bool Active;

    /// <summary>Whether anything hears the collider's contacts.</summary>
    public bool Heard;

    /// <summary>
    /// Whether the world's shape of the collider was placed without writing its points, which are written when
    /// the narrow phase first reads them (see Physics2DWorld.WorldShape). Kept from step to step.
    /// </summary>
    public bool ShapePending;
}
