using System.Diagnostics;

namespace Engine.Tests;

// The 2D solver takes other gathers, stores and sums where a machine lacks eight-wide vectors or fused
// multiply-add. This machine has both, so a pile is played again in a child process with them switched off:
// a fallback that rounds or orders anything differently would play the same scene differently elsewhere.
public class VectorFallbackTests
{
    private static readonly Lazy<string> Normal = new(() => RunPile(null));

    [Theory]
    [InlineData("DOTNET_EnableAVX2")]
    [InlineData("DOTNET_EnableAVX")]
    public void APileEndsInTheSameBitsWithTheWideInstructionsOff(string switchedOff)
    {
        var fallback = RunPile(switchedOff);

        Assert.Contains("vector=4", fallback);
        Assert.Equal(Hash(Normal.Value), Hash(fallback));
    }

    private static string Hash(string line) => line[(line.IndexOf("hash=", StringComparison.Ordinal) + 5)..];

    // The pile runner's dll is copied beside this project's; the process starts it with the same dotnet.
    private static string RunPile(string? switchedOff)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PileRun.dll"));
        foreach (var name in new[] { "DOTNET_EnableAVX2", "DOTNET_EnableAVX", "DOTNET_EnableFMA" }) start.Environment.Remove(name);
        if (switchedOff != null) start.Environment[switchedOff] = "0";

        using var run = Process.Start(start)!;
        var output = run.StandardOutput.ReadToEndAsync();
        var errors = run.StandardError.ReadToEndAsync();
        Assert.True(run.WaitForExit(60_000), "the pile runner did not finish in a minute");
        Assert.True(run.ExitCode == 0, $"the pile runner exited with {run.ExitCode}: {errors.Result}");
        return output.Result.Trim();
    }
}
