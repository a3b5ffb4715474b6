/*
 * Plays two aerial-ladder runs and the cave, and judges each by its printed log. Play runs the
 * script and rejects a failed exit, a warning or an error; Hub then reduces the log to message
 * names, which AssertInOrder checks as a sequence. The ladder tests also read what the run stored
 * through Stored, which has to come after Play because both work on the same temporary data
 * folder.
 */
using System.Text.Json;

namespace Host.Tests;

/// <summary>
/// The aerial-ladder and cave missions played from their scripts as a player plays them: the hub's road in
/// order, the result the mission keeps or the stars it gives, and never a warning or an error.
/// </summary>
public class LadderAndCavePlaythroughTests : IDisposable
{
    /// <summary>
    /// Created at once under a unique name, so Dispose can delete it without checking, and one
    /// test's stored result is not seen by another.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("fire-trucks-missions-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string Play(string script)
    {
        // The data option points the run at this test's own folder, where Stored later looks for
        // the settings.
        var (exit, printed, errors) = GoldenLog.Play(Path.Combine(GoldenLog.ScriptsFolder, script + ".input"), "--data", _data);
        Assert.True(exit == 0, $"{script} did not play to its end (exit {exit}): {errors}");
        Assert.DoesNotContain("log warning:", printed);
        Assert.DoesNotContain("log error:", printed);
        Assert.EndsWith(" 0 warnings, 0 errors", printed.TrimEnd());
        return printed;
    }

    // The hub messages of the run, by name, in the order they were sent.
    private static List<string> Hub(string printed) =>
        printed.Split('\n')
            .Select(l => l.IndexOf("hub \"", StringComparison.Ordinal))
            .Zip(printed.Split('\n'))
            .Where(x => x.First >= 0)
            .Select(x => x.Second[(x.First + 5)..x.Second.IndexOf('"', x.First + 5)])
            .ToList();

    // Each expected message comes after the one before it; others may come between.
    private static void AssertInOrder(string[] expected, List<string> sent)
    {
        // The index where the next search begins. With a, b, a sent and a, a expected, the first
        // is found at 0, the search resumes at 1 and the second is found at 2; a name listed twice
        // therefore needs two separate messages.
        int at = 0;
        foreach (var name in expected)
        {
            int found = sent.IndexOf(name, at);
            Assert.True(found >= 0, $"\"{name}\" does not follow \"{(at > 0 ? sent[at - 1] : "the start")}\" in: {string.Join(", ", sent)}");
            at = found + 1;
        }
    }

    /// <summary>
    /// A missing file and a missing key both give 0, so 0 alone does not show that a run took
    /// place. A settings file without "ints" throws.
    /// </summary>
    private int Stored(string key)
    {
        var file = Path.Combine(_data, "settings.json");
        if (!File.Exists(file)) return 0;
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : 0;
    }

    [Fact]
    public void TheAerialLadderIsPlayedToTheFinishSignWithBothFiresOutAndTheMissionKept()
    {
        var printed = Play("aerial-ladder");
        var sent = Hub(printed);

        // The three "sparrowScare" and two "fireQuenched" entries each need a message of their
        // own, but further ones between them would pass.
        AssertInOrder(
        [
            "fireplaceTrigger", "firemanSwitchToDrag", "ladderTrigger", "mouseSaved", "firemanDropped", "firemanToWaitingMode",
            "brakeCar", "bodyMagicMagnetActivate", "showSmallDoorHint", "smallDoorOpen", "activatePipe", "hideSmallDoorHint",
            "firemanGotPipe", "firemanSwitchToControl", "sparrowScare", "sparrowScare", "sparrowScare", "waterpumpConnected",
            "firemanSwitchToControl", "quenchingStart", "sparrowHasFlown", "fireQuenched", "fireQuenched", "allFiresQuenched",
            "firemanDropPipe", "firemanSwitchToDrag", "showDragInHints", "quenchingStop", "firemanDropped", "firemanSwitchToPassive",
            "unBrakeCar", "bodyMagicMagnetDeactivate", "pipeInCarDropped", "onEngineStart", "signTrigger", "missionComplete",
        ], sent);
        Assert.Single(sent, n => n == "missionComplete");
        // Hub keeps names only, so the result carried as data has to be looked up in the printed
        // log.
        Assert.Contains("hub \"missionComplete\" sender=AutoLadderGlobalController on 'Mission' data=true", printed);
        Assert.DoesNotContain("buildingWasBurnt", sent);
        Assert.Equal(1, Stored("aerial-ladder"));
    }

    [Fact]
    public void AnAerialLadderLeftWithoutWaterBurnsSendsTheFiremanBackAndIsNotKept()
    {
        var printed = Play("aerial-ladder-burnt");
        var sent = Hub(printed);

        AssertInOrder(
        [
            "firemanDropped", "firemanToWaitingMode", "buildingWasBurnt", "firemanDropPipe", "firemanSwitchToDrag", "firemanDropped",
            "unBrakeCar", "signTrigger", "missionComplete",
        ], sent);
        Assert.DoesNotContain("activatePipe", sent);
        Assert.DoesNotContain("fireQuenched", sent);
        // The mission sends "missionComplete" when it fails too; only the data and the stored
        // value tell this run from a won one.
        Assert.Contains("hub \"missionComplete\" sender=AutoLadderGlobalController on 'Mission' data=false", printed);
        Assert.Equal(0, Stored("aerial-ladder"));
    }

    [Fact]
    public void TheCaveIsLitItsBatsFlownAndItsFiguresCarriedIntoTheJeepForBothStars()
    {
        var printed = Play("cave");
        var sent = Hub(printed);

        AssertInOrder(
        [
            "StoneInCave", "InZone", "StoneOutCave", "LightOn", "BatOutCave", "IncrementCount", "IncrementCount", "IncrementScore",
            "IncrementCount", "IncrementScore", "FinishAchieved", "FINISH_SCENE",
        ], sent);
        // The ordered list proves at least two stars; the count rules out a third.
        Assert.Equal(2, sent.Count(n => n == "IncrementScore"));
        Assert.DoesNotContain("DecrementCount", sent);
        Assert.Single(sent, n => n == "FINISH_SCENE");
        Assert.Contains("stopped in scene \"cave\"", printed);
    }
}
