using System.Globalization;

namespace Host;

/// <summary>
/// The printed log of a run: each line stamped with the game time, and the counts its closing line gives.
/// The game's folders are shown by short names ("resources/", "data/"), so a log reads the same on every machine.
/// </summary>
internal sealed class RunLog
{
    private readonly Game _game;
    private readonly TextWriter _output;
    private readonly Dictionary<string, int> _counts = new();
    private readonly List<(string Folder, string Shown)> _folders = new();

    public RunLog(Game game, TextWriter output, params (string Folder, string Shown)[] folders)
    {
        _game = game;
        _output = output;
        foreach (var (folder, shown) in folders)
            _folders.Add((Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)), shown));
    }

    public void Count(string what) => _counts[what] = _counts.GetValueOrDefault(what) + 1;

    public int CountOf(string what) => _counts.GetValueOrDefault(what);

    public void Line(string text)
    {
        foreach (var (folder, shown) in _folders)
            if (text.Contains(folder, StringComparison.Ordinal)) text = text.Replace(folder, shown, StringComparison.Ordinal);
        _output.WriteLine($"[{_game.Time.Time.ToString("0.00", CultureInfo.InvariantCulture),7}] {text}");
    }

    /// <summary>The closing line: where the run ended, after how many frames, and what it printed.</summary>
    public void Summary() =>
        Line($"stopped in scene \"{_game.Scenes.Current}\" after {_game.Time.FrameCount} frames: " +
             $"{CountOf("scenes")} scene loads, {CountOf("messages")} hub messages, " +
             $"{CountOf(nameof(LogLevel.Warning))} warnings, {CountOf(nameof(LogLevel.Error))} errors");
}
