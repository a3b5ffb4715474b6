using System.Text.RegularExpressions;

namespace Host.Tests;

public class RunnerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("fire-trucks-runner-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("# scene: truck-basic, seconds: 10", "truck-basic", 10f, null, null)]
    [InlineData("#seconds:2.5", null, 2.5f, null, null)]
    [InlineData("# scene: Garage, language: Russian\n0.5 tap 1 2", "Garage", null, "Russian", null)]
    [InlineData("# The hose end is handed over: scene and all", null, null, null, null)]
    [InlineData("0.5 tap 1 2\n# scene: late", null, null, null, null)]
    [InlineData("# scene: fire-demo, speed: 2", null, null, null, "line 1: the header has no key 'speed'")]
    [InlineData("# scene: a, scene: b", null, null, null, "line 1: the header names scene twice")]
    [InlineData("# scene: a, seconds: soon", null, null, null, "line 1: the header's seconds are not a number of seconds: 'soon'")]
    [InlineData("# scene:", null, null, null, "line 1: the header's scene has no value")]
    public void TheFirstLineOfAScriptNamesItsRun(string script, string? scene, float? seconds, string? language, string? fault)
    {
        var header = ScriptHeader.Read(script, out var found);

        if (fault == null) Assert.Null(found);
        else Assert.StartsWith(fault, found);
        Assert.Equal(new ScriptHeader(scene, seconds, language), header);
    }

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
        var (exit, printed, _) = GoldenLog.Play(Script("# scene: truck-basic, seconds: 1\n0.5 jump\n"));

        Assert.Equal(0, exit);
        Assert.Contains("[   0.00] log warning: input line 2 \"0.5 jump\": unknown action 'jump'", printed);
        Assert.Contains("0 hub messages, 1 warnings, 0 errors", printed);

        var bad = Script("# scene: truck-basic, seconds: ten\n");
        var stopped = GoldenLog.Play(bad);
        Assert.Equal(2, stopped.Exit);
        Assert.Equal("", stopped.Printed);
        Assert.Contains($"{bad} line 1: the header's seconds are not a number of seconds: 'ten'", stopped.Errors);
    }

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

        int exit = Runner.Start(["--describe", "HydrantControler"], output, error);

        Assert.Equal(1, exit);
        Assert.Equal("", output.ToString());
        Assert.Equal("no component or data asset is called 'HydrantControler'", error.ToString().TrimEnd());
    }

    private string Script(string text)
    {
        var file = Path.Combine(_folder, $"script-{Guid.NewGuid():N}.input");
        File.WriteAllText(file, text);
        return file;
    }
}
