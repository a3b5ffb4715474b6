using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// An object template ("Name.template.json"): one object node with its components and children, from
/// which copies are made at run time.
/// </summary>
public sealed class Template : EngineObject
{
    private readonly JsonElement _node;

    internal Template(string resourcePath, string file, JsonElement node)
    {
        ResourcePath = resourcePath;
        File = file;
        _node = node;
    }

    public string ResourcePath { get; }
    internal string File { get; }

    /// <summary>The name the template gives its copies.</summary>
    public string Name => _node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : ResourcePath;

    /// <summary>Builds a copy off-scene; the caller adds it to the game.</summary>
    internal GameObject Build(Game game) => new ObjectReader(game, File).ReadOne(_node);

    internal GameObject Make(Game game, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var root = Build(game);
        if (parent != null) root.Transform.SetParent(parent, keepWorldPose: false);
        if (position.HasValue) root.Transform.Position = position.Value;
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        game.RegisterTrees(new[] { root });
        return root;
    }
}
