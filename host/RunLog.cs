using System.Globalization;

namespace Host;

/// <summary>
/// The printed log of a run: each line stamped with the game time (0 until the game exists), and the counts
/// its closing line gives. Files in the game's folders are shown under short names ("resources/", "data/"),
/// so a log reads the same on every machine.
/// </summary>
internal sealed class RunLog
{
    private readonly TextWriter _output;
    private readonly Dictionary<string, int> _counts = new();
    private readonly List<(string Folder, string Shown)> _folders = new();
    private Game? _game;

    public RunLog(TextWriter output, params (string Folder, string Shown)[] folders)
    {
        _output = output;
        foreach (var (folder, shown) in folders)
        {
            // Only what lies inside a folder is shortened: a message about the folder itself names it in full.
            string full;
            try { full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar; }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { continue; }
            _folders.Add((full, shown + Path.DirectorySeparatorChar));
        }
    }

    /// <summary>Real seconds of the run, as the game's clock counts them, when the last line was printed.</summary>
    public double LastLineAt { get; private set; }

    /// <summary>Stamps the lines from now on with this game's time.</summary>
    public void Attach(Game game) => _game = game;

    public void Count(string what) => _counts[what] = _counts.GetValueOrDefault(what) + 1;

    public int CountOf(string what) => _counts.GetValueOrDefault(what);

    public void Line(string text)
    {
        foreach (var (folder, shown) in _folders)
            if (text.Contains(folder, StringComparison.Ordinal)) text = text.Replace(folder, shown, StringComparison.Ordinal);
        float time = _game?.Time.Time ?? 0f;
        LastLineAt = _game?.Time.UnscaledTimeAsDouble ?? 0;
        _output.WriteLine($"[{time.ToString("0.00", CultureInfo.InvariantCulture),7}] {text}");
    }

    /// <summary>The closing line: where the run ended, after how many frames, and what it logged.</summary>
    public void Summary(Game game) =>
        Line($"stopped in scene \"{game.Scenes.Current}\" after {game.Time.FrameCount} frames: " +
             $"{CountOf("scenes")} scene loads, {CountOf("messages")} hub messages, " +
             $"{CountOf(nameof(LogLevel.Warning))} warnings, {CountOf(nameof(LogLevel.Error))} errors");
}
