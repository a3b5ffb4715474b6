using System.Numerics;

namespace Engine;

/// <summary>The solver's state for one point of a contact.</summary>
internal struct ContactPointState2D
{
    public Vector2 ArmA;
    public Vector2 ArmB;
    public Vector2 LocalA;
    public Vector2 LocalB;
    public float NormalImpulse;
    public float TangentImpulse;
    public float NormalMass;
    public float TangentMass;
    public float TargetSpeed;
}

/// <summary>Two colliders whose boxes overlap this step: their contact, whether they touch, and the solver's state.</summary>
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
    public Vector2 LocalNormal;
    public Vector2 RelativeVelocity;
    public bool Block;
    public float K11, K12, K22, InvDet;
    public ContactPointState2D S0;
    public ContactPointState2D S1;
}
