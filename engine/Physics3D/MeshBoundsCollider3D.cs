using System.Numerics;

namespace Engine;

/// <summary>
/// A collider standing for a mesh by the mesh's local bounds (a box). With its mesh removed it has no
/// shape: it touches nothing and rays pass through.
/// </summary>
public sealed class MeshBoundsCollider3D : Collider3D
{
    /// <summary>The mesh's local bounds size.</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>Whether the collider still has its mesh.</summary>
    public bool HasMesh = true;

    /// <summary>Takes the mesh away; ongoing contacts end in the next physics step.</summary>
    public void RemoveMesh() => HasMesh = false;

    internal override bool MakeShape(ref Shape3D shape) => HasMesh && MakeBox(ref shape, Size);

    internal override Vector4 Sizes() => new(Size, HasMesh ? 1 : 0);

    internal override Vector3 InertiaSize() => Vector3.Abs(Size * Transform.LossyScale);
}
