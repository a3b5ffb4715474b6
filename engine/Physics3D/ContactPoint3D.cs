using System.Numerics;

namespace Engine;

/// <summary>One point of a 3D collision.</summary>
public readonly struct ContactPoint3D
{
    internal ContactPoint3D(Vector3 point, Vector3 normal, float separation)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
    }

    public Vector3 Point { get; }

    /// <summary>Points away from the other collider, toward the side that receives the record.</summary>
    public Vector3 Normal { get; }

    /// <summary>Negative while the shapes overlap.</summary>
    public float Separation { get; }
}
