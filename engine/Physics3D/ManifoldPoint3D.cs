using System.Numerics;

namespace Engine;

/// <summary>One contact point with its solver data.</summary>
internal struct ManifoldPoint3D
{
    public Vector3 Position;

    /// <summary>From shape A toward shape B.</summary>
    public Vector3 Normal;
    public float Depth;

    public ContactRow3D NormalRow, TangentRow1, TangentRow2;
    public float Restitution;
    public float NormalImpulse, TangentImpulse1, TangentImpulse2;
}
