using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>The contact points between two colliders in one step (at most four).</summary>
internal struct Manifold3D
{
    public const int Capacity = 4;

    public Points Point;
    public int Count;
    public int BodyA, BodyB;
    public float Friction;
    public float Bounciness;
    public ulong Key;

    /// <summary>Velocity of B relative to A at the first point, before the contact was solved.</summary>
    public System.Numerics.Vector3 RelativeVelocity;

    /// <summary>For <see cref="ContactCache3D"/>: B's place and turn seen from A when the points were made, and A's pose as the points last moved.</summary>
    public bool Cached;
    public System.Numerics.Vector3 MadeOffset, CenterA;
    public System.Numerics.Quaternion MadeTurn, TurnA;

    public void Add(System.Numerics.Vector3 position, System.Numerics.Vector3 normal, float depth)
    {
        if (Count >= Capacity || depth < 0) return;
        ref var p = ref Point[Count++];
        p = default;
        p.Position = position;
        p.Normal = normal;
        p.Depth = depth;
    }

    [InlineArray(Capacity)]
    public struct Points
    {
        private ManifoldPoint3D _first;
    }
}
