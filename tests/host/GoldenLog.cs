using System.Reflection;

namespace Host.Tests;

/// <summary>
/// A script of <c>host/scripts/</c> played through the runner, as <c>dotnet run --project host -- --input FILE</c>
/// plays it, and its printed log set against the expected log kept beside it (<c>X.input</c>, <c>X.log</c>).
/// With <see cref="RewriteVariable"/> set to 1 the printed log replaces the expected one instead.
/// </summary>
internal static class GoldenLog
{
    public const string RewriteVariable = "UPDATE_GOLDEN_LOGS";

    public static bool RewriteAsked => Environment.GetEnvironmentVariable(RewriteVariable) == "1";

    /// <summary>The scripts folder of the source tree, where the expected logs are read and rewritten.</summary>
    public static string ScriptsFolder { get; } = typeof(GoldenLog).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "ScriptsFolder").Value!;

    // The checked-in resources beside the scripts, so a file left behind in the build output plays no part.
    internal static readonly string Resources = Path.GetFullPath(Path.Combine(ScriptsFolder, "..", "..", "resources"));

    public static string LogOf(string script) => Path.ChangeExtension(script, ".log");

    /// <summary>Plays a script through the runner: its exit code, what it printed, and what it wrote as errors.</summary>
    public static (int Exit, string Printed, string Errors) Play(string script, params string[] moreOptions)
    {
        var printed = new StringWriter();
        var errors = new StringWriter();
        int exit = Runner.Start(["--input", script, "--resources", Resources, .. moreOptions], printed, errors);
        return (exit, printed.ToString(), errors.ToString());
    }

    /// <summary>
    /// Plays a script of the scripts folder by its name and checks that it played to its end with never a warning
    /// or an error; what it printed.
    /// </summary>
    public static string PlayClean(string name, params string[] options)
    {
        var (exit, printed, errors) = Play(Path.Combine(ScriptsFolder, name + ".input"), options);
        Assert.True(exit == 0, $"{name} did not play to its end (exit {exit}): {errors}");
        Assert.DoesNotContain("log warning:", printed);
        Assert.DoesNotContain("log error:", printed);
        Assert.EndsWith(" 0 warnings, 0 errors", printed.TrimEnd());
        return printed;
    }

    /// <summary>How often the printed log shows the hub message.</summary>
    public static int Count(string printed, string message) =>
        printed.Split('\n').Count(l => l.Contains($"hub \"{message}\" ", StringComparison.Ordinal));

    /// <summary>
    /// Plays the script and compares: null when the printed log is the expected one (or has just been written
    /// in its place); else what differs, for a person to read. Options are passed to the runner, and a mask
    /// takes what differs from run to run (a server's port) out of the printed log first.
    /// </summary>
    public static string? Check(string script, bool rewrite, string[]? options = null, Func<string, string>? mask = null)
    {
        var (exit, printed, errors) = Play(script, options ?? []);
        if (mask != null) printed = mask(printed);
        var name = Path.GetFileName(script);
        if (exit != 0) return $"{name} did not play to its end (exit {exit}): {errors}\n{printed}";

        var expectedFile = LogOf(script);
        bool exists = File.Exists(expectedFile);
        var expected = exists ? Lines(File.ReadAllText(expectedFile)) : [];
        var actual = Lines(printed);
        var diff = LineDiff.Describe(expected, actual);
        if (diff == null && exists) return null;
        if (rewrite)
        {
            File.WriteAllText(expectedFile, string.Join("\n", actual) + "\n");
            return null;
        }
        var what = exists
            ? $"the log {name} printed differs from {Path.GetFileName(expectedFile)} (- expected, + printed):\n{diff}"
            : $"{name} has no expected log {Path.GetFileName(expectedFile)} beside it; it printed:\n{printed}";
        return what + $"\nAfter an intended change, rewrite the expected logs: {RewriteVariable}=1 dotnet test tests/host";
    }

    private static List<string> Lines(string text)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n').ToList();
        if (lines.Count > 0 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
        return lines;
    }
}
