namespace Tovimar;

/// <summary>Builds the quads that banner tiles and the background strip show their pictures on.</summary>
public static class MeshUtil
{
    private static readonly Vector2[] QuadUv = { new(0, 0), new(1, 0), new(0, 1), new(1, 1) };
    private static readonly int[] QuadTriangles = { 0, 1, 2, 1, 3, 2 };

    /// <summary>Gives the object's mesh filter a new quad of half-width <c>size.X</c> and half-height <c>size.Y</c> in its plane z = 0.</summary>
    public static void Resize(GameObject obj, Vector3 size)
    {
        var filter = obj.GetComponent<MeshFilter>();
        if (filter == null)
        {
            Log.Error($"MeshUtil.Resize: '{obj.Name}' has no mesh filter");
            return;
        }
        var mesh = new Mesh(obj.Name)
        {
            Vertices = new[] { new Vector3(-size.X, -size.Y, 0), new Vector3(size.X, -size.Y, 0), new Vector3(-size.X, size.Y, 0), new Vector3(size.X, size.Y, 0) },
            Uv = (Vector2[])QuadUv.Clone(),
        };
        mesh.Triangles = (int[])QuadTriangles.Clone();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        filter.Mesh = mesh;
    }

    /// <summary>A quad of the size showing the texture on the object's own copy of its material; its renderer is switched on.</summary>
    public static void SetTexture(GameObject obj, Texture texture, Vector3 size)
    {
        Resize(obj, size);
        var renderer = obj.GetComponent<MeshRenderer>();
        if (renderer == null)
        {
            Log.Error($"MeshUtil.SetTexture: '{obj.Name}' has no mesh renderer");
            return;
        }
        var material = renderer.SharedMaterial != null ? new Material(renderer.SharedMaterial) : new Material((Shader?)null, obj.Name);
        material.MainTexture = texture;
        renderer.SharedMaterial = material;
        renderer.Enabled = true;
    }
}
