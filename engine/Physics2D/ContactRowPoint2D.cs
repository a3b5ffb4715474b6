using System.Numerics;

namespace Engine;

/// <summary>A contact point as its row keeps it for the solve: the shapes' nearest points, their gap and the impulses kept.</summary>
internal struct ContactRowPoint2D
{
    public Vector2 PointA;
    public Vector2 PointB;
    public float Separation;
    public float NormalImpulse;
    public float TangentImpulse;
}
