/*
 * Plays two checked-in mission scripts from start to end through GoldenLog.Play and judges the
 * runs by their printed lines. Both tests split the output into lines and pick out the hub
 * messages that award a star; the sender of each one tells which part of the mission earned it.
 * Since the lines keep the order of play, the index of a star is also its place in the mission.
 */
namespace Host.Tests;

public class RetroPlaythroughTests
{
    [Fact]
    public void TheRetroScriptPlaysTheMissionToItsThreeStarsAndResultWindowWithNoWarning()
    {
        var (exit, printed, errors) = GoldenLog.Play(Path.Combine(GoldenLog.ScriptsFolder, "retro.input"));
        var lines = printed.Split('\n');
        var stars = lines.Where(l => l.Contains("hub \"IncrementScore\"")).ToList();

        Assert.Equal(0, exit);
        Assert.Equal("", errors);
        // The valve, the ladder rescue and the sparrow, in that order.
        Assert.Equal(3, stars.Count);
        Assert.Contains("sender=none", stars[0]);
        Assert.Contains("sender=LadderController", stars[1]);
        Assert.Contains("sender=BeepController", stars[2]);
        Assert.Single(lines, l => l.Contains("hub \"FINISH_SCENE\""));
        Assert.Contains(lines, l => l.Contains("sound \"Fanfare\""));
        Assert.DoesNotContain(lines, l => l.Contains("log warning") || l.Contains("log error"));
        Assert.Contains("0 warnings, 0 errors", lines.Last(l => l.Length > 0));
    }

    [Fact]
    public void TheLadderDocksAtTheHouseWithTheStandUpAndTheMissionEndsWithTwoStarsWithoutWater()
    {
        var (exit, printed, errors) = GoldenLog.Play(Path.Combine(GoldenLog.ScriptsFolder, "retro-1-skip-water.input"));
        var lines = printed.Split('\n');
        var stars = lines.Where(l => l.Contains("hub \"IncrementScore\"")).ToList();

        Assert.Equal(0, exit);
        Assert.Equal("", errors);
        Assert.Equal(2, stars.Count);
        Assert.Contains("sender=LadderController", stars[0]);
        Assert.Contains("sender=BeepController", stars[1]);
        // Taken off the truck the ladder leaves its holder once and never slips back in on its way to the house.
        Assert.Single(lines, l => l.Contains("hub \"LadderOffCar\""));
        // Times under one second print as "[   0.", so a LadderInCar from that first second is let
        // through and a later one fails the test.
        Assert.DoesNotContain(lines, l => l.Contains("hub \"LadderInCar\"") && !l.StartsWith("[   0."));
        Assert.Single(lines, l => l.Contains("hub \"FINISH_SCENE\""));
        Assert.Contains(lines, l => l.Contains("sound \"Fanfare\""));
        // The output ends with a line break, which leaves an empty last element after the split;
        // the summary is the last line that is not empty.
        Assert.Contains("0 warnings, 0 errors", lines.Last(l => l.Length > 0));
    }
}
