using System.Numerics;

namespace Engine;

/// <summary>A mesh built at run time: vertices, texture coordinates, triangles, normals and, for skinned meshes, bone weights and bind poses.</summary>
public sealed class Mesh : EngineObject
{
    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }
    public Vector3[] Vertices { get; set; } = [];
    public Vector2[] Uv { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Color[] Colors { get; set; } = [];

    /// <summary>Vertex indices, three a triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            foreach (var i in value)
                if (i < 0 || i >= Vertices.Length)
                    throw new ArgumentException($"triangle index {i} is outside the mesh's {Vertices.Length} vertices");
            if (value.Length % 3 != 0) throw new ArgumentException("triangles take three indices each");
            _triangles = value;
        }
    }

    private int[] _triangles = [];

    public BoneWeight[] BoneWeights { get; set; } = [];

    /// <summary>For each bone, the inverse of its pose relative to the mesh when the mesh was bound to it.</summary>
    public Matrix4x4[] BindPoses { get; set; } = [];

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds Bounds { get; set; }

    public int VertexCount => Vertices.Length;

    public void Clear()
    {
        _triangles = [];
        Vertices = [];
        Uv = [];
        Normals = [];
        Colors = [];
        BoneWeights = [];
        BindPoses = [];
        Bounds = default;
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = Vertices[0], max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Sets each vertex's normal to the normalised sum of the normals of its triangles.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitZ;
        Normals = n;
    }
}
