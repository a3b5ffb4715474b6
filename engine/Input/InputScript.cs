using System.Numerics;

namespace Engine;

/// <summary>
/// The input the game receives, written ahead of time: touches at screen points, the Back key, buttons and
/// typed text, each at a game time. Tests and the runner feed every input through it; each frame the
/// entries that are due reach the raw input state. Screen points are pixels from the bottom-left corner; a
/// touch may aim at an object instead, whose screen point is found when the touch is due.
/// </summary>
public sealed partial class InputScript
{
    internal enum Kind { Down, Move, Up, Press, Release, Back, Type, Click, Scroll, Field }

    internal readonly record struct Entry(double At, long Order, Kind Kind, int Finger, Vector2 Point, string Text, TouchAim? Aim);

    // A finger sliding at an even pace; a path from an object starts where its touch went down, one to an
    // object follows that object's screen point until the finger lifts.
    internal sealed class Path(int finger, Vector2? from, Vector2? to, TouchAim? toAim, double start, double end)
    {
        public readonly int Finger = finger;
        public Vector2? From = from;
        public Vector2? To = to;
        public readonly TouchAim? ToAim = toAim;
        public readonly double Start = start, End = end;
    }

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
    public void Tap(Vector2 screen, int finger = 0, float after = 0) => Tap(screen, null, finger, after);

    /// <summary>Holds a finger still at a screen point for a time, then lifts it.</summary>
    public void Hold(Vector2 screen, float seconds, int finger = 0, float after = 0) => Hold(screen, null, seconds, finger, after);

    /// <summary>Taps the object where a touch camera shows it when the tap is due (its collider's centre, else its position).</summary>
    public void Tap(GameObject target, int finger = 0, float after = 0) => Tap(default, TouchAim.At(target), finger, after);

    /// <summary>Holds a finger on the object where a touch camera shows it when the hold begins.</summary>
    public void Hold(GameObject target, float seconds, int finger = 0, float after = 0) =>
        Hold(default, TouchAim.At(target), seconds, finger, after);

    /// <summary>Puts a finger down, slides it at an even pace to another point over a time, and lifts it there.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds, int finger = 0, float after = 0, bool lift = true) =>
        Drag(from, null, to, null, seconds, finger, after, lift);

    /// <summary>Drags from one object to another, each where a touch camera shows it; the finger follows the second as it moves.</summary>
    public void Drag(GameObject from, GameObject to, float seconds, int finger = 0, float after = 0, bool lift = true) =>
        Drag(default, TouchAim.At(from), null, TouchAim.At(to), seconds, finger, after, lift);

    private void Tap(Vector2 screen, TouchAim? aim, int finger, float after)
    {
        Add(Now + after, Kind.Down, finger, screen, aim: aim);
        TouchUp(finger, after);
    }

    private void Hold(Vector2 screen, TouchAim? aim, float seconds, int finger, float after)
    {
        Add(Now + after, Kind.Down, finger, screen, aim: aim);
        TouchUp(finger, after + seconds);
    }

    private void Drag(Vector2 from, TouchAim? fromAim, Vector2? to, TouchAim? toAim, float seconds, int finger, float after, bool lift)
    {
        double start = Now + after, end = start + Math.Max(seconds, 0);
        Add(start, Kind.Down, finger, from, aim: fromAim);
        _paths.Add(new Path(finger, fromAim == null ? from : null, to, toAim, start, end));
        if (lift) Add(end, Kind.Up, finger, default);
    }

    /// <summary>Presses an input button (one of <see cref="InputState.Buttons"/>).</summary>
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

    private void Add(double at, Kind kind, int finger, Vector2 point, string text = "", TouchAim? aim = null)
    {
        if (finger < 0) throw new ArgumentOutOfRangeException(nameof(finger), "a finger index is 0 or more");
        var entry = new Entry(at, _order++, kind, finger, point, text, aim);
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
            if (!state.IsDown(path.Finger) || state.BeganThisFrame(path.Finger)) continue;
            var from = path.From ??= state.PositionOf(path.Finger);
            Retarget(path);
            state.Move(path.Finger, Vector2.Lerp(from, path.To ?? from, (float)t));
        }
        int used = 0;
        for (; used < _entries.Count; used++)
        {
            var e = _entries[used];
            if (e.At > now) break;
            if (e.Kind is Kind.Down or Kind.Up or Kind.Move && state.ChangedThisFrame(e.Finger)) break;
            var point = e.Point;
            // A touch aimed at an object that cannot be touched now is dropped; its warning names the line.
            if (e.Aim != null && !e.Aim.TryPoint(_game, out point)) continue;
            switch (e.Kind)
            {
                case Kind.Down: state.Down(e.Finger, point); break;
                case Kind.Move: state.Move(e.Finger, point); break;
                case Kind.Up:
                    FinishPaths(state, e.Finger, now);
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

    // Only paths under way end with the finger; a later drag of the same finger is still to come.
    private void FinishPaths(InputState state, int finger, double now)
    {
        for (int i = _paths.Count - 1; i >= 0; i--)
        {
            var path = _paths[i];
            if (path.Finger != finger || path.Start > now) continue;
            if (state.IsDown(finger) && !state.BeganThisFrame(finger))
            {
                Retarget(path);
                if (path.To is { } to) state.Move(finger, to);
            }
            _paths.RemoveAt(i);
        }
    }

    // A path to an object heads for where the object is now; one that cannot be touched keeps its last end, or none.
    private void Retarget(Path path)
    {
        if (path.ToAim != null && path.ToAim.TryPoint(_game, out var to)) path.To = to;
    }
}
