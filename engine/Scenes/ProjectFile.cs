using System.Text.Json;

namespace Engine;

/// <summary>
/// The project file "project.json" at the top of the resources: the build's scene list (index 0 first)
/// and the layer names by number. A file with a fault is reported with its problem and not used.
/// </summary>
internal sealed class ProjectFile
{
    private const string Consequence = "the build has no scenes and only the layer Default";

    public List<string> Scenes { get; } = new();
    public List<string> Layers { get; } = new();

    public static ProjectFile Read(Game game, string folder)
    {
        if (!Directory.Exists(folder))
        {
            game.Log.Error($"The resources folder {Path.GetFullPath(folder)} does not exist: {Consequence}");
            return new ProjectFile();
        }
        var file = Path.Combine(folder, "project.json");
        if (!File.Exists(file))
        {
            game.Log.Warning($"{file} is missing: {Consequence}");
            return new ProjectFile();
        }
        var r = new ProjectFile();
        try
        {
            var root = ResourceStore.ReadJson(file);
            if (root.ValueKind != JsonValueKind.Object)
                throw new ResourceException(file, null, null, "a project file is a JSON object with \"scenes\" and \"layers\"");
            Names(file, root, "scenes", r.Scenes);
            Names(file, root, "layers", r.Layers);
        }
        catch (ResourceException e)
        {
            game.Log.Error($"{e.Message}; {Consequence}");
            return new ProjectFile();
        }
        return r;
    }

    private static void Names(string file, JsonElement root, string field, List<string> into)
    {
        if (!root.TryGetProperty(field, out var list)) return;
        if (list.ValueKind != JsonValueKind.Array) throw new ResourceException(file, null, field, "expected a list of names");
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.String) throw new ResourceException(file, null, $"{field}[{i}]", "expected a name");
            into.Add(e.GetString()!);
            i++;
        }
    }
}
