using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Up to <see cref="ShapePlacement2D.MaxCorners"/> corners of a shape, kept inline.</summary>
[InlineArray(ShapePlacement2D.MaxCorners)]
internal struct ShapeCorners
{
    private Vector2 _first;
}

/// <summary>
/// What placing an awake collider's shape reads in a step that looks only at the bodies that may move, kept side
/// by side in the order of the awake colliders: the colliders, bodies and objects themselves are then not
/// looked at. Made again whenever the awake bodies change or a step looks at all. A collider whose shape is a
/// small polygon on its awake dynamic body's own object is placed from here (Quick); any other is placed as
/// in a step that looks at all.
/// </summary>
internal struct ShapePlacement2D
{
    public const int MaxCorners = 4;

    public Collider2D Collider;
    public Body2D? Body;

    /// <summary>The material the collider's friction and bounce come from, or null for the default.</summary>
    public PhysicsMaterial2D? Material;

    /// <summary>The game's count of listener changes when <see cref="Heard"/> was read; -1 before.</summary>
    public long Listeners;

    public int Index;
    public int Slot;
    public int Proxy;
    public bool Quick;
    public bool Heard;

    /// <summary>The shape in the object's space (its scale taken in): centre, corners, radius.</summary>
    public int Count;
    public float Radius;
    public Vector2 Center;
    public ShapeCorners Corners;

    /// <summary>The shape's face normals in the object's space, read only when its points are written.</summary>
    public ShapeCorners Normals;
}
