using System.Text.Json;

namespace Engine;

/// <summary>
/// The project file "project.json" at the top of the resources: the build's scene list (index 0 first)
/// and the layer names by number.
/// </summary>
internal sealed class ProjectFile
{
    public List<string> Scenes { get; } = new();
    public List<string> Layers { get; } = new();

    public static ProjectFile Read(Game game, string folder)
    {
        var r = new ProjectFile();
        var file = Path.Combine(folder, "project.json");
        if (!File.Exists(file))
        {
            game.Log.Warning($"{file} is missing: the build has no scenes and only the layer Default");
            return r;
        }
        try
        {
            var root = ResourceStore.ReadJson(file);
            if (root.TryGetProperty("scenes", out var s))
                foreach (var e in s.EnumerateArray()) r.Scenes.Add(e.GetString() ?? "");
            if (root.TryGetProperty("layers", out var l))
                foreach (var e in l.EnumerateArray()) r.Layers.Add(e.GetString() ?? "");
        }
        catch (Exception e) when (e is ResourceException or InvalidOperationException)
        {
            game.Log.Error($"{file}: {e.Message}");
        }
        return r;
    }
}
