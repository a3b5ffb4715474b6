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
    public void AMissionPlayedThroughGivesEveryStarAndFinishes(string script, int stars)
    {
        var printed = Play(script);

        Assert.Equal(stars, Count(printed, "IncrementScore"));
        Assert.Equal(1, Count(printed, "FINISH_SCENE"));
        Assert.Contains($"stopped in scene \"{script}\"", printed);
    }

    [Theory]
    [InlineData("airdrome-no-water", "PlaneFail MouseFail", "mainMenu")]
    public void AMissionWithoutWaterFailsItsPartsAndCanStillBeLeft(string script, string failures, string leftFor)
    {
        var printed = Play(script);

        foreach (var failure in failures.Split(' ')) Assert.Equal(1, Count(printed, failure));
        Assert.Equal(0, Count(printed, "IncrementScore"));
        Assert.Contains($"stopped in scene \"{leftFor}\"", printed);
    }
}
