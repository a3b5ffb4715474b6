/*
 * Builds a texture or a material from the JSON file that a resource path names in the store. Both
 * loaders find the file, check that its root is an object, then read it key by key through the
 * small helpers below. A missing file gives null, while a value of the wrong shape throws a
 * ResourceException naming the file, and mostly the field. No state is kept between calls.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine;

// Rendering resources, JSON:
// - a texture "Path.texture.json": { "width": 256, "height": 128, "wrapMode": "Repeat" }; nothing is drawn, so a
//   texture is its size and wrap mode;
// - a material "Path.material.json": { "shader": "Transparent/VertexColour", "color": "#FFFFFF80",
//   "textures": { "_MainTex": "Truck/Shadow" }, "offsets": { "_MainTex": [0, 0] }, "scales": { "_MainTex": [1, 1] } };
//   textures are named by their resource paths.
internal static class RenderingResourceLoader
{
    public static Texture? Texture(ResourceStore store, string path)
    {
        var file = store.FindFile(path + ".texture.json");
        if (file == null) return null;
        var root = Object(file, ResourceStore.ReadJson(file));
        // The name is the last part of the path: "Truck/Shadow" gives "Shadow". A side left out
        // counts as 1.
        var texture = new Texture(Int(file, root, "width", 1), Int(file, root, "height", 1), Path.GetFileName(path));
        if (root.TryGetProperty("wrapMode", out var w))
        {
            // Case matters here: "Repeat" parses, "repeat" throws. Without the key the texture
            // keeps its default, Clamp.
            if (w.ValueKind != JsonValueKind.String || !Enum.TryParse<TextureWrapMode>(w.GetString(), out var mode))
                throw new ResourceException(file, null, "wrapMode", $"unknown wrap mode {w}");
            texture.WrapMode = mode;
        }
        return texture;
    }

    public static Material? Material(ResourceStore store, string path)
    {
        var file = store.FindFile(path + ".material.json");
        if (file == null) return null;
        var root = Object(file, ResourceStore.ReadJson(file));
        // A shader that is absent, blank or not a string leaves the material with a null shader
        // instead of throwing, unlike a bad colour.
        var shader = root.TryGetProperty("shader", out var s) && s.ValueKind == JsonValueKind.String ? Shader.Find(s.GetString()!) : null;
        var material = new Material(shader, Path.GetFileName(path));
        if (root.TryGetProperty("color", out var c))
        {
            if (c.ValueKind != JsonValueKind.String || !Color.TryParseHex(c.GetString()!, out var color))
                throw new ResourceException(file, null, "color", "a colour is \"#RRGGBB\" or \"#RRGGBBAA\"");
            material.Color = color;
        }
        foreach (var (property, value) in Entries(file, root, "textures"))
        {
            if (value.ValueKind != JsonValueKind.String) throw new ResourceException(file, null, "textures", "a texture is named by its resource path");
            // A material file may be absent, but a texture it names may not: null from the store
            // becomes a fault here.
            var texture = store.Load<Texture>(value.GetString()!)
                          ?? throw new ResourceException(file, null, "textures", $"there is no texture '{value.GetString()}'");
            material.SetTexture(property, texture);
        }
        foreach (var (property, value) in Entries(file, root, "offsets")) material.SetTextureOffset(property, Vector(file, "offsets", value));
        foreach (var (property, value) in Entries(file, root, "scales")) material.SetTextureScale(property, Vector(file, "scales", value));
        return material;
    }

    /// <summary>
    /// TryGetProperty throws its own exception on anything but an object, so the loaders pass the
    /// root through here first.
    /// </summary>
    private static JsonElement Object(string file, JsonElement root) =>
        root.ValueKind == JsonValueKind.Object ? root : throw new ResourceException(file, null, null, "expected a JSON object");

    /// <summary>
    /// Only an absent key gives the fallback; 0, -4, 2.5 or "256" in quotes throws.
    /// </summary>
    private static int Int(string file, JsonElement root, string name, int fallback)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && i > 0
            ? i
            : throw new ResourceException(file, null, name, "expected a whole number above 0");
    }

    /// <summary>
    /// Runs lazily, so the shape check happens when the caller's loop starts. An absent key gives
    /// no entries.
    /// </summary>
    private static IEnumerable<(string, JsonElement)> Entries(string file, JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var o)) yield break;
        if (o.ValueKind != JsonValueKind.Object) throw new ResourceException(file, null, name, "expected a JSON object of property names");
        foreach (var p in o.EnumerateObject()) yield return (p.Name, p.Value);
    }

    private static Vector2 Vector(string file, string field, JsonElement v)
    {
        // The kind is tested first because GetArrayLength throws on a value that is not an array.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw new ResourceException(file, null, field, "expected [x, y]");
        return new Vector2(JsonNumber.Single(v[0], file, null, field), JsonNumber.Single(v[1], file, null, field));
    }
}
