using Host;

namespace Bench;

/// <summary>
/// A mission played from a script of <c>host/scripts/</c> as the runner plays it, only without printing: the
/// game's own resources, a fresh data folder, random seed 1, the scene and length the script's first line names,
/// and frames of 1/60 s.
/// </summary>
internal sealed class MissionRun : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "fire-trucks-bench-" + Guid.NewGuid().ToString("N"));

    public MissionRun(string script)
    {
        var text = File.ReadAllText(Path.Combine(SourceTree, "host", "scripts", script + ".input"));
        var header = ScriptHeader.Read(text, out var fault);
        if (fault != null || header.Scene == null || header.Seconds == null)
            throw new InvalidOperationException($"{script}.input needs a first line naming its scene and seconds ({fault})");
        Seconds = header.Seconds.Value;
        ProcessState.ResetAll();
        Game = new Game(new GameOptions { ResourcesFolder = Path.Combine(SourceTree, "resources"), DataFolder = _data, RandomSeed = 1 });
        foreach (var warning in Game.Input.Script.Load(text)) throw new InvalidOperationException(warning);
        if (!Game.Scenes.Load(header.Scene)) throw new InvalidOperationException($"scene {header.Scene} did not load");
    }

    public Game Game { get; }

    /// <summary>The game seconds the script runs for.</summary>
    public float Seconds { get; }

    public bool Done => Game.Time.UnscaledTime >= Seconds - 1e-4f;

    public void Frame() => Game.Frame(FrameTime);

    /// <summary>Runs frames until the game time reaches a point of the script.</summary>
    public void RunTo(float seconds)
    {
        while (!Done && Game.Time.UnscaledTime < seconds - 1e-4f) Frame();
    }

    public void Dispose()
    {
        Game.Dispose();
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    // The checked-in tree the bench is built from.
    internal static string SourceTree { get; } = FindSourceTree();

    private static string FindSourceTree()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "FireTrucks.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the bench runs from inside the source tree, beside host/scripts and resources");
    }
}
