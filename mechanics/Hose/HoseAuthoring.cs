using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// The hose's authoring step: builds every hose of a scene file and stores the bones, joints, renderer
/// set-up and strip mesh in the scene file, with the mesh as a resource "Meshes/Scene.Hose.mesh.json".
/// </summary>
public static class HoseAuthoring
{
    /// <summary>Rebuilds the hoses of a scene of the game's resources in place; returns how many were built.</summary>
    public static int RebuildScene(Game game, string sceneName)
    {
        var file = game.Resources.FindFile("Scenes/" + sceneName + ".scene.json");
        if (file == null || !game.Scenes.Load(sceneName))
        {
            game.Log.Error($"no scene '{sceneName}' to build hoses in");
            return 0;
        }
        var resourcesRoot = Path.GetDirectoryName(Path.GetDirectoryName(file))!;
        var original = File.ReadAllText(file);
        var scene = JsonNode.Parse(original, null, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        var meshPaths = new Dictionary<Mesh, string>();
        var writer = new SceneWriter(r => r is Mesh m && meshPaths.TryGetValue(m, out var p) ? p : game.Resources.PathOf(r));
        int built = 0;
        foreach (var hose in game.FindAll<HosePipe>(includeInactive: true))
        {
            if (!hose.Rebuild()) continue;
            var objectPath = SceneWriter.PathOf(hose.GameObject);
            var meshPath = "Meshes/" + sceneName + "." + objectPath.Replace('/', '.');
            MeshFile.Write(hose._meshRenderer!.SharedMesh!, Path.Combine(resourcesRoot, meshPath + ".mesh.json"));
            meshPaths[hose._meshRenderer.SharedMesh!] = meshPath;
            var node = Find(scene, objectPath);
            if (node == null)
            {
                game.Log.Error($"hose '{objectPath}' is not written in the scene file itself; build it in its template");
                continue;
            }
            Replace(node, writer.WriteComponent(hose._meshRenderer));
            Replace(node, writer.WriteComponent(hose));
            var children = node["children"] as JsonArray ?? new JsonArray();
            for (int i = children.Count - 1; i >= 0; i--)
                if (children[i]?["name"]?.GetValue<string>() == "Bones") children.RemoveAt(i);
            children.Add(writer.WriteObject(hose._bonesContainer!));
            node["children"] = children;
            built++;
        }
        foreach (var field in writer.Skipped.Distinct()) game.Log.Warning($"hose authoring: {field} has a value that a scene file cannot hold");
        File.WriteAllText(file, KeepHeader(original, SceneWriter.Format(scene)));
        return built;
    }

    // The comment lines that open a scene file describe the scene; they stay at its top.
    private static string KeepHeader(string original, string written)
    {
        var header = original.Split('\n').Skip(1).TakeWhile(l => l.TrimStart().StartsWith("//", StringComparison.Ordinal)).ToList();
        if (header.Count == 0 || !written.StartsWith('{')) return written;
        return "{\n" + string.Join("\n", header.Select(l => l.TrimEnd('\r'))) + written[1..];
    }

    private static JsonObject? Find(JsonObject scene, string path)
    {
        JsonArray? level = scene["objects"] as JsonArray;
        JsonObject? found = null;
        foreach (var name in path.Split('/'))
        {
            found = level?.OfType<JsonObject>().FirstOrDefault(o => o["name"]?.GetValue<string>() == name);
            if (found == null) return null;
            level = found["children"] as JsonArray;
        }
        return found;
    }

    // The written component takes the place of the file's own of that type, or joins the list.
    private static void Replace(JsonObject node, JsonObject component)
    {
        var components = node["components"] as JsonArray ?? new JsonArray();
        node["components"] = components;
        var type = component["type"]!.GetValue<string>();
        for (int i = 0; i < components.Count; i++)
            if (components[i]?["type"]?.GetValue<string>() == type)
            {
                components[i] = component;
                return;
            }
        components.Add(component);
    }
}
