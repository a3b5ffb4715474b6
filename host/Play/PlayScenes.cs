using System.Text.Json;

namespace Host;

/// <summary>The mission and level scenes of the build list: every scene of it but the shell's own.</summary>
internal static class PlayScenes
{
    private static readonly string[] Shell = ["Splash", "Loader", "preloader", "mainMenu", "Garage", "ForParents"];

    /// <summary>Whether the scene is one of the shell's, among which random play roams.</summary>
    public static bool IsShell(string scene) => Shell.Contains(scene);

    public static List<string> Of(string resources)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var project = JsonDocument.Parse(File.ReadAllText(Path.Combine(resources, "project.json")), options);
        var scenes = new List<string>();
        foreach (var scene in project.RootElement.GetProperty("scenes").EnumerateArray())
            if (scene.GetString() is { } name && !Shell.Contains(name)) scenes.Add(name);
        return scenes;
    }
}
