namespace Host.Tests;

/// <summary>
/// The truck missions' scripts as a player plays them: each one to its stars, the finish and the result window,
/// and each one failed (no water), after which the mission can still be left; never a warning or an error.
/// </summary>
public class MissionPlaythroughTests
{
    private static string Play(string script)
    {
        var (exit, printed, errors) = GoldenLog.Play(Path.Combine(GoldenLog.ScriptsFolder, script + ".input"));
        Assert.True(exit == 0, $"{script} did not play to its end (exit {exit}): {errors}");
        Assert.DoesNotContain("log warning:", printed);
        Assert.DoesNotContain("log error:", printed);
        Assert.EndsWith(" 0 warnings, 0 errors", printed.TrimEnd());
        return printed;
    }

    private static int Count(string printed, string message) =>
        printed.Split('\n').Count(l => l.Contains($"hub \"{message}\" ", StringComparison.Ordinal));

    [Theory]
    [InlineData("airdrome", 4)]
    [InlineData("ladder-slide", 3)]
    [InlineData("curved-ladder", 4)]
    [InlineData("tank", 3)]
    public void AMissionPlayedThroughGivesEveryStarAndFinishes(string script, int stars)
    {
        var printed = Play(script);

        Assert.Equal(stars, Count(printed, "IncrementScore"));
        Assert.Equal(1, Count(printed, "FINISH_SCENE"));
        Assert.Contains($"stopped in scene \"{script}\"", printed);
    }

    // Left by the back button for the main menu, or by the finish, which still ends a mission with no stars.
    [Theory]
    [InlineData("airdrome-no-water", "PlaneFail MouseFail", "mainMenu")]
    [InlineData("ladder-slide-no-water", "MouseFail", "mainMenu")]
    [InlineData("curved-ladder-no-water", "OnBigTreeFailure OnSmallTreesFailure", "finish")]
    [InlineData("tank-no-water", "", "finish")]
    public void AMissionWithoutWaterFailsItsPartsAndCanStillBeLeft(string script, string failures, string leftBy)
    {
        var printed = Play(script);

        foreach (var failure in failures.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Assert.Equal(1, Count(printed, failure));
        Assert.Equal(0, Count(printed, "IncrementScore"));
        if (leftBy == "finish") Assert.Equal(1, Count(printed, "FINISH_SCENE"));
        else Assert.Contains($"stopped in scene \"{leftBy}\"", printed);
    }

    [Theory]
    [InlineData("airdrome")]
    [InlineData("ladder-slide")]
    [InlineData("curved-ladder")]
    [InlineData("tank")]
    public void EveryMissionIsReachedFromTheGaragesMapThroughTheLoadingScene(string mission)
    {
        using var world = TestWorld.Load("Garage");
        var loaded = new List<string>();
        world.Game.Scenes.Loaded += loaded.Add;
        world.Run(5.5f);
        world.Input.Tap(world.Find("Alarm"));
        world.Run(0.5f);

        world.Input.Tap(world.Find("Map/" + mission));
        Assert.True(world.RunUntil(() => world.Game.Scenes.Current == mission, 2f));

        Assert.Equal(new[] { "Loader", mission }, loaded);
        Assert.Contains(mission, world.Game.Scenes.BuildList);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level != LogLevel.Info);
    }
}
