using System.Numerics;

namespace Engine;

/// <summary>A sphere collider; the largest axis of the object's scale sizes it.</summary>
public sealed class SphereCollider3D : Collider3D
{
    /// <summary>Radius before the object's scale.</summary>
    public float Radius = 0.5f;

    internal override bool MakeShape(ref Shape3D shape)
    {
        var t = Transform;
        shape.Kind = ShapeKind3D.Sphere;
        shape.Center = t.TransformPoint(Center);
        shape.Rotation = t.Rotation;
        shape.Radius = MathF.Abs(Radius) * MaxAbs(t.LossyScale);
        return true;
    }

    // A cube of side r·√2.4 has the inertia of a solid sphere of radius r and the same mass.
    internal override Vector4 Sizes() => new(Radius, 0, 0, 0);

    internal override Vector3 InertiaSize() => new(MathF.Abs(Radius) * MaxAbs(Transform.LossyScale) * 1.5492f);
}
