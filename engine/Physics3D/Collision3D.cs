using System.Numerics;

namespace Engine;

/// <summary>What one side of a 3D collision learns about it: the other side, the contact points and the closing speed.</summary>
public sealed class Collision3D
{
    internal Collision3D(Collider3D own, Collider3D other, Body3D? otherBody, ContactPoint3D[] contacts, Vector3 relativeVelocity)
    {
        OwnCollider = own;
        Collider = other;
        Body = otherBody;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider3D Collider { get; }

    /// <summary>The other collider's body, or null for a static collider.</summary>
    public Body3D? Body { get; }

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>This side's own collider in the contact.</summary>
    public Collider3D OwnCollider { get; }

    /// <summary>The contact points; empty when the collision ends.</summary>
    public IReadOnlyList<ContactPoint3D> Contacts { get; }

    /// <summary>Velocity of the other side relative to this one at the contact, world units per second.</summary>
    public Vector3 RelativeVelocity { get; }
}
