namespace Engine;

/// <summary>Surface properties shared by colliders: how much they grip and how much they bounce.</summary>
public sealed class PhysicsMaterial2D : DataAsset
{
    private float _friction = 0.4f;
    private float _bounciness;

    public PhysicsMaterial2D() { }

    public PhysicsMaterial2D(float friction, float bounciness)
    {
        Friction = friction;
        Bounciness = bounciness;
    }

    /// <summary>Coulomb friction, 0 or more; two surfaces grip with the root of the product of theirs.</summary>
    public float Friction { get => _friction; set => _friction = MathF.Max(0, value); }

    /// <summary>Restitution from 0 (no bounce) to 1; two surfaces bounce with the larger of theirs.</summary>
    public float Bounciness { get => _bounciness; set => _bounciness = Math.Clamp(value, 0, 1); }
}
