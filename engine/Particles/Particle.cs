using System.Numerics;

namespace Engine;

/// <summary>One live particle of a particle system, in world space.</summary>
public readonly record struct Particle(Vector3 Position, Vector3 Velocity, float Age, float Lifetime);
