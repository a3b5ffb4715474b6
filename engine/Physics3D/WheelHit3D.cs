using System.Numerics;

namespace Engine;

/// <summary>Where a wheel collider meets the ground.</summary>
public readonly struct WheelHit3D
{
    internal WheelHit3D(Collider3D collider, Vector3 point, Vector3 normal, float force)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Force = force;
    }

    /// <summary>The ground's collider.</summary>
    public Collider3D Collider { get; }

    /// <summary>The ground contact point, world space.</summary>
    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    /// <summary>The suspension's push this step, newtons.</summary>
    public float Force { get; }
}
