namespace Engine;

/// <summary>Holds the mesh that its object's mesh renderer draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh;
}
