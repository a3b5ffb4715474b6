using System.Globalization;

namespace Host.Tests;

/// <summary>
/// Every mission on the garage's map, its rows taken from the map's pins: a tap on the pin loads its scene of the
/// build list through the loading scene, and the script named like it plays the mission to every star of its
/// score and the result window.
/// </summary>
public class MapPinPlaythroughTests
{
    public static TheoryData<string> Pins() => new(MapPins.Of(GoldenLog.Resources));

    // Missions that end without a star score, and the test that plays each one to its end.
    private static readonly Dictionary<string, string> EndedWithoutStars = new()
    {
        ["aerial-ladder"] = nameof(MissionPlaythroughTests.TheAerialLadderIsPlayedToTheFinishSignWithBothFiresOutAndTheMissionKept),
    };

    [Theory]
    [MemberData(nameof(Pins))]
    public void EveryPinIsAMissionOfTheBuildReachedThroughTheLoadingScene(string mission)
    {
        using var world = TestWorld.Load("Garage");
        var loaded = new List<string>();
        world.Game.Scenes.Loaded += loaded.Add;
        world.Run(5.5f);
        world.Input.Tap(world.Find("Alarm"));
        world.Run(0.5f);

        world.Input.Tap(world.Find("Map/" + mission));
        Assert.True(world.RunUntil(() => world.Game.Scenes.Current == mission, 2f), $"a tap on the pin {mission} did not load the scene {mission}");

        Assert.Equal(new[] { "Loader", mission }, loaded);
        Assert.Contains(mission, world.Game.Scenes.BuildList);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Theory]
    [MemberData(nameof(Pins))]
    public void EveryPinsScriptPlaysItsMissionToEveryStarAndTheResultWindow(string mission)
    {
        var script = Path.Combine(GoldenLog.ScriptsFolder, mission + ".input");
        Assert.True(File.Exists(script), $"the map's pin {mission} has no script {mission}.input under host/scripts that plays it through");
        Assert.Equal(mission, ScriptHeader.Read(File.ReadAllText(script), out _).Scene);

        if (EndedWithoutStars.ContainsKey(mission))
        {
            Assert.Null(FullStars.Of(mission));
            return;
        }
        FullStars.Play(mission);
    }

    // Left by its back button soon after it starts, the mission is found again on the map: the menu's garage, the
    // alarm and the pin. Entered again, it plays its playthrough to the same end, message for message, as on the
    // game's first entry: nothing the first visit left behind changes the second.
    [Theory]
    [MemberData(nameof(Pins))]
    public void EveryPinsMissionLeftByItsBackButtonAndEnteredAgainPlaysAsAtFirst(string mission)
    {
        // The pin's tap loads the mission at 10.60 s, a frame on the script's own beat (every third frame), so that
        // the playthrough's touches, moved on by that much, fall where they fell on the first entry.
        const double In = 10.60;
        var lines = File.ReadAllLines(Path.Combine(GoldenLog.ScriptsFolder, mission + ".input"));
        var header = ScriptHeader.Read(string.Join('\n', lines), out _);
        var again = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture, $"# scene: {mission}, seconds: {header.Seconds + In:0.00}"),
            "1.01 tap 40 760", "3.01 tap @Garage", "9.51 tap @Alarm", $"10.54 tap @Map/{mission}",
        };
        foreach (var line in lines.Skip(1))
        {
            var parts = line.Split(' ', 2);
            if (line.StartsWith('#') || parts.Length < 2 || !double.TryParse(parts[0], CultureInfo.InvariantCulture, out var at)) continue;
            again.Add(string.Create(CultureInfo.InvariantCulture, $"{at + In:0.00} {parts[1]}"));
        }
        var file = Path.Combine(Directory.CreateTempSubdirectory("fire-trucks-again-").FullName, mission + "-again.input");
        File.WriteAllLines(file, again);

        var (exit, printed, errors) = GoldenLog.Play(file);
        Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);

        Assert.True(exit == 0, errors);
        var loads = printed.Split('\n').Where(l => l.Contains("] scene \"", StringComparison.Ordinal)).Select(Untimed).ToList();
        Assert.Equal([$"scene \"{mission}\" loaded", "scene \"Loader\" loaded", "scene \"mainMenu\" loaded", "scene \"Loader\" loaded",
            "scene \"Garage\" loaded", "scene \"Loader\" loaded", $"scene \"{mission}\" loaded"], loads);
        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"[{In,7:0.00}] scene \"{mission}\" loaded"), printed);
        var first = File.ReadAllText(GoldenLog.LogOf(Path.Combine(GoldenLog.ScriptsFolder, mission + ".input")));
        Assert.Equal(Hubs(first), Hubs(printed[printed.LastIndexOf($"scene \"{mission}\" loaded", StringComparison.Ordinal)..]));
        Assert.DoesNotContain("log error:", printed);
    }

    private static string Untimed(string line) => line[(line.IndexOf(']') + 2)..];

    private static List<string> Hubs(string log) =>
        log.Split('\n').Where(l => l.Contains("] hub \"", StringComparison.Ordinal)).Select(Untimed).ToList();
}
