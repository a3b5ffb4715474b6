/*
 * Drives the command-line runner inside the test process and checks its exit code, its output and
 * its errors. Tests that play a script write it with Script and hand it to GoldenLog.Play; the
 * others pass raw arguments through Run to Runner.Start. ScriptHeader and ProgressSign are also
 * tested directly, without a whole run. The exit codes asserted here are 0 for a run that ended,
 * even with logged warnings or errors, 2 for refused options, headers, data folders, languages or
 * input, and 1 for missing resources or an unknown name to describe.
 */
using System.Text.RegularExpressions;

namespace Host.Tests;

public class RunnerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so scripts and settings written
    /// by one case are not seen by another. Dispose removes the folder with all that the run stored
    /// in it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("fire-trucks-runner-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A null fault means that the line must be accepted. A first line that merely looks like a
    /// header, such as "The hose end is handed over: scene and all", is taken as a plain comment,
    /// and a header on the second line is not read: both give empty values and no fault. When there
    /// is a fault the other values are null too, so "scene: a, scene: b" does not keep its first
    /// scene. The server address loses its closing slash.
    /// </summary>
    [Theory]
    [InlineData("# scene: truck-basic, seconds: 10", "truck-basic", 10f, null, null, null)]
    [InlineData("#seconds:2.5", null, 2.5f, null, null, null)]
    [InlineData("# scene: Garage, language: Russian\n0.5 tap 1 2", "Garage", null, "Russian", null, null)]
    [InlineData("# scene: mainMenu, server: http://127.0.0.1:5080/", "mainMenu", null, null, "http://127.0.0.1:5080", null)]
    [InlineData("# The hose end is handed over: scene and all", null, null, null, null, null)]
    [InlineData("0.5 tap 1 2\n# scene: late", null, null, null, null, null)]
    [InlineData("# scene: fire-demo, speed: 2", null, null, null, null, "line 1: the header has no key 'speed'")]
    [InlineData("# scene: a, scene: b", null, null, null, null, "line 1: the header names scene twice")]
    [InlineData("# scene: a, seconds: soon", null, null, null, null, "line 1: the header's seconds are not a number of seconds: 'soon'")]
    [InlineData("# scene:", null, null, null, null, "line 1: the header's scene has no value")]
    [InlineData("# server: ftp://host", null, null, null, null, "line 1: the header's server is not a web address")]
    public void TheFirstLineOfAScriptNamesItsRun(string script, string? scene, float? seconds, string? language, string? server, string? fault)
    {
        var header = ScriptHeader.Read(script, out var found);

        // Only the start is compared, so a message may go on after the expected words, for
        // instance to list the known keys.
        if (fault == null) Assert.Null(found);
        else Assert.StartsWith(fault, found);
        Assert.Equal(new ScriptHeader(scene, seconds, language, server), header);
    }

    /// <summary>
    /// The size must have both numbers and neither may be zero: "2340" lacks a height and "0x800"
    /// has no width. A refused size leaves Screen null, not a pair of zeros; the zeros in these
    /// cases are only fillers for the parameters.
    /// </summary>
    [Theory]
    [InlineData("# scene: a, screen: 2340x1080", 2340, 1080, null)]
    [InlineData("# scene: a, screen: 2340", 0, 0, "line 1: the header's screen is not a width and height such as 1280x800: '2340'")]
    [InlineData("# scene: a, screen: 0x800", 0, 0, "line 1: the header's screen is not a width and height such as 1280x800: '0x800'")]
    public void AScriptsHeaderNamesTheScreenItsPointsWereWrittenOn(string script, int width, int height, string? fault)
    {
        var header = ScriptHeader.Read(script, out var found);

        Assert.Equal(fault, found);
        Assert.Equal(fault == null ? (width, height) : null, header.Screen);
    }

    /// <summary>
    /// The header asks for 1 second, which is 60 frames. With --seconds 0.5 the run stops after 30,
    /// and with --scene alone the header's seconds still hold, so options replace the header value
    /// by value.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "stopped in scene \"truck-basic\" after 60 frames")]
    [InlineData(new[] { "--seconds", "0.5" }, "stopped in scene \"truck-basic\" after 30 frames")]
    [InlineData(new[] { "--scene", "fire-demo" }, "stopped in scene \"fire-demo\" after 60 frames")]
    public void TheCommandLineOverridesTheScriptsHeader(string[] options, string summary)
    {
        var script = Script("# scene: truck-basic, seconds: 1\n0.5 tap 640 272\n");

        var (exit, printed, _) = GoldenLog.Play(script, options);

        Assert.Equal(0, exit);
        Assert.Contains(summary, printed.TrimEnd().Split('\n')[^1]);
    }

    [Fact]
    public void BadScriptLinesAreWarningsOfTheRunAndABadHeaderStopsIt()
    {
        // The bad line is due at 0.5 seconds but its warning is stamped 0.00, since the lines are
        // checked before play begins. The run goes on without it and still exits with 0.
        var (exit, printed, _) = GoldenLog.Play(Script("# scene: truck-basic, seconds: 1\n0.5 jump\n"));

        Assert.Equal(0, exit);
        Assert.Contains("[   0.00] log warning: input line 2 \"0.5 jump\": unknown action 'jump'", printed);
        Assert.Contains("0 hub messages, 1 warnings, 0 errors", printed);

        // A bad header stops the run before anything is printed, and the error names the script's
        // path as well as the line.
        var bad = Script("# scene: truck-basic, seconds: ten\n");
        var stopped = GoldenLog.Play(bad);
        Assert.Equal(2, stopped.Exit);
        Assert.Equal("", stopped.Printed);
        Assert.Contains($"{bad} line 1: the header's seconds are not a number of seconds: 'ten'", stopped.Errors);
    }

    /// <summary>
    /// The four ways a folder can fail: the path is a file, a parent on the path is a file, the
    /// name is empty, or the system refuses to make it. "x{300}" stands for a name of 300 letters,
    /// longer than the 255 that common file systems take.
    /// </summary>
    [Theory]
    [InlineData("a-file", "it is a file")]
    [InlineData("a-file/below", "a-file' on its path is a file")]
    [InlineData("", "no folder was named")]
    [InlineData("x{300}", "it cannot be made (")]
    public void ADataFolderThatCannotBeUsedEndsTheRunWithOneLineNamingItAndWhy(string folder, string reason)
    {
        File.WriteAllText(Path.Combine(_folder, "a-file"), "");
        // An empty name has to stay empty: combined with the temporary folder it would give that
        // folder itself, which can be used.
        if (folder.Length > 0) folder = Path.Combine(_folder, folder.Replace("x{300}", new string('x', 300)));

        var (exit, printed, errors) = Run("--data", folder, "--fast", "--seconds", "0.1");

        Assert.Equal(2, exit);
        Assert.Equal("", printed);
        // One line only, so neither a stack trace nor the usage text may follow the reason.
        var line = Assert.Single(errors.TrimEnd().Split('\n'));
        Assert.StartsWith($"The data folder '{folder}' cannot be used: ", line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void LinesLoggedWhileTheGameIsMadeArePrintedAndCounted()
    {
        // Cut off in the middle of an object, the file is not valid JSON. Reading it fails while
        // the game is being made, so the error has to be the first line printed and be in the
        // final count, while the run itself still ends with 0.
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ \"ints\": ");

        var (exit, printed, _) = Run("--data", data, "--scene", "truck-basic", "--fast", "--seconds", "0.1");

        Assert.Equal(0, exit);
        var lines = printed.TrimEnd().Split('\n');
        Assert.StartsWith($"[   0.00] log error: Stored settings {Path.Combine(data, "settings.json")} could not be read", lines[0]);
        Assert.EndsWith(", 0 warnings, 1 errors", lines[^1].TrimEnd());

        var missing = Path.Combine(_folder, "no-resources");
        // Its own data folder, not the user's one that every run on the machine shares.
        var (stopped, said, _) = Run("--data", Path.Combine(_folder, "fresh-data"), "--resources", missing, "--fast", "--seconds", "0.1");
        Assert.Equal(1, stopped);
        Assert.StartsWith($"[   0.00] log error: The resources folder {missing} does not exist", said);
    }

    [Fact]
    public void TheLogLevelLeavesOutLowerLinesButTheSummaryCountsThemAll()
    {
        // Both lines are faulty in different ways, an unknown button and a word too many, so that
        // the run has two warnings to keep beside the info lines that are left out.
        var script = Script("# scene: truck-basic, seconds: 2\n0.5 press Lights\n1.0 back now\n");

        var all = GoldenLog.Play(script).Printed.TrimEnd().Split('\n');
        var warnings = GoldenLog.Play(script, "--log", "warnings").Printed.TrimEnd().Split('\n');

        Assert.Contains(all, l => l.Contains("log info: "));
        Assert.DoesNotContain(warnings, l => l.Contains("log info: "));
        // The quieter run must equal the full one with its info lines taken out, in the same order
        // and with the same summary. This holds only as long as two runs of one script print the
        // same lines.
        Assert.Equal(all.Where(l => !l.Contains("log info: ")), warnings);
        Assert.Contains("[   0.00] log warning: input line 2 \"0.5 press Lights\": unknown button 'Lights'", warnings[0]);
        Assert.Contains("[   0.00] log warning: input line 3 \"1.0 back now\": extra words after the action: 'now'", warnings[1]);
        Assert.EndsWith(", 2 warnings, 0 errors", warnings[^1].TrimEnd());
    }

    /// <summary>
    /// "1e39" is a well-formed number but lies beyond the largest float, about 3.4e38, so it is
    /// refused like Infinity. A null value stands for an option given alone.
    /// </summary>
    [Theory]
    [InlineData("--seconds", "NaN", "--seconds needs a number of seconds, not 'NaN'")]
    [InlineData("--seconds", "Infinity", "--seconds needs a number of seconds, not 'Infinity'")]
    [InlineData("--seconds", "1e39", "--seconds needs a number of seconds, not '1e39'")]
    [InlineData("--seconds", "-1", "--seconds needs a number of seconds, not '-1'")]
    [InlineData("--log", "loud", "--log needs info, warnings or errors, not 'loud'")]
    [InlineData("--resources", "", "--resources needs a folder")]
    [InlineData("--fats", null, "unknown option --fats")]
    public void ABadOptionIsNamedWithTheUsageAndNothingRuns(string option, string? value, string message)
    {
        var (exit, printed, errors) = Run(value == null ? [option] : [option, value]);

        Assert.Equal(2, exit);
        Assert.Equal("", printed);
        // The message comes first and the usage after it; the mention of --realtime below shows
        // that the usage was printed.
        Assert.Equal(message, errors.Split('\n')[0].TrimEnd());
        Assert.Contains("--realtime", errors);
    }

    [Fact]
    public void HelpGoesToTheOutputWithTheBuildsScenesLanguagesScriptActionsAndDataFolder()
    {
        var (exit, printed, errors) = Run("--help");

        Assert.Equal(0, exit);
        Assert.Equal("", errors);
        var lines = printed.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        // Without a start to match, this compares a whole line, which is why the carriage returns
        // are stripped above. The longer lists are matched by their start and a few names, so they
        // can grow without breaking the test.
        Assert.Contains("  --realtime         run in real time, as a device does (the default, but for a script)", lines);
        Assert.Contains(lines, l => l.StartsWith("Scenes of the build list (--scene; the first plays first): Splash, Loader, preloader, mainMenu, Garage", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Other scenes (--scene): ", StringComparison.Ordinal) && l.Contains("truck-basic"));
        Assert.Contains(lines, l => l.StartsWith("Languages (--language): ", StringComparison.Ordinal) && l.Contains("English, French") && l.Contains("Russian"));
        Assert.Contains("  TIME hold P SECONDS [finger]", lines);
        Assert.Contains(lines, l => l.Contains("BUTTON is one of Left, Right, Light, Beep"));
        Assert.Contains($"The default data folder (--data): {Runner.DefaultDataFolder}", lines);
    }

    /// <summary>
    /// Language names are matched without regard to case, and without the option the window is in
    /// English. The script presses back at 4.5 seconds, and the window must be printed with that
    /// same time.
    /// </summary>
    [Theory]
    [InlineData(null, "exit window shown: \"Are you sure you want to exit?\" \"Yes\" \"No\"")]
    [InlineData("Russian", "exit window shown: \"Вы действительно хотите выйти?\" \"Да\" \"Нет\"")]
    [InlineData("russian", "exit window shown: \"Вы действительно хотите выйти?\" \"Да\" \"Нет\"")]
    [InlineData("GERMAN", "exit window shown: \"Willst Du wirklich beenden?\" \"Ja\" \"Nein\"")]
    public void AShownWindowIsPrintedWithWhatItSaysInTheDeviceLanguage(string? language, string shown)
    {
        var script = Script("# seconds: 5\n4.5 back\n");

        var printed = GoldenLog.Play(script, language == null ? [] : ["--language", language]).Printed;

        Assert.Contains($"[   4.50] {shown}\n", printed.Replace("\r\n", "\n"));
    }

    /// <summary>
    /// The message tells where the name came from, the option or the script's header, because the
    /// player has to correct it there. The name is repeated as written, in its own case.
    /// </summary>
    [Theory]
    [InlineData("# seconds: 1\n", "Klingon", "--language names the language 'Klingon'")]
    [InlineData("# seconds: 1, language: klingon\n", null, "the script's header names the language 'klingon'")]
    public void ALanguageTheBuildDoesNotHaveIsRefusedWithTheLanguagesItHas(string text, string? language, string named)
    {
        var (exit, printed, errors) = GoldenLog.Play(Script(text), language == null ? [] : ["--language", language]);

        Assert.Equal(2, exit);
        Assert.Equal("", printed);
        Assert.Equal($"{named}, which the build does not have; its languages are " +
                     "Chinese, Dutch, English, French, German, Italian, Japanese, Korean, Portuguese, Russian, Spanish, Swedish",
            errors.TrimEnd());
    }

    [Fact]
    public void ASaveThatFailsAsTheRunEndsIsPrintedAndCountedBeforeTheClosingLineAndNamesTheDataFolderGiven()
    {
        var data = Path.Combine(_folder, "kept");
        // A folder where the store writes its new file: every save fails, the last one as the game shuts down.
        Directory.CreateDirectory(Path.Combine(data, "settings.json.new"));

        var (exit, printed, _) = Run("--data", data, "--scene", "mainMenu", "--fast", "--seconds", "0.5");

        Assert.Equal(0, exit);
        var lines = printed.TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        // Two saves fail, and the summary counts two errors. The last failure comes as the game
        // shuts down, so this holds only if the closing line is written after that save. The
        // message names settings.json, not the ".new" file that stood in the way.
        var failed = lines.Where(l => l.Contains("log error: Stored settings could not be saved")).ToList();
        Assert.Equal(2, failed.Count);
        Assert.All(failed, l => Assert.Contains($"saved to {Path.Combine(data, "settings.json")} (", l));
        Assert.StartsWith("[   0.50] stopped in scene \"mainMenu\"", lines[^1]);
        Assert.EndsWith(", 0 warnings, 2 errors", lines[^1]);
    }

    [Fact]
    public void AnInputThatIsAFolderIsRefusedAsSuch()
    {
        var (exit, printed, errors) = Run("--input", _folder);

        Assert.Equal(2, exit);
        Assert.Equal("", printed);
        Assert.Equal($"cannot read the input file {_folder}: it is a folder, not a script", errors.TrimEnd());
    }

    [Fact]
    public void AQuietRealTimeRunSaysNowAndThenThatItStillRuns()
    {
        using var world = TestWorld.Load("Garage");
        var output = new StringWriter();
        var log = new RunLog(output);
        log.Attach(world.Game);
        var sign = new ProgressSign(world.Game, log, seconds: 20);

        // Thirteen seconds at 60 frames a second. The first notice comes after 5 quiet seconds.
        // The touch is logged once 421 frames have run, at 421 / 60 = 7.02 seconds, and starts the
        // quiet time again, so the next notice comes at 12.02 and not at 10.00. The one after that
        // would fall at 17.02, past the end of the loop.
        for (int frame = 0; frame < 60 * 13; frame++)
        {
            world.Frame();
            if (frame == 60 * 7) log.Line("a touch");
            // Called after the touch is logged, so that the sign sees the line within the same
            // frame.
            sign.AfterFrame();
        }

        Assert.Equal(new[]
        {
            "[   5.00] running in scene \"Garage\": 5 of 20 seconds",
            "[   7.02] a touch",
            "[  12.02] running in scene \"Garage\": 12 of 20 seconds",
        }, output.ToString().TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')));
    }

    /// <summary>
    /// For runs that need no script, or that must give their own data folder and options; nothing
    /// is added to the arguments.
    /// </summary>
    private (int Exit, string Printed, string Errors) Run(params string[] args)
    {
        var printed = new StringWriter();
        var errors = new StringWriter();
        int exit = Runner.Start(args, printed, errors);
        return (exit, printed.ToString(), errors.ToString());
    }

    /// <summary>
    /// The patterns pin the columns of name, type and default with any number of spaces between
    /// them, so the padding may change. In these verbatim strings a doubled quote stands for one
    /// quote.
    /// </summary>
    [Theory]
    [InlineData("HydrantController", "HydrantController: a component", @"^  minAngle +float +-30$")]
    [InlineData("HydrantController", "HydrantController: a component", @"^  _water +ParticleSystem +none$")]
    [InlineData("Camera", "Engine.Camera: a component", @"^  ViewportRect +Rect +\{""X"": 0, ""Y"": 0, ""Width"": 1, ""Height"": 1\}$")]
    [InlineData("Horn", "Horn: a component", @"^  StartMessage +string +""hornStart""$")]
    [InlineData("BuildConfigCollection", "BuildConfigCollection: a data asset", @"^  Keystore +string +""AndroidKeystore.keystore""$")]
    public void DescribePrintsTheFieldsASceneSetsWithTheirDefaults(string name, string heading, string line)
    {
        var output = new StringWriter();

        int exit = Runner.Start(["--describe", name], output, new StringWriter());

        Assert.Equal(0, exit);
        var lines = output.ToString().Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        Assert.StartsWith(heading, lines[0]);
        Assert.Contains(lines, l => Regex.IsMatch(l, line));
    }

    [Fact]
    public void DescribingAnUnknownNameSaysSoAndFails()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        // The misspelt name is well-formed as an option, so this ends with 1, not with the 2 of a
        // bad command line, and prints no usage.
        int exit = Runner.Start(["--describe", "HydrantControler"], output, error);

        Assert.Equal(1, exit);
        Assert.Equal("", output.ToString());
        Assert.Equal("no component or data asset is called 'HydrantControler'", error.ToString().TrimEnd());
    }

    /// <summary>
    /// Writes a script and returns its full path. The fresh Guid in the name keeps a second script
    /// of the same test from overwriting the first.
    /// </summary>
    private string Script(string text)
    {
        var file = Path.Combine(_folder, $"script-{Guid.NewGuid():N}.input");
        File.WriteAllText(file, text);
        return file;
    }
}
