using System.Numerics;

namespace Engine;

/// <summary>A box collider, sized in the object's local space.</summary>
public sealed class BoxCollider3D : Collider3D
{
    /// <summary>Edge lengths before the object's scale.</summary>
    public Vector3 Size = Vector3.One;

    internal override bool MakeShape(ref Shape3D shape) => MakeBox(ref shape, Size);

    internal override Vector4 Sizes() => new(Size, 0);

    internal override Vector3 InertiaSize() => Vector3.Abs(Size * Transform.LossyScale);
}
