using System.Text.Json;

namespace Engine;

/// <summary>
/// The project file "project.json" at the top of the resources: the build's scene list (index 0 first),
/// the layer names by number, and the layer pairs whose colliders pass through each other in the 2D and in
/// the 3D physics ("ignoreCollisions2D", "ignoreCollisions3D": pairs of layer names or numbers; every other
/// pair meets). A file with a fault is reported with its problem and not used.
/// </summary>
internal sealed class ProjectFile
{
    private const string Consequence = "the build has no scenes and only the layer Default";

    private string _file = "project.json";

    public List<string> Scenes { get; } = new();
    public List<string> Layers { get; } = new();
    public List<(string A, string B)> IgnoreCollisions2D { get; } = new();
    public List<(string A, string B)> IgnoreCollisions3D { get; } = new();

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
        var r = new ProjectFile { _file = file };
        try
        {
            var root = ResourceStore.ReadJson(file);
            if (root.ValueKind != JsonValueKind.Object)
                throw new ResourceException(file, null, null, "a project file is a JSON object with \"scenes\" and \"layers\"");
            Names(file, root, "scenes", r.Scenes);
            Names(file, root, "layers", r.Layers);
            Pairs(file, root, "ignoreCollisions2D", r.IgnoreCollisions2D);
            Pairs(file, root, "ignoreCollisions3D", r.IgnoreCollisions3D);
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

    private static void Pairs(string file, JsonElement root, string field, List<(string, string)> into)
    {
        if (!root.TryGetProperty(field, out var list)) return;
        if (list.ValueKind != JsonValueKind.Array) throw new ResourceException(file, null, field, "expected a list of layer pairs");
        int i = 0;
        foreach (var pair in list.EnumerateArray())
        {
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2 || !IsLayer(pair[0]) || !IsLayer(pair[1]))
                throw new ResourceException(file, null, $"{field}[{i}]", "expected a pair of two layers, by name or number, as [\"Pipe\", \"Player\"]");
            into.Add((LayerText(pair[0]), LayerText(pair[1])));
            i++;
        }
    }

    private static bool IsLayer(JsonElement e) => e.ValueKind is JsonValueKind.String or JsonValueKind.Number;

    private static string LayerText(JsonElement e) => e.ValueKind == JsonValueKind.Number ? e.GetRawText() : e.GetString()!;

    /// <summary>Makes the listed layer pairs pass through each other in both worlds; a layer the build does not have is reported and its pair left meeting.</summary>
    public void ApplyCollisionMatrix(Game game)
    {
        foreach (var (a, b) in IgnoreCollisions2D)
            if (Resolve(game, a, b, "ignoreCollisions2D", out int la, out int lb)) game.Physics2D.SetLayerCollision(la, lb, false);
        foreach (var (a, b) in IgnoreCollisions3D)
            if (Resolve(game, a, b, "ignoreCollisions3D", out int la, out int lb)) game.Physics3D.IgnoreLayerCollision(la, lb);
    }

    private bool Resolve(Game game, string a, string b, string key, out int la, out int lb)
    {
        la = Layer(game, a);
        lb = Layer(game, b);
        if (la >= 0 && lb >= 0) return true;
        game.Log.Error($"{_file}: \"{key}\" names the layer '{(la < 0 ? a : b)}', which the build does not have; [{a}, {b}] still meet");
        return false;
    }

    private static int Layer(Game game, string text) =>
        int.TryParse(text, out int n) ? (n is >= 0 and < 32 ? n : -1) : game.Layers.IndexOf(text);
}
