namespace Engine;

/// <summary>Draws a mesh whose vertices follow bones by their weights.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? SharedMesh;

    /// <summary>The bones, in the order the mesh's bone weights and bind poses index them.</summary>
    public Transform[] Bones = [];

    protected override Bounds LocalBounds => SharedMesh?.Bounds ?? default;
}
