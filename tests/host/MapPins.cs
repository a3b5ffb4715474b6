using System.Text.Json;

namespace Host.Tests;

/// <summary>
/// The missions as the game offers them: the pins of the garage's map (<c>Map</c> in the garage's scene), each
/// placing the map pin's template and named after the scene a tap on it loads. The playthrough tests take their
/// rows from here, so a mission put on the map is played by them without a row of its own.
/// </summary>
internal static class MapPins
{
    public const string Template = "Shell/MapPin";

    /// <summary>The names of the garage's map pins, in the order the scene places them.</summary>
    public static List<string> Of(string resources)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var garage = JsonDocument.Parse(File.ReadAllText(Path.Combine(resources, "Scenes", "Garage.scene.json")), options);
        var map = Find(garage.RootElement.GetProperty("objects"), "Map")
            ?? throw new InvalidOperationException("the garage's scene has no Map");
        var pins = new List<string>();
        if (map.TryGetProperty("children", out var children))
            foreach (var child in children.EnumerateArray())
                if (child.TryGetProperty("template", out var t) && t.GetString() == Template) pins.Add(child.GetProperty("name").GetString()!);
        return pins;
    }

    private static JsonElement? Find(JsonElement objects, string name)
    {
        foreach (var o in objects.EnumerateArray())
        {
            if (o.TryGetProperty("name", out var n) && n.GetString() == name) return o;
            if (o.TryGetProperty("children", out var children) && Find(children, name) is { } found) return found;
        }
        return null;
    }
}
