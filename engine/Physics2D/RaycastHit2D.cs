using System.Numerics;

namespace Engine;

/// <summary>Where a ray met a collider; a miss has no collider and tests false.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider2D? Collider { get; }

    /// <summary>The collider's body; null for a static collider or a miss.</summary>
    public Body2D? Body => Collider?.AttachedBody;

    public Transform? Transform => Collider?.Transform;

    /// <summary>The world point where the ray entered the shape.</summary>
    public Vector2 Point { get; }

    /// <summary>The shape's surface normal there.</summary>
    public Vector2 Normal { get; }

    /// <summary>How far along the ray the hit is.</summary>
    public float Distance { get; }

    /// <summary>The distance as a share of the ray's length (0 for an endless ray's start).</summary>
    public float Fraction { get; }

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}
