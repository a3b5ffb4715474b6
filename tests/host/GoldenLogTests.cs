/*
 * Holds the scripts to their expected logs and tests the comparison itself. A theory plays each
 * script of the scripts folder through GoldenLog.Check, which rewrites the checked-in logs instead
 * when the rewrite variable is set. The facts work on copies in a temporary folder, so the logs
 * they change or delete are never those of the source tree.
 */
namespace Host.Tests;

public class GoldenLogTests : IDisposable
{
    /// <summary>
    /// Only a name until CopyOf creates the folder; xUnit builds a new instance for each test case,
    /// so no two share one.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "fire-trucks-golden-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The theory's cases never call CopyOf, and deleting a folder that does not exist would
        // throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    public static TheoryData<string> Scripts()
    {
        var names = new TheoryData<string>();
        // Sorted, since the order in which GetFiles returns names is not guaranteed.
        foreach (var file in Directory.GetFiles(GoldenLog.ScriptsFolder, "*.input").Order(StringComparer.Ordinal))
            names.Add(Path.GetFileNameWithoutExtension(file));
        return names;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void EveryScriptPrintsItsExpectedLog(string script)
    {
        var file = Path.Combine(GoldenLog.ScriptsFolder, script + ".input");
        var server = ScriptHeader.Read(File.ReadAllText(file), out _).Server;
        string? difference;
        if (server == null) difference = GoldenLog.Check(file, GoldenLog.RewriteAsked);
        else
        {
            // A script that names a server plays against the sample server, printed as the address it names.
            using var site = new SampleSite();
            // The mask runs before Check compares or rewrites, so the sample server's own address
            // never reaches the expected log.
            difference = GoldenLog.Check(file, GoldenLog.RewriteAsked, ["--server", site.Address], printed => printed.Replace(site.Address, server));
        }

        Assert.True(difference == null, difference);
    }

    [Fact]
    public void AChangedLineFailsWithItsLineNumberAndPassesOnceRewritten()
    {
        var script = CopyOf("truck-basic");
        var expected = File.ReadAllLines(GoldenLog.LogOf(script));
        var changed = expected.ToArray();
        changed[9] = changed[9].Replace("Horn", "Bell");
        File.WriteAllLines(GoldenLog.LogOf(script), changed);

        var difference = GoldenLog.Check(script, rewrite: false);

        Assert.NotNull(difference);
        // The edited log is the expected side, so "Bell" stands on the removed line and "Horn" on
        // the added one.
        Assert.Contains($"-    10  {changed[9]}", difference);
        Assert.Contains($"+    10  {expected[9]}", difference);
        Assert.Contains($"      9  {expected[8]}", difference);
        Assert.Contains("UPDATE_GOLDEN_LOGS=1 dotnet test tests/host", difference);

        Assert.Null(GoldenLog.Check(script, rewrite: true));
        Assert.Equal(expected, File.ReadAllLines(GoldenLog.LogOf(script)));
        Assert.Null(GoldenLog.Check(script, rewrite: false));
    }

    [Fact]
    public void AScriptWithoutAnExpectedLogFailsUntilOneIsWritten()
    {
        var script = CopyOf("truck-basic");
        File.Delete(GoldenLog.LogOf(script));

        var difference = GoldenLog.Check(script, rewrite: false);

        Assert.NotNull(difference);
        Assert.Contains("has no expected log truck-basic.log", difference);
        Assert.Null(GoldenLog.Check(script, rewrite: true));
        Assert.Null(GoldenLog.Check(script, rewrite: false));
    }

    [Fact]
    public void AScriptPrintsTheSameLogEveryTimeWithNoPathInIt()
    {
        var script = CopyOf("fire-demo");

        var (exit, printed, _) = GoldenLog.Play(script);

        Assert.Equal(0, exit);
        Assert.Equal(printed, GoldenLog.Play(script).Printed);
        Assert.DoesNotContain(Path.GetTempPath(), printed);
    }

    /// <summary>
    /// Brings the expected log along when there is one. File.Copy does not overwrite, so a test can
    /// copy a given script only once.
    /// </summary>
    private string CopyOf(string name)
    {
        Directory.CreateDirectory(_folder);
        var script = Path.Combine(_folder, name + ".input");
        File.Copy(Path.Combine(GoldenLog.ScriptsFolder, name + ".input"), script);
        var log = Path.Combine(GoldenLog.ScriptsFolder, name + ".log");
        if (File.Exists(log)) File.Copy(log, GoldenLog.LogOf(script));
        return script;
    }
}
