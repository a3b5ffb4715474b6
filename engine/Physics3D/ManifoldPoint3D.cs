using System.Numerics;

namespace Engine;

/// <summary>One contact point with its solver data.</summary>
internal struct ManifoldPoint3D
{
    public Vector3 Position;

    /// <summary>From shape A toward shape B.</summary>
    public Vector3 Normal;
    public float Depth;

    public Vector3 RA, RB, Tangent1, Tangent2;
    public float NormalMass, TangentMass1, TangentMass2, Restitution;
    public float NormalImpulse, TangentImpulse1, TangentImpulse2;
}
