using System.Numerics;

namespace Engine;

/// <summary>One point where two colliders touch, seen from the collider that hears of it.</summary>
public readonly struct ContactPoint2D
{
    internal ContactPoint2D(Vector2 point, Vector2 normal, float separation, float normalImpulse, float tangentImpulse, Collider2D collider, Collider2D otherCollider)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        NormalImpulse = normalImpulse;
        TangentImpulse = tangentImpulse;
        Collider = collider;
        OtherCollider = otherCollider;
    }

    /// <summary>The world point of contact, midway between the two surfaces.</summary>
    public Vector2 Point { get; }

    /// <summary>The unit normal pointing from the other collider toward the hearing one.</summary>
    public Vector2 Normal { get; }

    /// <summary>The gap between the surfaces; negative when they overlap.</summary>
    public float Separation { get; }

    /// <summary>The impulse that kept the shapes apart in the step.</summary>
    public float NormalImpulse { get; }

    public float TangentImpulse { get; }

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>The hearing collider.</summary>
    public Collider2D OtherCollider { get; }
}
