using System.Collections;

namespace Engine;

/// <summary>
/// The game's log: every line is announced to listeners and counted; the most recent lines are kept, so
/// tests can read the exact texts while a long run's memory stays flat.
/// </summary>
public sealed class LogBook
{
    /// <summary>How many recent lines a log keeps unless told otherwise.</summary>
    public const int DefaultCapacity = 10_000;

    private readonly int _capacity;
    private readonly List<LogLine> _kept = new();
    private readonly long[] _counts = new long[3];
    private int _first;

    public LogBook(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _capacity = capacity;
        Lines = new Window(this);
    }

    /// <summary>Called for every line as it is written.</summary>
    public event Action<LogLine>? Written;

    /// <summary>The most recent lines, oldest first; at most the capacity given when the log was made.</summary>
    public IReadOnlyList<LogLine> Lines { get; }

    /// <summary>Lines of the level written since the log was made, kept or not.</summary>
    public long Count(LogLevel level) => _counts[(int)level];

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        _counts[(int)level]++;
        // Once the window is full, the newest line takes the place of the oldest.
        if (_kept.Count < _capacity) _kept.Add(line);
        else
        {
            _kept[_first] = line;
            _first = (_first + 1) % _capacity;
        }
        Written?.Invoke(line);
    }

    /// <summary>True when a kept line of the level has exactly this text.</summary>
    public bool Has(LogLevel level, string text)
    {
        foreach (var l in Lines)
            if (l.Level == level && l.Text == text) return true;
        return false;
    }

    /// <summary>The texts of the kept lines of one level, in order.</summary>
    public List<string> Texts(LogLevel level)
    {
        var r = new List<string>();
        foreach (var l in Lines)
            if (l.Level == level) r.Add(l.Text);
        return r;
    }

    /// <summary>Forgets the kept lines; the counts go on.</summary>
    public void Clear()
    {
        _kept.Clear();
        _first = 0;
    }

    private sealed class Window(LogBook log) : IReadOnlyList<LogLine>
    {
        public int Count => log._kept.Count;

        public LogLine this[int index]
        {
            get
            {
                if ((uint)index >= (uint)log._kept.Count) throw new ArgumentOutOfRangeException(nameof(index));
                return log._kept[(log._first + index) % log._kept.Count];
            }
        }

        public IEnumerator<LogLine> GetEnumerator()
        {
            for (int i = 0; i < log._kept.Count; i++) yield return this[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
