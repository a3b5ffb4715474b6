/*
 * Takes the examples out of the README by their code fences and runs them, so the text of the
 * README is itself the test data. The first JSON block is loaded as a whole scene and the second
 * is wrapped in a scene first, both through LoadsWithoutAComplaint in an empty test world; the
 * script block goes through the runner instead. The JSON blocks are picked by position, so adding
 * or moving one in the README changes what these tests load.
 */
using System.Text.RegularExpressions;

namespace Host.Tests;

/// <summary>
/// The scene files the README shows load as written: the small tree of objects, and the truck and the star score
/// placed from their templates with the changes it describes, and the input script plays as it says. A README
/// example that stops loading would teach the next author a format the game refuses.
/// </summary>
public partial class ReadmeExampleTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();
    /// <summary>
    /// Only a name at first: the tests create the folder when they need it, hence the check in
    /// Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "fire-trucks-readme-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _world.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Singleline lets the dot cross line ends, and the lazy match stops at the first closing
    /// fence, so each block is captured separately.
    /// </summary>
    [GeneratedRegex("```json\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex JsonBlock();

    /// <summary>
    /// A script block is known by its bare fence and its "# scene:" first line; other blocks
    /// without a language are passed over.
    /// </summary>
    [GeneratedRegex("```\n(# scene:.*?)```", RegexOptions.Singleline)]
    private static partial Regex ScriptBlock();

    private static List<string> Examples() => Blocks(JsonBlock());

    private static List<string> Blocks(Regex block)
    {
        // Climbs from the test's output folder. The solution file must lie beside the README, so a
        // README in some folder on the way up is not taken for the right one.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var readme = Path.Combine(dir.FullName, "README.md");
            if (File.Exists(readme) && File.Exists(Path.Combine(dir.FullName, "FireTrucks.slnx")))
                return block.Matches(File.ReadAllText(readme)).Select(m => m.Groups[1].Value).ToList();
        }
        throw new InvalidOperationException("no README.md above the test's folder");
    }

    private void LoadsWithoutAComplaint(string name, string scene)
    {
        Directory.CreateDirectory(Path.Combine(_folder, "Scenes"));
        File.WriteAllText(Path.Combine(_folder, "Scenes", name + ".scene.json"), scene);
        _world.Game.Resources.AddFolderFirst(_folder);

        Assert.True(_world.Game.Scenes.Load(name), string.Join("\n", _world.Errors));
        // Plays on after loading, so that a warning or error logged only once the scene is running
        // fails the test too.
        _world.Frame(60);
        Assert.DoesNotContain(_world.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void TheSceneFileExampleLoads()
    {
        var example = Examples()[0];

        LoadsWithoutAComplaint("readme-scene", example);

        Assert.False(_world.Find("Menu/PlayButton").ActiveSelf);
    }

    [Fact]
    public void ThePlacedTemplatesExampleLoadsWithTheChangesItWritesDown()
    {
        // The example's references name objects of the scene around it.
        var placed = Examples()[1];
        // With two dollar signs single braces are plain JSON and only the doubled ones insert
        // text. The example is a list of objects without its enclosing array, which this scene
        // supplies.
        var scene = $$"""
            { "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10] },
              { "name": "Key" }, { "name": "StarterHint" }, { "name": "Ground" }, { "name": "StandButton" },
              {{placed}}
            ] }
            """;

        LoadsWithoutAComplaint("readme-placed", scene);

        Assert.Equal(8f, _world.Get<CarEngine>("Truck")._MaxSpeed);
        Assert.Null(_world.Find("Truck/Exhaust").GetComponent<SmokeController>());
        // The search includes inactive objects, so a Hatch that was merely switched off would fail
        // here; it must be gone.
        Assert.Null(_world.Game.Find("Truck/Hatch", includeInactive: true));
        Assert.NotNull(_world.Find("Truck/Flag"));
    }

    [Fact]
    public void TheInputScriptExamplePlaysAsItSays()
    {
        Directory.CreateDirectory(_folder);
        var script = Path.Combine(_folder, "readme.input");
        // Single throws unless the README holds exactly one script block.
        File.WriteAllText(script, Blocks(ScriptBlock()).Single());

        var (exit, printed, errors) = GoldenLog.Play(script);

        Assert.True(exit == 0, errors);
        Assert.EndsWith(" 0 warnings, 0 errors", printed.TrimEnd());
        // Each line is cut before its sender, leaving time and message, such as "[   2.52] hub
        // "onEngineStart"". The comparison then fixes the order and allows no further engine
        // message.
        var engine = printed.Split('\n').Where(l => l.Contains("hub \"onEngine")).Select(l => l[..l.IndexOf(" sender", StringComparison.Ordinal)]).ToList();
        Assert.Equal(new[] { "[   2.52] hub \"onEngineStart\"", "[   7.02] hub \"onEngineStop\"" }, engine);
    }
}
