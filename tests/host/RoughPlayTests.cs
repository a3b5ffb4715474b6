using System.Globalization;
using System.Text.RegularExpressions;

namespace Host.Tests;

/// <summary>
/// The aerial ladder, the cave and the exhauster played the other ways a new player tries: too far, out of order,
/// flicked, let go half way. Each script ends as a sound game ends, with no warning or error on the way.
/// </summary>
public partial class RoughPlayTests
{
    [GeneratedRegex(@"(\w+) at x=(-?[\d.]+) y=(-?[\d.]+)")]
    private static partial Regex Position();

    // Where the logged vehicle was, second by second.
    private static List<(float X, float Y)> Track(string printed) =>
        Position().Matches(printed)
            .Select(m => (float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture)))
            .ToList();

    [Theory]
    [InlineData("aerial-ladder-drive-on", 0, 0)]
    [InlineData("exhauster-house-door-shut", 1, 0)]
    [InlineData("exhauster-quick-swipe", 1, 0)]
    [InlineData("exhauster-fan-far", 5, 1)]
    // The cave's star comes and goes with a figure carried out and back; the figures' star never comes.
    [InlineData("cave-wave-over-bed", 1, 0)]
    [InlineData("cave-unload", 0, 0)]
    public void EachRoughPlayEndsWithTheStarsItEarned(string script, int stars, int finishes)
    {
        var printed = GoldenLog.PlayClean(script);

        Assert.Equal(stars, GoldenLog.Count(printed, "IncrementScore"));
        Assert.Equal(finishes, GoldenLog.Count(printed, "FINISH_SCENE"));
    }

    // The hub messages of a run, by name, in the order they were sent.
    private static List<string> Hub(string printed) =>
        printed.Split('\n').Select(l => l.IndexOf("hub \"", StringComparison.Ordinal) is var at and >= 0 ? l[(at + 5)..l.IndexOf('"', at + 5)] : null)
            .OfType<string>().ToList();

    [Fact]
    public void ATruckDrivenToTheEndOfTheRoadStopsThereAndDrivesBack()
    {
        var track = Track(GoldenLog.PlayClean("aerial-ladder-drive-on"));

        Assert.All(track, p => Assert.InRange(p.Y, -1.5f, -0.5f));
        Assert.InRange(track.Max(p => p.X), 32f, 35f);
        Assert.InRange(track[^1].X, -9f, -4f);
    }

    [Fact]
    public void AHoseLetOutBeforeTheFiremanIsSetDownReachesHimOnlyAtTheFireplace()
    {
        var printed = GoldenLog.PlayClean("aerial-ladder-door-first");
        var sent = Hub(printed);

        int door = sent.IndexOf("smallDoorOpen"), dropped = sent.IndexOf("firemanDropped");
        Assert.InRange(door, 0, dropped);
        Assert.InRange(sent.IndexOf("bodyMagicMagnetDeactivate"), door, dropped);
        Assert.True(sent.IndexOf("firemanGotPipe") > dropped, "the hose reached the fireman before he was set down at the fireplace");
        Assert.Contains("hub \"firemanDropped\" sender=FiremanController on 'Fireman' data='FireplaceFiremanHolder'", printed);
        Assert.Contains("hub \"missionComplete\" sender=AutoLadderGlobalController on 'Mission' data=true", printed);
    }

    [Fact]
    public void ADinosaurSlidOutOfTheBedLeavesTheJeepStandingAtTheCave()
    {
        var printed = GoldenLog.PlayClean("cave-unload");

        // Standing at the cave from its stop on, before the dinosaur is loaded, to the end.
        Assert.All(Track(printed).Skip(6), p =>
        {
            Assert.InRange(p.X, 10f, 10.2f);
            Assert.InRange(p.Y, -1.2f, -1f);
        });
        Assert.Equal(2, GoldenLog.Count(printed, "IncrementCount"));
        Assert.Equal(1, GoldenLog.Count(printed, "DecrementCount"));
    }
}
