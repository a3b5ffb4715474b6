using System.Numerics;

namespace Engine;

/// <summary>
/// What a collider hears of a collision: the other collider and its body, the contact points and the
/// other's velocity relative to it. On exit the record has no contact points.
/// </summary>
public sealed class Collision2D
{
    internal Collision2D(Collider2D collider, Collider2D otherCollider, Vector2 relativeVelocity, ContactPoint2D[] contacts)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Body = collider._body;
        OtherBody = otherCollider._body;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts;
    }

    /// <summary>The collider that was hit.</summary>
    public Collider2D Collider { get; }

    /// <summary>The hearing collider.</summary>
    public Collider2D OtherCollider { get; }

    /// <summary>The other collider's body; null for a static collider.</summary>
    public Body2D? Body { get; }

    public Body2D? OtherBody { get; }

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other body's velocity minus the hearing body's.</summary>
    public Vector2 RelativeVelocity { get; }

    public IReadOnlyList<ContactPoint2D> Contacts { get; }

    public int ContactCount => Contacts.Count;

    public ContactPoint2D GetContact(int index) => Contacts[index];
}
