using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// Plays a mission script ten times after a warm-up and prints the mean and worst time and the bytes allocated
/// per frame, over the whole run, without its first frame (which starts the scene's components) and over its
/// busiest stretch (the water cannon spraying, from 8 to 13.5 s in the airdrome), and each playthrough's wall
/// time against its game time, with the scene's load apart:
/// <c>dotnet run -c Release --project bench -- mission airdrome</c>.
/// </summary>
internal static class MissionReport
{
    private const int Runs = 10;

    // Long enough for the JIT to have compiled the hot code in full, as a game that has run a while has it.
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(5);
    private const float BusyFrom = 8f, BusyTo = 13.5f;

    private readonly record struct Sample(float At, double Ms, long Bytes, bool First);

    public static int Print(string script, TextWriter output)
    {
        for (var warming = Stopwatch.StartNew(); warming.Elapsed < WarmUp;) Play(script, null, out _);
        var frames = new List<Sample>();
        double wall = 0, load = 0;
        float seconds = 0;
        int collections = GC.CollectionCount(0);
        for (int i = 0; i < Runs; i++)
        {
            var clock = Stopwatch.StartNew();
            seconds = Play(script, frames, out double loading);
            wall += clock.Elapsed.TotalSeconds / Runs;
            load += loading / Runs;
        }
        collections = GC.CollectionCount(0) - collections;
        var busy = frames.Where(f => f.At > BusyFrom && f.At <= BusyTo).ToList();

        string Line(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
        output.WriteLine(Line($"{script}: {Runs} playthroughs of {seconds:0.##} s of game time, {frames.Count / Runs} frames each"));
        output.WriteLine(Line($"  every frame: {Describe(frames)}"));
        // The first frame starts every component of the scene: a cost of loading, not of playing.
        output.WriteLine(Line($"  after the first: {Describe(frames.Where(f => !f.First).ToList())}"));
        output.WriteLine(Line($"  spraying ({BusyFrom:0.#} to {BusyTo:0.#} s): {Describe(busy)}"));
        output.WriteLine(Line($"  {collections / (double)Runs:0.#} gen-0 collections a playthrough"));
        output.WriteLine(Line($"  playthrough: {wall * 1000:0.0} ms of wall time ({load * 1000:0.0} ms of it loading the scene) for {seconds:0.##} s of game time: {seconds / wall:0}x real time, {seconds / (wall - load):0}x without the load"));
        return 0;
    }

    private static string Describe(List<Sample> frames) => frames.Count == 0 ? "none" : string.Create(CultureInfo.InvariantCulture,
        $"mean {frames.Average(f => f.Ms):0.000} ms, worst {frames.Max(f => f.Ms):0.000} ms, {frames.Average(f => f.Bytes):0.0} bytes allocated a frame, in {frames.Count(f => f.Bytes > 0) * 100.0 / frames.Count:0.#}% of the frames");

    // Plays the script to its end; each frame's time and allocation go into the list when one is given.
    private static float Play(string script, List<Sample>? frames, out double loading)
    {
        long begin = Stopwatch.GetTimestamp();
        using var run = new MissionRun(script);
        loading = Stopwatch.GetElapsedTime(begin).TotalSeconds;
        while (!run.Done)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            run.Frame();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            frames?.Add(new Sample(run.Game.Time.Time, ms, GC.GetAllocatedBytesForCurrentThread() - bytes, run.Game.Time.FrameCount == 1));
        }
        return run.Game.Time.Time;
    }
}
