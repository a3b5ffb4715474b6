/*
 * Converts meshes to and from JSON, with Write and Load as mirror images that must agree on
 * property names, row widths and number order. Write flattens each vertex, weight or matrix into a
 * row of floats through Rows and Row. Load finds the file through the resource store and rebuilds
 * the arrays through Read, which checks each row's width. Vertices have to be in place before
 * triangles, because indices are checked against them.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// A mesh resource is "Path.mesh.json": "vertices", "uv", "normals" (lists of [x, y(, z)]), "triangles" (indices),
/// "boneWeights" (lists of [bone, weight] × 4), "bindPoses" (16 numbers each, row by row), "bounds" ([centre], [size]).
/// Comments are skipped, so a tool that writes a mesh may say so in its first line.
/// </summary>
public static class MeshFile
{
    /// <summary>Writes a mesh to a file in this format, after a comment line of <paramref name="note"/> where one is given.</summary>
    public static void Write(Mesh mesh, string file, string? note = null)
    {
        var root = new JsonObject
        {
            ["vertices"] = Rows(mesh.Vertices, v => [v.X, v.Y, v.Z]),
            ["uv"] = Rows(mesh.Uv, v => [v.X, v.Y]),
            ["normals"] = Rows(mesh.Normals, v => [v.X, v.Y, v.Z]),
            ["triangles"] = new JsonArray(mesh.Triangles.Select(i => (JsonNode?)i).ToArray()),
            ["boneWeights"] = Rows(mesh.BoneWeights, w => [w.BoneIndex0, w.Weight0, w.BoneIndex1, w.Weight1, w.BoneIndex2, w.Weight2, w.BoneIndex3, w.Weight3]),
            ["bindPoses"] = Rows(mesh.BindPoses, m => [m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44]),
            ["bounds"] = new JsonArray(Row([mesh.Bounds.Center.X, mesh.Bounds.Center.Y, mesh.Bounds.Center.Z]), Row([mesh.Bounds.Size.X, mesh.Bounds.Size.Y, mesh.Bounds.Size.Z])),
        };
        // The full path gives even a bare file name a parent folder to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        File.WriteAllText(file, (note == null ? "" : "// " + note + "\n") + root.ToJsonString(new JsonSerializerOptions { WriteIndented = false }) + "\n");
    }

    /// <summary>
    /// Returns null when the store finds no file, but throws when the file's content has the wrong
    /// shape.
    /// </summary>
    internal static Mesh? Load(ResourceStore store, string path)
    {
        var file = store.FindFile(path + ".mesh.json");
        if (file == null) return null;
        var root = ResourceStore.ReadJson(file);
        if (root.ValueKind != JsonValueKind.Object) throw new ResourceException(file, null, null, "a mesh is a JSON object");
        var mesh = new Mesh(Path.GetFileName(path))
        {
            Vertices = Read(root, "vertices", file, 3, f => new Vector3(f[0], f[1], f[2])),
            Uv = Read(root, "uv", file, 2, f => new Vector2(f[0], f[1])),
            Normals = Read(root, "normals", file, 3, f => new Vector3(f[0], f[1], f[2])),
            BoneWeights = Read(root, "boneWeights", file, 8, f => new BoneWeight((int)f[0], f[1], (int)f[2], f[3], (int)f[4], f[5], (int)f[6], f[7])),
            BindPoses = Read(root, "bindPoses", file, 16, f => new Matrix4x4(f[0], f[1], f[2], f[3], f[4], f[5], f[6], f[7], f[8], f[9], f[10], f[11], f[12], f[13], f[14], f[15])),
        };
        if (root.TryGetProperty("triangles", out var t))
        {
            var tris = new List<int>();
            foreach (var i in t.EnumerateArray())
            {
                int index = i.GetInt32();
                // Checking here reports the file and property; the Triangles setter would throw a
                // plain ArgumentException. A count that is not a multiple of three is still left
                // to that setter.
                if (index < 0 || index >= mesh.Vertices.Length) throw new ResourceException(file, null, "triangles", $"index {index} is not a vertex");
                tris.Add(index);
            }
            mesh.Triangles = tris.ToArray();
        }
        var bounds = Read(root, "bounds", file, 3, f => new Vector3(f[0], f[1], f[2]));
        // Two rows are the centre and size; with none, or any other number, the box is computed
        // from the vertices.
        if (bounds.Length == 2) mesh.Bounds = new Bounds(bounds[0], bounds[1]);
        else mesh.RecalculateBounds();
        return mesh;
    }

    private static JsonArray Rows<T>(T[] items, Func<T, float[]> row) => new(items.Select(i => (JsonNode?)Row(row(i))).ToArray());

    /// <summary>
    /// Rounding to six decimals shortens the file at a small loss: 0.12345678 is stored as
    /// 0.123457. Bone indices pass through as floats too and are cast back to int on loading.
    /// </summary>
    private static JsonArray Row(float[] values) => new(values.Select(v => (JsonNode?)MathF.Round(v, 6)).ToArray());

    private static T[] Read<T>(JsonElement root, string name, string file, int width, Func<float[], T> make)
    {
        // A missing property counts as an empty list, so each one is optional.
        if (!root.TryGetProperty(name, out var list)) return [];
        var items = new List<T>();
        foreach (var row in list.EnumerateArray())
        {
            var f = new float[width];
            int n = 0;
            foreach (var x in row.EnumerateArray())
            {
                // Testing the count before storing stops a long row from overrunning the buffer.
                if (n >= width || x.ValueKind != JsonValueKind.Number) throw new ResourceException(file, null, name, $"each entry is a list of {width} numbers");
                f[n++] = JsonNumber.Single(x, file, null, name);
            }
            // Catches short rows: with width 3, [1, 2] ends at n = 2 and is refused.
            if (n != width) throw new ResourceException(file, null, name, $"each entry is a list of {width} numbers");
            items.Add(make(f));
        }
        return items.ToArray();
    }
}
