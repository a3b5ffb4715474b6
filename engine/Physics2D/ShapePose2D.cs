using System.Numerics;

namespace Engine;

/// <summary>The body pose a collider's shape was placed at: the body's origin and the cosine and sine of its turn.</summary>
internal struct ShapePose2D
{
    public Vector2 Origin;
    public float Cos;
    public float Sin;
}
