namespace Engine;

/// <summary>How a particle system spreads the directions of the particles it emits around its axis.</summary>
public enum ParticleShape
{
    /// <summary>A cone around the axis, <see cref="ParticleSystem.ShapeAngle"/> degrees from it at most.</summary>
    Cone,

    /// <summary>A flat fan in the object's x-y plane, <see cref="ParticleSystem.ShapeAngle"/> degrees to either side: side-view jets.</summary>
    Arc,

    /// <summary>Every direction.</summary>
    Sphere,
}
