/*
 * Runs the real runner on a copy of the game's resources with one small scene added, in a
 * temporary folder that lives as long as the test object. The constructor builds that copy, and
 * Play writes a script, runs it and returns the log. Both runs of the test use the same data
 * folder, so what the first one stores is there for the second; their order matters.
 */
namespace Host.Tests;

/// <summary>
/// The rating prompt in the runner with the sample server: a small mission of one goal, holding the menu's
/// catalogue and library gate, finished and replayed; its result window asks for a rating on the repeat.
/// </summary>
public class RatingRunTests : IDisposable
{
    /// <summary>
    /// One star is the whole score, so a single tap on Goal finishes the mission. The result
    /// follows half a second later: the second tap at 4.5 in the scripts leads to the log lines at
    /// 5.02 and 5.03.
    /// </summary>
    private const string Mission = """
        {
          "objects": [
            { "name": "Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Engine.Camera", "Orthographic": true, "OrthographicSize": 4 } ] },
            { "name": "Catalogue", "components": [ { "type": "Tovimar.Marketplace" }, { "type": "DontDestroy" }, { "type": "BannerHelper" } ] },
            { "name": "LibraryGate", "template": "Services/LibraryGate" },
            { "name": "Score", "template": "Score/StarScore",
              "set": { "ScoreController": { "_overallStars": 1, "_archiveFinishWhenAllStarsCollected": true, "_finalScreenTimeDelay": 0.5 } } },
            { "name": "Goal", "position": [0, 1, 0],
              "components": [ { "type": "Engine.BoxCollider3D", "Size": [1, 1, 1] }, { "type": "SendMessageOnClick", "_message": "IncrementScore" } ] }
          ]
        }
        """;

    // Finished, replayed from the result window, finished again; then five stars and the gate's answer (seed 1).
    private const string Rate = """
        # scene: quick, seconds: 10
        0.5 tap @Goal
        3 tap @Camera/Result/Replay
        4.5 tap @Goal
        7 tap @Camera/Result/RatePrompt/RateUs/Star5
        8 tap @LibraryGate/Window/Digit4
        8.5 tap @LibraryGate/Window/Ok
        """;

    /// <summary>
    /// The same two finishes as above without the rating taps. The second is again a repeat, so
    /// only the rating stored by an earlier run can keep the prompt away.
    /// </summary>
    private const string Replay = """
        # scene: quick, seconds: 7
        0.5 tap @Goal
        3 tap @Camera/Result/Replay
        4.5 tap @Goal
        """;

    private readonly SampleSite _site = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("fire-trucks-rating-run-").FullName;

    public RatingRunTests()
    {
        // The copy keeps the mission out of the real resources. The scene is written after the
        // loop because the copying is what creates the Scenes folder.
        var resources = Path.Combine(_folder, "resources");
        var source = Path.GetFullPath(Path.Combine(GoldenLog.ScriptsFolder, "..", "..", "resources"));
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(resources, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        File.WriteAllText(Path.Combine(resources, "Scenes", "quick.scene.json"), Mission);
    }

    public void Dispose()
    {
        _site.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The script file is overwritten on each call, while the data folder stays as the last run
    /// left it. A non-zero exit fails the test with the runner's error text.
    /// </summary>
    private string Play(string script)
    {
        var file = Path.Combine(_folder, "script.input");
        File.WriteAllText(file, script);
        var (exit, printed, errors) = GoldenLog.Play(file, "--resources", Path.Combine(_folder, "resources"),
            "--server", _site.Address, "--data", Path.Combine(_folder, "data"), "--no-hub");
        Assert.True(exit == 0, errors);
        return printed;
    }

    [Fact]
    public void TheRepeatedFinishAsksForARatingFiveStarsOpenTheReviewLinkBehindTheGateAndTheStoredRatingStopsIt()
    {
        var rated = Play(Rate);
        var later = Play(Replay);

        // Two finishes but one request: the first finish must not ask.
        Assert.Equal(1, rated.Split('\n').Count(l => l.Contains("The rate-us view asks for a rating")));
        Assert.Contains("[   5.02] log info: BannerViewer.UpdateScene: quick", rated);
        Assert.Contains("[   5.03] log info: The rate-us view asks for a rating after the finish of quick", rated);
        // Line endings are made alike on both sides, since those in the raw string follow how the
        // source file was saved. The two lines must be neighbours, so the link opens directly
        // after the gate is passed.
        Assert.Contains("""
            [   8.52] library gate passed
            [   8.52] open url market://details?id=com.tovimar.firetrucks
            """.ReplaceLineEndings("\n"), rated.ReplaceLineEndings("\n"));
        Assert.Contains("0 warnings, 0 errors", rated);
        // Counting both finishes shows that the mission was really played twice, so the missing
        // prompt is not just a script that went nowhere.
        Assert.Equal(2, later.Split('\n').Count(l => l.Contains("BannerViewer.UpdateScene: quick")));
        Assert.DoesNotContain("rate-us", later);
    }
}
