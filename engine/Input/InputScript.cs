using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// The input the game receives, written ahead of time: touches at screen points, the Back key, buttons and
/// typed text, each at a game time. Tests and the runner feed every input through it; each frame the
/// entries that are due reach the raw input state. Screen points are pixels from the bottom-left corner.
/// </summary>
public sealed class InputScript
{
    internal enum Kind { Down, Move, Up, Press, Release, Back, Type, Click, Scroll, Field }

    internal readonly record struct Entry(double At, long Order, Kind Kind, int Finger, Vector2 Point, string Text);

    internal readonly record struct Path(int Finger, Vector2 From, Vector2 To, double Start, double End);

    private readonly Game _game;
    private readonly List<Entry> _entries = new();
    internal readonly List<Path> _paths = new();
    private long _order;

    internal InputScript(Game game) => _game = game;

    /// <summary>True when nothing more is scheduled.</summary>
    public bool IsIdle => _entries.Count == 0 && _paths.Count == 0;

    private double Now => _game.Time.Time;

    /// <summary>Puts a finger down at a screen point.</summary>
    public void TouchDown(Vector2 screen, int finger = 0, float after = 0) => Add(Now + after, Kind.Down, finger, screen);

    /// <summary>Moves a finger that is down to a screen point.</summary>
    public void TouchMove(Vector2 screen, int finger = 0, float after = 0) => Add(Now + after, Kind.Move, finger, screen);

    /// <summary>Lifts a finger.</summary>
    public void TouchUp(int finger = 0, float after = 0) => Add(Now + after, Kind.Up, finger, default);

    /// <summary>A short touch: the finger goes down, and lifts on the next frame.</summary>
    public void Tap(Vector2 screen, int finger = 0, float after = 0)
    {
        TouchDown(screen, finger, after);
        TouchUp(finger, after);
    }

    /// <summary>Holds a finger still at a screen point for a time, then lifts it.</summary>
    public void Hold(Vector2 screen, float seconds, int finger = 0, float after = 0)
    {
        TouchDown(screen, finger, after);
        TouchUp(finger, after + seconds);
    }

    /// <summary>Taps the point where the main camera shows the object.</summary>
    public void Tap(GameObject target, int finger = 0, float after = 0) => Tap(ScreenPointOf(target), finger, after);

    /// <summary>Holds a finger on the point where the main camera shows the object.</summary>
    public void Hold(GameObject target, float seconds, int finger = 0, float after = 0) =>
        Hold(ScreenPointOf(target), seconds, finger, after);

    /// <summary>Puts a finger down, slides it at an even pace to another point over a time, and lifts it there.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds, int finger = 0, float after = 0, bool lift = true)
    {
        double start = Now + after;
        Add(start, Kind.Down, finger, from);
        _paths.Add(new Path(finger, from, to, start, start + Math.Max(seconds, 0)));
        if (lift) Add(start + Math.Max(seconds, 0), Kind.Up, finger, default);
    }

    /// <summary>Presses an input button ("Left", "Right", "Light", "Beep").</summary>
    public void Press(string button, float after = 0) => Add(Now + after, Kind.Press, 0, default, button);

    public void Release(string button, float after = 0) => Add(Now + after, Kind.Release, 0, default, button);

    /// <summary>Presses the Back key.</summary>
    public void Back(float after = 0) => Add(Now + after, Kind.Back, 0, default);

    /// <summary>Types characters; '\b' is a backspace.</summary>
    public void Type(string text, float after = 0) => Add(Now + after, Kind.Type, 0, default, text);

    /// <summary>Clicks the GUI button with this text in the next GUI pass.</summary>
    public void Click(string buttonText, float after = 0) => Add(Now + after, Kind.Click, 0, default, buttonText);

    /// <summary>Moves a GUI horizontal scrollbar (by drawing order) to a value in the next GUI pass.</summary>
    public void Scroll(int scrollbar, float value, float after = 0) => Add(Now + after, Kind.Scroll, scrollbar, new Vector2(value, 0));

    /// <summary>Puts text into a GUI text field (by drawing order) in the next GUI pass.</summary>
    public void Field(int field, string text, float after = 0) => Add(Now + after, Kind.Field, field, default, text);

    /// <summary>Drops everything still scheduled.</summary>
    public void Clear()
    {
        _entries.Clear();
        _paths.Clear();
    }

    private Vector2 ScreenPointOf(GameObject target)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("there is no main camera to find the object on screen");
        var p = camera.WorldToScreenPoint(target.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    private void Add(double at, Kind kind, int finger, Vector2 point, string text = "")
    {
        if (finger < 0) throw new ArgumentOutOfRangeException(nameof(finger), "a finger index is 0 or more");
        var entry = new Entry(at, _order++, kind, finger, point, text);
        int i = _entries.Count;
        while (i > 0 && _entries[i - 1].At > at) i--;
        _entries.Insert(i, entry);
    }

    /// <summary>Hands the due entries to the input state, in time order. A finger changes phase at most once a frame, so a
    /// touch that goes down and up at the same time is seen for one frame.</summary>
    internal void Apply(InputState state)
    {
        double now = Now + 1e-5;
        for (int p = 0; p < _paths.Count; p++)
        {
            var path = _paths[p];
            if (path.Start > now) continue;
            double t = path.End <= path.Start ? 1 : Math.Clamp((now - path.Start) / (path.End - path.Start), 0, 1);
            // The finger must be down before it can move; a path starting this frame moves from the next one.
            if (state.IsDown(path.Finger) && !state.BeganThisFrame(path.Finger))
                state.Move(path.Finger, Vector2.Lerp(path.From, path.To, (float)t));
        }
        int used = 0;
        for (; used < _entries.Count; used++)
        {
            var e = _entries[used];
            if (e.At > now) break;
            if (e.Kind is Kind.Down or Kind.Up or Kind.Move && state.ChangedThisFrame(e.Finger)) break;
            switch (e.Kind)
            {
                case Kind.Down: state.Down(e.Finger, e.Point); break;
                case Kind.Move: state.Move(e.Finger, e.Point); break;
                case Kind.Up:
                    FinishPaths(state, e.Finger);
                    state.Up(e.Finger);
                    break;
                case Kind.Press: state.SetButton(e.Text, true); break;
                case Kind.Release: state.SetButton(e.Text, false); break;
                case Kind.Back: state.PressBack(); break;
                case Kind.Click: _game.Gui.Click(e.Text); break;
                case Kind.Scroll: _game.Gui.SetScrollbar(e.Finger, e.Point.X); break;
                case Kind.Field: _game.Gui.SetText(e.Finger, e.Text); break;
                default: state.AddTyped(e.Text); break;
            }
        }
        if (used > 0) _entries.RemoveRange(0, used);
        // A loop rather than RemoveAll: its closure would be made every frame.
        for (int p = _paths.Count - 1; p >= 0; p--)
            if (_paths[p].End <= now && !state.IsDown(_paths[p].Finger)) _paths.RemoveAt(p);
    }

    private void FinishPaths(InputState state, int finger)
    {
        for (int i = _paths.Count - 1; i >= 0; i--)
        {
            if (_paths[i].Finger != finger) continue;
            if (state.IsDown(finger) && !state.BeganThisFrame(finger)) state.Move(finger, _paths[i].To);
            _paths.RemoveAt(i);
        }
    }

    /// <summary>
    /// Reads a script text, one entry a line: a game time in seconds, an action and its values. Actions:
    /// <c>down X Y [finger]</c>, <c>move X Y [finger]</c>, <c>up [finger]</c>, <c>tap X Y [finger]</c>,
    /// <c>hold X Y SECONDS [finger]</c>, <c>drag X1 Y1 X2 Y2 SECONDS [finger]</c>, <c>press BUTTON</c>,
    /// <c>release BUTTON</c>, <c>back</c>, <c>type TEXT</c> (<c>\b</c> for backspace), and for the GUI <c>click TEXT</c>,
    /// <c>scroll INDEX VALUE</c>, <c>field INDEX TEXT</c>. Lines starting with '#' are notes.
    /// Times are from the start of the game. Returns the faults found, one per bad line; bad lines add nothing.
    /// </summary>
    public List<string> Load(string text)
    {
        var faults = new List<string>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try { LoadLine(line); }
            catch (FormatException e) { faults.Add($"input line {n + 1} \"{line}\": {e.Message}"); }
        }
        return faults;
    }

    private void LoadLine(string line)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) throw new FormatException("expected a time and an action");
        float at = Number(parts[0], "time");
        if (at < 0) throw new FormatException("the time is negative");
        float after = (float)(at - Now);
        string action = parts[1].ToLowerInvariant();
        int Finger(int index) => parts.Length > index ? (int)Count(parts[index]) : 0;
        void Need(int count, string shape)
        {
            if (parts.Length < count) throw new FormatException($"expected \"{shape}\"");
        }
        Vector2 Point(int i) => new(Number(parts[i], "x"), Number(parts[i + 1], "y"));
        switch (action)
        {
            case "down": Need(4, "down X Y [finger]"); TouchDown(Point(2), Finger(4), after); break;
            case "move": Need(4, "move X Y [finger]"); TouchMove(Point(2), Finger(4), after); break;
            case "up": TouchUp(Finger(2), after); break;
            case "tap": Need(4, "tap X Y [finger]"); Tap(Point(2), Finger(4), after); break;
            case "hold": Need(5, "hold X Y SECONDS [finger]"); Hold(Point(2), NonNegative(parts[4]), Finger(5), after); break;
            case "drag": Need(7, "drag X1 Y1 X2 Y2 SECONDS [finger]"); Drag(Point(2), Point(4), NonNegative(parts[6]), Finger(7), after); break;
            case "press": Need(3, "press BUTTON"); Press(parts[2], after); break;
            case "release": Need(3, "release BUTTON"); Release(parts[2], after); break;
            case "back": Back(after); break;
            case "type":
                Need(3, "type TEXT");
                Type(string.Join(' ', parts, 2, parts.Length - 2).Replace("\\b", "\b"), after);
                break;
            case "click": Need(3, "click TEXT"); Click(string.Join(' ', parts, 2, parts.Length - 2), after); break;
            case "scroll": Need(4, "scroll INDEX VALUE"); Scroll((int)Count(parts[2], "scrollbar"), Number(parts[3], "value"), after); break;
            case "field": Need(3, "field INDEX [TEXT]"); Field((int)Count(parts[2], "text field"), string.Join(' ', parts, 3, parts.Length - 3), after); break;
            default: throw new FormatException($"unknown action '{parts[1]}'");
        }
    }

    private static float Number(string text, string what) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"'{text}' is not a number ({what})");

    private static float NonNegative(string text)
    {
        float v = Number(text, "seconds");
        return v >= 0 ? v : throw new FormatException("seconds cannot be negative");
    }

    private static float Count(string text, string what = "finger")
    {
        float v = Number(text, what);
        return v >= 0 && v == MathF.Floor(v) && v < 64 ? v : throw new FormatException($"'{text}' is not a {what} index");
    }
}
