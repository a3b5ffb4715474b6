using System.Text.Json;

namespace Host.Tests;

/// <summary>
/// The truck missions' scripts as a player plays them (each one to its stars and result window is played by
/// <see cref="MapPinPlaythroughTests"/>): the aerial ladder to the mission list, the order of what the missions
/// send, and each one failed (no water), after which the mission can still be left; never a warning or an error.
/// </summary>
public class MissionPlaythroughTests
{
    // Left by the back button for the main menu, or by the finish, which still ends a mission with no stars.
    [Theory]
    [InlineData("airdrome-no-water", "PlaneFail MouseFail", "mainMenu")]
    [InlineData("ladder-slide-no-water", "MouseFail", "mainMenu")]
    [InlineData("curved-ladder-no-water", "OnBigTreeFailure OnSmallTreesFailure", "finish")]
    [InlineData("tank-no-water", "", "finish")]
    public void AMissionWithoutWaterFailsItsPartsAndCanStillBeLeft(string script, string failures, string leftBy)
    {
        var printed = GoldenLog.PlayClean(script);

        foreach (var failure in failures.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Assert.Equal(1, GoldenLog.Count(printed, failure));
        Assert.Equal(0, GoldenLog.Count(printed, "IncrementScore"));
        if (leftBy == "finish") Assert.Equal(1, GoldenLog.Count(printed, "FINISH_SCENE"));
        else Assert.Contains($"stopped in scene \"{leftBy}\"", printed);
    }

    // The hub messages of a run, by name, in the order they were sent.
    private static List<string> Hub(string printed)
    {
        var names = new List<string>();
        foreach (var line in printed.Split('\n'))
        {
            int at = line.IndexOf("hub \"", StringComparison.Ordinal);
            if (at >= 0) names.Add(line[(at + 5)..line.IndexOf('"', at + 5)]);
        }
        return names;
    }

    // Each expected message comes after the one before it; others may come between.
    private static void AssertInOrder(string[] expected, List<string> sent)
    {
        int at = 0;
        foreach (var name in expected)
        {
            int found = sent.IndexOf(name, at);
            Assert.True(found >= 0, $"\"{name}\" does not follow \"{(at > 0 ? sent[at - 1] : "the start")}\" in: {string.Join(", ", sent)}");
            at = found + 1;
        }
    }

    // A script played on a data folder of its own, which is read for what the game kept and then removed.
    private static (string Printed, int Kept) PlayAndKeep(string script, string key)
    {
        var data = Directory.CreateTempSubdirectory("fire-trucks-missions-").FullName;
        try
        {
            var printed = GoldenLog.PlayClean(script, "--data", data);
            var file = Path.Combine(data, "settings.json");
            if (!File.Exists(file)) return (printed, 0);
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            return (printed, doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : 0);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void TheAerialLadderIsPlayedToTheFinishSignWithBothFiresOutAndTheMissionKept()
    {
        var (printed, kept) = PlayAndKeep("aerial-ladder", "aerial-ladder");
        var sent = Hub(printed);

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
        Assert.Contains("hub \"missionComplete\" sender=AutoLadderGlobalController on 'Mission' data=true", printed);
        Assert.DoesNotContain("buildingWasBurnt", sent);
        Assert.Equal(1, kept);
    }

    [Fact]
    public void AnAerialLadderLeftWithoutWaterBurnsSendsTheFiremanBackAndIsNotKept()
    {
        var (printed, kept) = PlayAndKeep("aerial-ladder-no-water", "aerial-ladder");
        var sent = Hub(printed);

        AssertInOrder(
        [
            "firemanDropped", "firemanToWaitingMode", "buildingWasBurnt", "firemanDropPipe", "firemanSwitchToDrag", "firemanDropped",
            "unBrakeCar", "signTrigger", "missionComplete",
        ], sent);
        Assert.DoesNotContain("activatePipe", sent);
        Assert.DoesNotContain("fireQuenched", sent);
        Assert.Contains("hub \"missionComplete\" sender=AutoLadderGlobalController on 'Mission' data=false", printed);
        Assert.Equal(0, kept);
    }

    [Fact]
    public void TheCaveIsLitItsBatsFlownAndItsFiguresCarriedIntoTheJeep()
    {
        var sent = Hub(GoldenLog.PlayClean("cave"));

        AssertInOrder(
        [
            "StoneInCave", "InZone", "StoneOutCave", "LightOn", "BatOutCave", "IncrementCount", "IncrementCount", "IncrementScore",
            "IncrementCount", "IncrementScore", "FinishAchieved", "FINISH_SCENE",
        ], sent);
        Assert.DoesNotContain("DecrementCount", sent);
    }

    [Fact]
    public void TheExhausterPutsOutItsFiresAndSucksOutItsSmokeForItsFiveStars()
    {
        var sent = Hub(GoldenLog.PlayClean("exhauster"));

        Assert.Equal(
        [
            "ExtintionFinish", "IncrementScore", "ExtintionFinish", "IncrementScore", "IncrementScore", "IncrementScore",
            "HouseDoorOpen", "IncrementScore", "FinishAchieved", "FINISH_SCENE",
        ], sent);
    }

    [Fact]
    public void TheTankRangesRocketsGiveTheirStarOnTheThirdHitBeforeTheFinish()
    {
        var printed = GoldenLog.PlayClean("tank");
        var sent = Hub(printed);

        Assert.Equal(
        [
            "onEngineStart", "onEngineStop", "ExtintionFinish", "IncrementScore", "onEngineStart", "onEngineStop",
            "ExtintionFinish", "IncrementScore", "ExtintionFinish", "IncrementScore", "onEngineStart", "onEngineStop",
            "IncrementScore", "onEngineStart", "FinishAchieved", "FINISH_SCENE", "onEngineStop",
        ], sent);
        Assert.Equal(3, printed.Split('\n').Count(l => l.Contains("sound \"Launch\" on 'Rocket'", StringComparison.Ordinal)));
    }
}
