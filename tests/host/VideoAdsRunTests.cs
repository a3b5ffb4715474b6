/*
 * Replays scripts on chosen dates to check when video ads appear and what follows from the way
 * they end. The runs of one test share a data folder, where the first run leaves the day of the
 * first launch, so a later run with a later --date is a later day for the same player. The first
 * run must therefore come before those that expect ads.
 */
namespace Host.Tests;

public class VideoAdsRunTests : IDisposable
{
    private static readonly string Script = Path.Combine(GoldenLog.ScriptsFolder, "video-ads.input");

    private readonly string _data = Directory.CreateTempSubdirectory("fire-trucks-ads-run-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string Play(string date, params string[] more) => PlayScript(Script, date, more);

    private string PlayScript(string script, string date, params string[] more)
    {
        // Plays on the shared data folder and fails at once, with the error text, if the run does
        // not end with 0.
        var (exit, printed, errors) = GoldenLog.Play(script, ["--data", _data, "--date", date, .. more]);
        Assert.True(exit == 0, errors);
        return printed;
    }

    [Fact]
    public void TheDayOfTheFirstLaunchIsKeptAndAdsComeOnceTheGracePeriodIsOver()
    {
        // Counted from March 1, the 4th is three days later and still free of ads, and the 5th,
        // four days later, is the first day here that shows them.
        var first = Play("2024-03-01");
        var third = Play("2024-03-04");
        var fifth = Play("2024-03-05");

        foreach (var day in new[] { first, third })
        {
            Assert.DoesNotContain("video ad shown", day);
            Assert.Contains("ui click on 'Video'", day);
            Assert.DoesNotContain("show ads", day);
        }
        Assert.Contains("""
            [   0.00] video ad shown on "video" (not for real); the player watches it to the end
            """.TrimEnd(), fifth);
        Assert.Contains("""
            [   1.02] log info: show ads
            [   1.02] video ad shown on "rewardedVideo" (not for real); the player watches it to the end
            [   1.02] log info: End of ads
            [   1.02] scene "Loader" loaded
            [   1.05] scene "Garage" loaded
            """.ReplaceLineEndings("\n"), fifth.ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// Eight days after the first launch the grace period is over. A skipped video still leads to
    /// the garage, while a failed one does not. For "none" the expected line is empty and so
    /// matches any output; that case rests on the two checks after it.
    /// </summary>
    [Theory]
    [InlineData("rewardedVideo=skipped", "log info: The player skipped the video - DO NOT REWARD!", true)]
    [InlineData("rewardedVideo=failed", "log error: Video failed to show", false)]
    [InlineData("none", "", false)]
    [InlineData("unsupported", "log info: The video ads are not supported on this device", false)]
    public void TheAdsOptionScriptsHowTheVideosEnd(string ads, string line, bool toGarage)
    {
        Play("2024-03-01");

        var printed = Play("2024-03-09", "--ads", ads);

        Assert.Contains(line, printed);
        Assert.Equal(toGarage, printed.Contains("scene \"Garage\" loaded"));
        Assert.Equal(ads.StartsWith("rewardedVideo"), printed.Contains("video ad shown on \"video\""));
    }

    [Fact]
    public void WithAdsOnTheVideoButtonTakesNoTapUnderTheExitWindowOrTheKeypadGate()
    {
        var script = Path.Combine(GoldenLog.ScriptsFolder, "exit-window-over-gates.input");
        PlayScript(script, "2024-03-01");

        var printed = PlayScript(script, "2024-03-05");

        Assert.Contains("video ad shown on \"video\"", printed);
        Assert.DoesNotContain("ui click on 'Video'", printed);
        Assert.DoesNotContain("rewardedVideo", printed);
        Assert.DoesNotContain("scene \"Loader\"", printed);
    }
}
