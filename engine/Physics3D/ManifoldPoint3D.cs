using System.Numerics;

namespace Engine;

/// <summary>One contact point with its solver data.</summary>
internal struct ManifoldPoint3D
{
    public Vector3 Position;

    /// <summary>From shape A toward shape B.</summary>
    public Vector3 Normal;
    public float Depth;

    /// <summary>The arms from each centre of mass as the step began, and the depth less their part of it.</summary>
    public Vector3 ArmA, ArmB;
    public float AdjustedSeparation;

    /// <summary>The gap as last measured (negative overlapping), once a sub-step after the bodies move.</summary>
    public float Gap;

    /// <summary>The approach speed along the normal before the step, for the bounce.</summary>
    public float Approach;
    public float MaxNormalImpulse;
    public float NormalImpulse, TangentImpulse1, TangentImpulse2;
}
