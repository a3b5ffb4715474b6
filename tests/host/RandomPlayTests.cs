namespace Host.Tests;

/// <summary>
/// Seeded random child play on every mission and level scene of the build list, through the runner: after every
/// frame every body is finite, every dynamic body stays in the scene's world, the player's vehicle stays within
/// a finger's reach and no error is logged. The seeds are the same for every scene; a scene that still breaks a
/// rule is listed in <see cref="KnownPlayFailures"/>, played all the same, and expected to break one.
/// </summary>
public class RandomPlayTests
{
    private static readonly int[] Seeds = [1, 2, 3];
    private const float Seconds = 60;

    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "RandomPlay");

    public static TheoryData<string> Scenes() => new(PlayScenes.Of(GoldenLog.Resources));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void RandomPlayBreaksNoRuleOfTheScene(string scene)
    {
        var failed = Seeds.Select(seed => RandomPlayRun.Play(scene, seed, Seconds, GoldenLog.Resources)).Where(o => o.Failure != null).ToList();

        if (KnownPlayFailures.Scenes.TryGetValue(scene, out var known))
            Assert.True(failed.Count > 0,
                $"{scene} breaks no rule with seeds {string.Join(", ", Seeds)} any more: take its line ({known}) out of KnownPlayFailures.cs");
        else
            Assert.True(failed.Count == 0, string.Join("\n\n", failed.Select(o => $"{o.Failure}\nThe script that replays it:\n{o.Script}")));
    }

    // A 4:3 tablet shows less of the world's width than the runner's 16:10, a tall phone more: the buttons riding
    // with the camera must stay on screen and clear of the back button on both.
    public static TheoryData<string, int, int> ScenesOnOtherScreens()
    {
        var rows = new TheoryData<string, int, int>();
        foreach (var scene in PlayScenes.Of(GoldenLog.Resources))
        {
            rows.Add(scene, 2048, 1536);
            rows.Add(scene, 2340, 1080);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(ScenesOnOtherScreens))]
    public void RandomPlayBreaksNoRuleOnATabletOrATallPhone(string scene, int width, int height)
    {
        var outcome = RandomPlayRun.Play(scene, seed: 1, seconds: 20, GoldenLog.Resources, (width, height));

        Assert.True(outcome.Failure == null, $"{outcome.Failure}\nThe script that replays it:\n{outcome.Script}");
    }

    // Seeds that broke a rule only in longer play than the seeds above, kept as the scripts the random player wrote
    // for them (so that the player may learn new kinds of play and these runs still play as they did), each a
    // little past the frame where it broke; the note at the top of each says what broke.
    [Theory]
    [InlineData("exhauster-seed17")]
    [InlineData("exhauster-seed26")]
    [InlineData("exhauster-seed155")]
    [InlineData("cave-seed8")]
    [InlineData("cave-seed40")]
    [InlineData("exhauster-seed226-2400x1080")]
    [InlineData("exhauster-seed229-2400x1080")]
    public void ASeedThatBrokeARuleInLongPlayBreaksNone(string script)
    {
        var outcome = RandomPlayRun.Replay(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "LongPlay", script + ".input")), GoldenLog.Resources);

        Assert.True(outcome.Failure == null, $"{outcome.Failure}");
        Assert.False(outcome.LeftScene);
    }

    /// <summary>The playthroughs kept under host/scripts of the scenes not listed as still broken.</summary>
    public static TheoryData<string> SoundScripts()
    {
        var scenes = PlayScenes.Of(GoldenLog.Resources);
        var scripts = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(GoldenLog.ScriptsFolder, "*.input").Order(StringComparer.Ordinal))
        {
            var scene = ScriptHeader.Read(File.ReadAllText(file), out _).Scene;
            if (scene != null && scenes.Contains(scene) && !KnownPlayFailures.Scenes.ContainsKey(scene)) scripts.Add(Path.GetFileNameWithoutExtension(file));
        }
        return scripts;
    }

    // A playthrough is sound play: a rule it breaks is either measured wrong or a fault the script shows.
    [Theory]
    [MemberData(nameof(SoundScripts))]
    public void AKeptPlaythroughBreaksNoRule(string script)
    {
        var outcome = RandomPlayRun.Replay(File.ReadAllText(Path.Combine(GoldenLog.ScriptsFolder, script + ".input")), GoldenLog.Resources);

        Assert.True(outcome.Failure == null, outcome.Failure?.ToString());
    }

    // Small scenes played by a script under the checks: the rule broken and the object it names, or none.
    [Theory]
    [InlineData("trapdoor", "", "")]
    [InlineData("trapdoor", "0.51 tap @Lever", "world Crate")]
    [InlineData("trapdoor", "0.51 tap @BalloonLever", "")]
    [InlineData("boxed", "", "world Crate")]
    [InlineData("runaway", "", "")]
    [InlineData("runaway", "0.51 tap @Lever", "reach Cart")]
    [InlineData("back", "", "")]
    [InlineData("back", "0.51 tap @Lever", "leave MainCamera/Back")]
    [InlineData("back", "0.51 tap @ParcelLever", "")]
    [InlineData("no-stars", "", "error log")]
    [InlineData("shut-window", "0.51 tap @Open", "")]
    [InlineData("shut-window", "0.51 tap @Lever", "touch input")]
    public void AScriptPlayedUnderTheChecksBreaksTheRuleItShows(string scene, string line, string broken)
    {
        var outcome = RandomPlayRun.Replay($"# scene: {scene}, seconds: 8\n{line}\n", Fixtures);

        Assert.Equal(broken, outcome.Failure is { Breach: var b } ? $"{b.Invariant} {b.Subject}" : "");
    }

    // From the splash the child roams the shell: the menus, the garage, the parents' area and its gate, the exit
    // window, the Back key at any moment and every button tapped twice; only a mission reached, or the exit
    // window's Yes, ends the play early.
    [Theory]
    [InlineData(1280, 800)]
    [InlineData(2048, 1536)]
    [InlineData(2400, 1080)]
    public void RandomPlayRoamsTheShellFromTheSplashAndBreaksNoRule(int width, int height)
    {
        var played = Enumerable.Range(31, 10).Select(seed => RandomPlayRun.Play("Splash", seed, Seconds, GoldenLog.Resources, (width, height))).ToList();

        Assert.All(played, o => Assert.True(o.Failure == null, $"{o.Failure}\nThe script that replays it:\n{o.Script}"));
        var seen = string.Concat(played.Select(o => o.Log));
        Assert.All(new[] { "scene \"Garage\" loaded", "keypad gate asks", "exit window shown" }, what => Assert.Contains(what, seen));
    }

    // Played as the smallest play: three fingers at once, a thing hammered with quick taps, a finger run against
    // the screen's edge, and the mission left by its back button and found again on the garage's map.
    [Fact]
    public void RandomPlayLeavesAMissionAndFindsItAgainOnTheMapAndBreaksNoRule()
    {
        var played = Enumerable.Range(2001, 6).Select(seed => RandomPlayRun.Play("airdrome", seed, Seconds, GoldenLog.Resources)).ToList();

        Assert.All(played, o => Assert.True(o.Failure == null, $"{o.Failure}\nThe script that replays it:\n{o.Script}"));
        Assert.Contains(played, o => o.Log.Split("scene \"airdrome\" loaded").Length > 2 && o.Log.Contains("scene \"Garage\" loaded"));
        var log = string.Concat(played.Select(o => o.Log));
        Assert.Contains("touch start finger 2 ", log);
        Assert.Matches(@"\] touch start finger 0 at \((\d+),(\d+)\)[^\n]*\n(?:.*\n)*?.*touch tap finger 0 at \(\1,\2\)(?:.*\n){1,3}.*touch start finger 0 at \(\1,\2\)", log);
        var scripts = string.Concat(played.Select(o => o.Script));
        Assert.Matches(@"move (0|1279) \d+\n|move \d+ (0|799)\n", scripts);
    }

    [Fact]
    public void AFailedRunWritesAScriptThatReplaysTheSameFailureFrameForFrame()
    {
        var played = RandomPlayRun.Play("trapdoor", seed: 2, seconds: 60, Fixtures);

        Assert.NotNull(played.Failure);
        Assert.Equal(("world", "Crate"), (played.Failure.Breach.Invariant, played.Failure.Breach.Subject));
        Assert.StartsWith(RandomPlayRun.Header("trapdoor", (float)played.Seconds) + "\n# random play of seed 2\n", played.Script);
        Assert.Contains(" tap @Lever", played.Script);

        var replayed = RandomPlayRun.Replay(played.Script, Fixtures);

        Assert.Equal(played.Failure, replayed.Failure);
        Assert.Equal(played.Log, replayed.Log);

        // The runner plays the written script as any other, to the same frame.
        var file = Path.Combine(Directory.CreateTempSubdirectory("fire-trucks-replay-").FullName, "trapdoor-seed2.input");
        File.WriteAllText(file, played.Script);
        var (exit, printed, _) = GoldenLog.Play(file, "--resources", Fixtures);
        Assert.Equal(0, exit);
        Assert.Equal(played.Log, printed);
        Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
    }

    [Fact]
    public void ARunOnAnotherScreenNamesItInItsScriptAndReplaysOnIt()
    {
        var played = RandomPlayRun.Play("trapdoor", seed: 1, seconds: 60, Fixtures, screen: (2340, 1080));

        Assert.EndsWith(", screen: 2340x1080", played.Script[..played.Script.IndexOf('\n')]);
        Assert.NotEqual(RandomPlayRun.Play("trapdoor", seed: 1, seconds: 60, Fixtures).Script, played.Script);
        var replayed = RandomPlayRun.Replay(played.Script, Fixtures);
        Assert.Equal(played.Failure, replayed.Failure);
        Assert.Equal(played.Log, replayed.Log);
    }

    [Fact]
    public void TheToolPrintsEachFailureAndWritesItsReplayWhichItPlaysAgainToTheSameFailure()
    {
        var folder = Directory.CreateTempSubdirectory("fire-trucks-random-play-").FullName;
        try
        {
            var output = new StringWriter();
            int exit = RandomPlay.PlayCommand.Run(["trapdoor", "boxed", "--seeds", "1-2", "--seconds", "20", "--resources", Fixtures, "--out", folder],
                output, TextWriter.Null);

            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(1, exit);
            Assert.Contains(lines, l => l.StartsWith("FAIL boxed seed 2: frame ", StringComparison.Ordinal) && l.Contains("world: 'Crate'"));
            Assert.StartsWith("4 runs, ", lines[^1]);
            var replay = Path.Combine(folder, "boxed-seed2.input");
            Assert.True(File.Exists(replay));

            var again = new StringWriter();
            Assert.Equal(1, RandomPlay.PlayCommand.Run(["--replay", replay, "--resources", Fixtures], again, TextWriter.Null));
            Assert.Equal(lines.Single(l => l.StartsWith("FAIL boxed seed 2", StringComparison.Ordinal)), again.ToString().TrimEnd());

            var refused = new StringWriter();
            Assert.Equal(2, RandomPlay.PlayCommand.Run(["trapdoor", "--seeds", "3-1"], TextWriter.Null, refused));
            Assert.Contains("--seeds needs seeds such as 1-50 or 1,4,9, not '3-1'", refused.ToString());

            var unknown = new StringWriter();
            Assert.Equal(2, RandomPlay.PlayCommand.Run(["nowhere", "--resources", Fixtures, "--out", folder], TextWriter.Null, unknown));
            Assert.Contains("Scene 'nowhere' cannot be loaded: there is no such scene", unknown.ToString());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
