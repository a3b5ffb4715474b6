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
}
