using System.Numerics;

namespace TestKit;

/// <summary>Points that count as equal when they lie within a distance of each other: <c>Assert.Equal(a, b, new Near(1e-3f))</c>.</summary>
public sealed class Near(float tolerance) : IEqualityComparer<Vector2>, IEqualityComparer<Vector3>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    // Near points may hash apart, so every point hashes alike and the comparison decides.
    public int GetHashCode(Vector2 v) => 0;

    public int GetHashCode(Vector3 v) => 0;
}
