using System.Numerics;

namespace Engine;

/// <summary>A contact point as its row keeps it for the solve: midway between the shapes' nearest points, their gap and the impulses kept.</summary>
internal struct ContactRowPoint2D
{
    public Vector2 Mid;
    public float Separation;
    public float NormalImpulse;
    public float TangentImpulse;
}
