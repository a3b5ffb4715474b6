namespace Host.Tests;

/// <summary>
/// The truck missions played as a young child plays them (backing up, dragging what is hitched, tapping
/// everything, doing the steps out of order), each played to the end that a sound game gives it, with never a
/// warning or an error.
/// </summary>
public class ChildPlayTests
{
    [Fact]
    public void ATruckBackedUpPastTheBigTreesWatcherStaysInViewAndStartsAgain()
    {
        var printed = GoldenLog.PlayClean("curved-ladder-5-back-to-start");

        Assert.Equal(2, GoldenLog.Count(printed, "onEngineStart"));
        Assert.Contains("on Body", printed.Split('\n').First(l => l.StartsWith("[  16.00] touch start", StringComparison.Ordinal)));
        Assert.Equal(1, GoldenLog.Count(printed, "FINISH_SCENE"));
        Assert.Contains("stopped in scene \"mainMenu\"", printed);
    }

    // The truck rolls back through the finish and the small trees burn down behind the result window: the
    // mission is over, and nothing fails, counts or finishes again.
    [Fact]
    public void NothingHappensInAMissionOnceItsResultWindowIsOpen()
    {
        var lines = GoldenLog.PlayClean("curved-ladder-5-back-to-start").Split('\n');
        int finish = Array.FindIndex(lines, l => l.Contains("hub \"FINISH_SCENE\"", StringComparison.Ordinal));
        int left = Array.FindIndex(lines, l => l.Contains("scene \"Loader\" loaded", StringComparison.Ordinal));

        Assert.InRange(finish, 1, left);
        Assert.DoesNotContain(lines[(finish + 1)..left], l => l.Contains(" hub \"", StringComparison.Ordinal));
    }

    [Fact]
    public void AHitchedTowBarDraggedLeavesTheTruckOnTheGroundAndGivesNoHangarStar()
    {
        var printed = GoldenLog.PlayClean("airdrome-drag-towbar");

        Assert.Equal(0, GoldenLog.Count(printed, "TransportPlaneCompleted"));
        Assert.Equal(2, GoldenLog.Count(printed, "IncrementScore"));
        Assert.Contains("log info: Truck at x=9.98 y=-1.10, speed ", printed.Split('\n').Last(l => l.Contains("Truck at", StringComparison.Ordinal)));
    }

    // A burning plane towed into the hangar would blow up there: its hook opens only once its fires are out.
    [Fact]
    public void ATowBarDroppedOnTheBurningPlaneHooksOnlyOnceItsFiresAreOut()
    {
        var lines = GoldenLog.PlayClean("airdrome-tow-burning").Split('\n');
        int At(string text) => Array.FindIndex(lines, l => l.Contains(text, StringComparison.Ordinal));

        Assert.Single(lines, l => l.Contains("connect name: Plane", StringComparison.Ordinal));
        Assert.True(At("touch tap finger 0 at (480,206) on Link") < At("hub \"PlaneDone\""));
        Assert.True(At("hub \"PlaneDone\"") < At("connect name: Plane"));
        Assert.True(At("connect name: Plane") < At("hub \"TransportPlaneCompleted\""));
        Assert.Equal(4, lines.Count(l => l.Contains("hub \"IncrementScore\"", StringComparison.Ordinal)));
        Assert.Equal(0, lines.Count(l => l.Contains("hub \"PlaneFail\"", StringComparison.Ordinal)));
        Assert.Single(lines, l => l.Contains("hub \"FINISH_SCENE\"", StringComparison.Ordinal));
    }

    [Fact]
    public void WaterHeldOnThePlanesGrownFiresPutsThemOutForFourStars()
    {
        var printed = GoldenLog.PlayClean("airdrome-9-tap-everything");

        Assert.Equal(2, GoldenLog.Count(printed, "ExtintionFinish"));
        Assert.Equal(1, GoldenLog.Count(printed, "PlaneDone"));
        Assert.Equal(0, GoldenLog.Count(printed, "PlaneFail"));
        Assert.Equal(4, GoldenLog.Count(printed, "IncrementScore"));
        Assert.Equal(1, GoldenLog.Count(printed, "FINISH_SCENE"));
    }

    // Where the truck is each time the log tells it, from the given second on.
    private static List<string> TruckPlaces(string printed, float from) =>
        printed.Split('\n').Where(l => l.Contains("log info: Truck at", StringComparison.Ordinal) && float.Parse(l[1..8], System.Globalization.CultureInfo.InvariantCulture) >= from)
            .Select(l => l[(l.IndexOf("x=", StringComparison.Ordinal))..l.IndexOf(", speed", StringComparison.Ordinal)]).ToList();

    [Fact]
    public void ALoweredStandHoldsTheTruckStillWhileTheLadderIsSweptPastTheWindow()
    {
        var printed = GoldenLog.PlayClean("ladder-slide-5-overshoot");

        Assert.Equal(3, GoldenLog.Count(printed, "IncrementScore"));
        Assert.Equal(1, GoldenLog.Count(printed, "FINISH_SCENE"));
        Assert.All(TruckPlaces(printed, 15f), p => Assert.Equal("x=9.89 y=-1.10", p));
    }

    [Fact]
    public void TheLadderRaisedFirstStaysAgainstTheWindowOnceTheMouseIsDown()
    {
        var printed = GoldenLog.PlayClean("ladder-slide-1-ladder-first");

        Assert.Equal(3, GoldenLog.Count(printed, "IncrementScore"));
        Assert.Equal(1, GoldenLog.Count(printed, "FINISH_SCENE"));
        // Left at the window, the ladder is where the last tap finds it, not down in the street.
        Assert.Contains("[  30.02] touch tap finger 0 at (356,447) on Ladder", printed);
    }

    [Fact]
    public void ARampLeftOnTheRunwayByAShovedPlaneIsNotThereToSaveTheMouse()
    {
        var printed = GoldenLog.PlayClean("airdrome-4-overdrive");

        Assert.Contains("[  25.00] touch start finger 0 at (999,240) on nothing", printed);
        Assert.Equal(0, GoldenLog.Count(printed, "rampInSafeZone"));
        Assert.Equal(0, GoldenLog.Count(printed, "MouseRescue"));
        Assert.Equal(3, GoldenLog.Count(printed, "IncrementScore"));
        Assert.Equal(0, GoldenLog.Count(printed, "FINISH_SCENE"));
    }

    [Fact]
    public void ABurnedPlaneIsTowedNowhereForAStarAndTheMissionIsLeftByBack()
    {
        var printed = GoldenLog.PlayClean("airdrome-6-burned");

        Assert.Equal(1, GoldenLog.Count(printed, "PlaneFail"));
        Assert.DoesNotContain("connect name: Plane", printed);
        Assert.Equal(0, GoldenLog.Count(printed, "TransportPlaneCompleted"));
        Assert.Equal(1, GoldenLog.Count(printed, "IncrementScore"));
        Assert.Contains("stopped in scene \"mainMenu\"", printed);
    }
}
