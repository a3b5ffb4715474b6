using System.Numerics;

namespace Engine;

/// <summary>Where a particle's path in one step met a collider.</summary>
internal struct ParticleContact
{
    /// <summary>The object of the collider hit.</summary>
    public GameObject Object;

    public Vector3 Point;
    public Vector3 Normal;

    /// <summary>How far along the step's path the hit lies, 0 to 1.</summary>
    public float Fraction;
}
