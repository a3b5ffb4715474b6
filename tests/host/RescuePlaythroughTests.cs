namespace Host.Tests;

public class RescuePlaythroughTests
{
    // Each level's script, and who gives its stars (as many as its star score has: see FullStars).
    public static TheoryData<string, string> Levels() => new()
    {
        { "rescue-arm", "sender=MessageRelay on 'ArmUp'" },
        // A finger resting on the latched arm first, and one grabbing the rising arm and lifting beside it.
        { "rescue-arm-2", "sender=MessageRelay on 'ArmUp'" },
        { "rescue-arm-4", "sender=MessageRelay on 'ArmUp'" },
        { "rescue-ball", "sender=MessageRelay on 'Landed'" },
        // The net flicked away first: it stays on the screen and is brought to its place.
        { "rescue-ball-4", "sender=MessageRelay on 'Landed'" },
        { "rescue-bomb", "sender=MessageRelay on 'Blast'" },
        { "rescue-cheese", "sender=MessageRelay on 'Caught'" },
        { "rescue-frog", "sender=RescueFrogController on 'Frog'" },
        { "rescue-mirror", "sender=MessageRelay on 'MouseLit'" },
        { "rescue-spotlight", "sender=MessageRelay on 'AllFlown'" },
        { "rescue-building", "sender=none" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachRescueScriptPlaysItsLevelToItsStarsFromItsGoalAndResultWindow(string level, string giver)
    {
        var lines = FullStars.Play(level);

        Assert.All(lines.Where(l => l.Contains("hub \"IncrementScore\"")), l => Assert.Contains(giver, l));
    }

    // Between the result window's buttons the mirror still swings shut and open again: the level is over, and
    // the light thrown on the mouse again is no second star.
    [Fact]
    public void AMirrorSwungAgainUnderTheResultWindowGivesNoSecondStar()
    {
        var script = Path.Combine(Path.GetTempPath(), $"rescue-mirror-again-{Guid.NewGuid():N}.input");
        File.WriteAllText(script, "# scene: rescue-mirror, seconds: 7\n0.5 tap @Lamp\n1.0 tap @MirrorHinge/Mirror\n4.0 tap @MirrorHinge/Mirror\n5.5 tap @MirrorHinge/Mirror\n");
        try
        {
            var (exit, printed, errors) = GoldenLog.Play(script);

            Assert.Equal(0, exit);
            Assert.Equal("", errors);
            Assert.Equal(2, GoldenLog.Count(printed, "mirrorOpened"));
            Assert.Equal(1, GoldenLog.Count(printed, "IncrementScore"));
            Assert.Equal(1, GoldenLog.Count(printed, "FINISH_SCENE"));
        }
        finally { File.Delete(script); }
    }

    [Fact]
    public void ANetSweptPastItsPlaceGivesNoStarAndTheBallWaits()
    {
        var (exit, printed, errors) = GoldenLog.Play(Path.Combine(GoldenLog.ScriptsFolder, "rescue-ball-2.input"));

        Assert.Equal(0, exit);
        Assert.Equal("", errors);
        Assert.DoesNotContain("hub \"jumpDown\"", printed);
        Assert.DoesNotContain("hub \"IncrementScore\"", printed);
        Assert.DoesNotContain("hub \"FINISH_SCENE\"", printed);
        Assert.EndsWith("0 warnings, 0 errors", printed.TrimEnd());
    }

    // A net let go at its place while it still moves glides on: it must stay under the falling ball, however fast it
    // came and on whichever frame the drag began.
    [Theory]
    [InlineData(0.5, 1.2)]
    [InlineData(0.54, 1.2)]
    [InlineData(0.64, 1.2)]
    [InlineData(0.5, 0.6)]
    [InlineData(0.52, 0.3)]
    public void ANetBroughtToItsPlaceAtAnyPaceCatchesTheBall(double start, double seconds)
    {
        var script = Path.Combine(Directory.CreateTempSubdirectory("fire-trucks-net-").FullName, "net.input");
        File.WriteAllText(script, FormattableString.Invariant($"# scene: rescue-ball, seconds: 7\n{start} drag @Net 890 150 {seconds}\n"));

        var (exit, printed, _) = GoldenLog.Play(script);
        Directory.Delete(Path.GetDirectoryName(script)!, recursive: true);

        Assert.Equal(0, exit);
        Assert.Contains("hub \"IncrementScore\" sender=MessageRelay on 'Landed'", printed);
        Assert.DoesNotContain("hub \"failBall\"", printed);
    }

    // Every level, and the retro mission, can be left half way by the back button at the top left.
    [Theory]
    [InlineData("retro")]
    [InlineData("rescue-arm")]
    [InlineData("rescue-ball")]
    [InlineData("rescue-bomb")]
    [InlineData("rescue-cheese")]
    [InlineData("rescue-frog")]
    [InlineData("rescue-building")]
    [InlineData("rescue-mirror")]
    [InlineData("rescue-spotlight")]
    public void TheBackButtonAtTheTopLeftLeavesTheLevelForTheMainMenuThroughTheLoader(string level)
    {
        var (exit, printed, errors) = GoldenLog.Play(Path.Combine(GoldenLog.ScriptsFolder, level + "-back.input"));
        var lines = printed.Split('\n');

        Assert.Equal(0, exit);
        Assert.Equal("", errors);
        int tap = Array.FindIndex(lines, l => l.Contains("touch tap") && l.EndsWith(" on Back"));
        Assert.True(tap > 0, "the back button was not tapped");
        // The button sits in the screen's top-left corner (pixels from the bottom left of 1280 x 800).
        Assert.Contains("at (40,760)", lines[tap]);
        var loads = lines.Skip(tap).Where(l => l.Contains("scene \"")).ToList();
        Assert.Contains("scene \"Loader\" loaded", loads[0]);
        Assert.Contains("scene \"mainMenu\" loaded", loads[1]);
        Assert.DoesNotContain(lines, l => l.Contains("hub \"FINISH_SCENE\""));
        Assert.Contains("stopped in scene \"mainMenu\"", lines.Last(l => l.Length > 0));
        Assert.Contains("0 warnings, 0 errors", lines.Last(l => l.Length > 0));
    }

    // The rising arm grabbed low and flicked down hard, then pulled across: it yanks the truck along the road,
    // which must stop at the screen's edge, on the road and within a finger's reach.
    [Fact]
    public void TheArmLevelsTruckYankedByItsArmStaysWithinReach()
    {
        const string script = """
            # scene: rescue-arm, seconds: 16
            0.5 tap @Lever
            1.0 hold @Truck/Body 2.5
            10.0 drag 276 479 550 702 0.09
            10.5 drag 990 628 630 411 0.63
            """;

        var outcome = RandomPlayRun.Replay(script, GoldenLog.Resources);

        Assert.True(outcome.Failure == null, outcome.Failure?.ToString());
    }
}
