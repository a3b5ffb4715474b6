using System.Numerics;

namespace Engine;

/// <summary>One point of a contact as the solver reads it: arms fixed at the start of the step, masses and impulses.</summary>
internal struct ContactConstraintPoint2D
{
    public Vector2 ArmA;
    public Vector2 ArmB;

    /// <summary>The separation less the arms' part of it, so the gap now is this plus the bodies' moves along the normal.</summary>
    public float AdjustedSeparation;
    public float NormalMass;
    public float TangentMass;
    public float NormalImpulse;
    public float TangentImpulse;

    /// <summary>The approach speed along the normal before the step, for the bounce.</summary>
    public float RelativeVelocity;
    public float MaxNormalImpulse;
    public float TotalNormalImpulse;
}

/// <summary>A solid contact ready for the solver: only what the sub-steps read and write.</summary>
internal struct ContactConstraint2D
{
    public int BodyA;
    public int BodyB;
    public int Contact;
    public int Count;
    public Vector2 Normal;
    public float Friction;
    public float Restitution;
    public Softness Softness;
    public ContactConstraintPoint2D P0;
    public ContactConstraintPoint2D P1;
}
