using System.Text.Json;

namespace Host.Tests;

/// <summary>
/// Every scene of the game and every template under its resources stands on its own: it loads, every field it
/// sets exists, and two seconds of frames in an otherwise empty world log no warning and no error.
/// </summary>
public class SceneCheckTests
{
    // The checked-in resources, so that a file left behind in the build output is not checked.
    private static readonly string Resources = FindResources();

    private static string FindResources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "FireTrucks.slnx"))) return Path.Combine(dir.FullName, "resources");
        return Path.Combine(AppContext.BaseDirectory, "resources");
    }

    /// <summary>The scenes of the build list and every scene file, by name.</summary>
    public static TheoryData<string> Scenes()
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var project = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources, "project.json")), options);
        var names = project.RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()!).ToList();
        foreach (var file in Directory.GetFiles(Path.Combine(Resources, "Scenes"), "*.scene.json"))
            names.Add(Path.GetFileName(file)[..^".scene.json".Length]);
        return new TheoryData<string>(names.Distinct().Order(StringComparer.Ordinal));
    }

    /// <summary>Every template under the resources, by resource path.</summary>
    public static TheoryData<string> Templates() => new(
        Directory.GetFiles(Resources, "*.template.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Resources, f).Replace(Path.DirectorySeparatorChar, '/')[..^".template.json".Length])
            .Order(StringComparer.Ordinal));

    private static List<string> Complaints(TestWorld world) =>
        world.Log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.ToString()).ToList();

    [Theory]
    [MemberData(nameof(Scenes))]
    public void ASceneLoadsAndRunsTwoSecondsWithoutAWarning(string scene)
    {
        using var world = TestWorld.Empty();

        // The loading scene is only ever entered on the way to another scene, as the scene manager takes it there.
        if (scene == "Loader") SceneManager.Instanse.LoadLevel(world.Game.Scenes.BuildList[^1], enableLoader: true);
        else Assert.True(world.Game.Scenes.Load(scene), string.Join("\n", Complaints(world)));
        Assert.Equal(scene, world.Game.Scenes.Current);
        world.Frame(120);

        Assert.Empty(Complaints(world));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void ATemplateMakesACopyThatRunsTwoSecondsAloneWithoutAWarning(string template)
    {
        using var world = TestWorld.Empty();

        var loaded = world.Game.Resources.Load<Template>(template);
        Assert.True(loaded != null, string.Join("\n", Complaints(world)));
        world.Game.Instantiate(loaded);
        world.Frame(120);

        Assert.Empty(Complaints(world));
    }

    // A key that a language lacks shows its English text, and one that English lacks too shows the key itself.
    [Fact]
    public void EveryLanguageHasATextForEveryKeyTheScenesShow()
    {
        var keys = Directory.GetFiles(Resources, "*.json", SearchOption.AllDirectories)
            .SelectMany(f => System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(f),
                    "\"type\":\\s*\"Tovimar\\.LocalizeText\",\\s*\"Key\":\\s*\"([^\"]+)\"")
                .Select(m => (Key: m.Groups[1].Value, File: Path.GetFileName(f))))
            .ToList();
        Assert.NotEmpty(keys);

        var missing = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Resources, "Xml", "Localization"), "*.xml"))
        {
            var texts = System.Xml.Linq.XDocument.Load(file).Descendants("language")
                .SelectMany(e => e.Attributes()).Select(a => a.Name.LocalName).ToHashSet();
            missing.AddRange(keys.Where(k => !texts.Contains(k.Key)).Select(k => $"{Path.GetFileName(file)} has no \"{k.Key}\" ({k.File})"));
        }

        Assert.True(missing.Count == 0, string.Join("\n", missing.Distinct()));
    }
}
