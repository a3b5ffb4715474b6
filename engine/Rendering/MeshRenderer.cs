namespace Engine;

/// <summary>Draws the mesh of its object's mesh filter.</summary>
public sealed class MeshRenderer : Renderer
{
    protected override Bounds LocalBounds => GetComponent<MeshFilter>()?.Mesh?.Bounds ?? default;
}
