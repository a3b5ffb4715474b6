using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// The hose's authoring step: builds every hose of a scene and writes each into a template of its own,
/// "Hoses/Scene.Path.template.json", with its strip mesh beside it ("Hoses/Scene.Path.mesh.json"). That
/// template places the hose's hand-written template (its sizes and coil) and adds what was built: the bones,
/// the renderer set-up and the mesh. The scene places the built template; the scene file is never written.
/// </summary>
public static class HoseAuthoring
{
    /// <summary>The resource folder that holds built hoses; everything in it is written by this step.</summary>
    public const string Folder = "Hoses";

    /// <summary>Rebuilds the hoses of a scene of the game's resources; returns how many were built.</summary>
    public static int RebuildScene(Game game, string sceneName)
    {
        var file = game.Resources.FindFile("Scenes/" + sceneName + ".scene.json");
        if (file == null || !game.Scenes.Load(sceneName))
        {
            game.Log.Error($"no scene '{sceneName}' to build hoses in");
            return 0;
        }
        var resourcesRoot = Path.GetDirectoryName(Path.GetDirectoryName(file))!;
        var scene = Parse(file);
        int built = 0;
        foreach (var hose in game.FindAll<HosePipe>(includeInactive: true))
        {
            var objectPath = SceneWriter.PathOf(hose.GameObject);
            var placed = Find(scene, objectPath)?["template"]?.GetValue<string>();
            if (placed == null)
            {
                game.Log.Error($"hose '{objectPath}' is not placed from a template by the scene file; place its hand-written template (such as \"Fire/Hose\") there and build again");
                continue;
            }
            bool first = !placed.StartsWith(Folder + "/", StringComparison.Ordinal);
            var target = first ? Folder + "/" + sceneName + "." + objectPath.Replace('/', '.') : placed;
            var basePath = first ? placed : BaseOf(game, placed);
            var baseTemplate = basePath == null ? null : game.Resources.Load<Template>(basePath);
            if (baseTemplate == null)
            {
                game.Log.Error($"hose '{objectPath}': '{placed}' does not place the hose's hand-written template");
                continue;
            }
            if (hose._coil != null && !hose._coil.Transform.IsChildOf(hose.Transform))
            {
                game.Log.Error($"hose '{objectPath}': its coil '{hose._coil.Name}' is outside the hose; put the coil in the hose's template");
                continue;
            }
            if (!hose.Rebuild()) continue;

            var note = $"Built by tools/HoseBuilder for the hose '{objectPath}' of scene '{sceneName}' from '{basePath}'; build again instead of editing.";
            MeshFile.Write(hose._meshRenderer!.SharedMesh!, Path.Combine(resourcesRoot, target + ".mesh.json"), note);
            var mesh = hose._meshRenderer.SharedMesh!;
            var writer = new SceneWriter(r => ReferenceEquals(r, mesh) ? target : game.Resources.PathOf(r), hose.GameObject, baseTemplate.Name);
            var node = BuiltPart(writer.WriteInstance(hose.GameObject, baseTemplate));
            // Only what goes into the template is checked; the scene's own changes stay in the scene.
            var check = new SceneWriter(r => ReferenceEquals(r, mesh) ? target : game.Resources.PathOf(r), hose.GameObject, baseTemplate.Name);
            check.WriteComponent(hose);
            check.WriteComponent(hose._meshRenderer);
            if (hose._bonesContainer != null) check.WriteObject(hose._bonesContainer);
            foreach (var field in check.Skipped.Distinct()) game.Log.Warning($"hose authoring: {field} has a value that a template file cannot hold");
            File.WriteAllText(Path.Combine(resourcesRoot, target + ".template.json"), "{\n  // " + note + "\n" + SceneWriter.Format(node)[2..]);
            if (first) game.Log.Info($"hose '{objectPath}' built into '{target}': place that template in scene '{sceneName}' in place of '{placed}'");
            built++;
        }
        return built;
    }

    // What the step makes: the hose's own fields, its renderer and its bones. Whatever else the scene changes in its
    // copy (the coil, components it adds to the bones) stays in the scene file, so a rebuild neither copies it into
    // the built template (where the scene would add it a second time) nor loses it.
    private static JsonObject BuiltPart(JsonObject node)
    {
        var kept = new JsonObject { ["name"] = node["name"]?.DeepClone(), ["template"] = node["template"]?.DeepClone() };
        var set = new JsonObject();
        foreach (var type in new[] { typeof(HosePipe).FullName!, typeof(SkinnedMeshRenderer).FullName! })
        {
            if (node["set"]?[type] is not JsonObject fields) continue;
            var own = (JsonObject)fields.DeepClone();
            // Whether the hose is switched on is the scene's choice, not something built.
            own.Remove("enabled");
            if (own.Count > 0) set[type] = own;
        }
        if (set.Count > 0) kept["set"] = set;
        var renderer = (node["components"] as JsonArray)?.OfType<JsonObject>()
            .FirstOrDefault(c => c["type"]?.GetValue<string>() == typeof(SkinnedMeshRenderer).FullName);
        if (renderer != null) kept["components"] = new JsonArray(renderer.DeepClone());
        var bones = (node["children"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(c => c["name"]?.GetValue<string>() == "Bones");
        if (bones != null) kept["children"] = new JsonArray(bones.DeepClone());
        return kept;
    }

    // The hand-written template that a built hose's template places.
    private static string? BaseOf(Game game, string builtTemplate)
    {
        var file = game.Resources.FindFile(builtTemplate + ".template.json");
        return file == null ? null : Parse(file)["template"]?.GetValue<string>();
    }

    private static JsonObject Parse(string file) =>
        JsonNode.Parse(File.ReadAllText(file), null, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();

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
}
