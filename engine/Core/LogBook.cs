namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => $"[{Level}] {Text}";
}

/// <summary>The game's log: every line is kept, so tests can read the exact texts, and announced to listeners.</summary>
public sealed class LogBook
{
    private readonly List<LogLine> _lines = new();

    /// <summary>Called for every line as it is written.</summary>
    public event Action<LogLine>? Written;

    public IReadOnlyList<LogLine> Lines => _lines;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        _lines.Add(line);
        Written?.Invoke(line);
    }

    /// <summary>True when a line of the level has exactly this text.</summary>
    public bool Has(LogLevel level, string text)
    {
        foreach (var l in _lines)
            if (l.Level == level && l.Text == text) return true;
        return false;
    }

    /// <summary>The texts of the lines of one level, in order.</summary>
    public List<string> Texts(LogLevel level)
    {
        var r = new List<string>();
        foreach (var l in _lines)
            if (l.Level == level) r.Add(l.Text);
        return r;
    }

    public void Clear() => _lines.Clear();
}

/// <summary>Writes to the running game's log. Lines written while no game runs go to a spare log.</summary>
public static class Log
{
    private static LogBook _spare = new();

    static Log() => ProcessState.Register(typeof(Log), () => _spare = new LogBook());

    /// <summary>The log lines go to now.</summary>
    public static LogBook Book => Game.Current?.Log ?? _spare;

    public static void Info(string text) => Book.Info(text);
    public static void Warning(string text) => Book.Warning(text);
    public static void Error(string text) => Book.Error(text);
}
