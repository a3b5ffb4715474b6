using System.Numerics;

namespace Engine;

/// <summary>What a contact point keeps between steps: its impulses, for warm starting and the callbacks.</summary>
internal struct ContactPointState2D
{
    public float NormalImpulse;
    public float TangentImpulse;

    /// <summary>All the normal impulse of the last step, over its sub-steps.</summary>
    public float TotalNormalImpulse;
}

/// <summary>Two colliders whose boxes overlap this step: their contact, whether they touch, and the kept impulses.</summary>
internal struct Contact2D
{
    public long Key;
    public Collider2D A;
    public Collider2D B;
    public int BodyA;
    public int BodyB;
    public bool Trigger;
    public bool Touching;
    public bool Solid;
    public bool Seen;
    public bool WasTouching;
    public Manifold2D Manifold;
    public float Friction;
    public float Restitution;
    public Vector2 RelativeVelocity;
    public ContactPointState2D S0;
    public ContactPointState2D S1;
}
