using System.Numerics;

namespace Engine;

/// <summary>
/// The raw input of the current frame: the fingers on the screen, the pointer (which follows finger 0),
/// the Back key, the input buttons and the characters typed since the last frame. All of it comes from
/// <see cref="Script"/>.
/// </summary>
public sealed class InputState
{
    private static readonly string[] ButtonNames = ["Left", "Right", "Light", "Beep"];

    /// <summary>The input buttons the game reads, by name.</summary>
    public static IReadOnlyList<string> Buttons => ButtonNames;

    private readonly Game _game;
    private readonly List<Touch> _touches = new();
    private readonly HashSet<string> _held = new(StringComparer.Ordinal);
    private readonly HashSet<string> _pressed = new(StringComparer.Ordinal);
    private readonly HashSet<string> _released = new(StringComparer.Ordinal);
    private readonly System.Text.StringBuilder _typed = new();
    private readonly List<int> _changed = new();

    internal InputState(Game game)
    {
        _game = game;
        Script = new InputScript(game);
    }

    /// <summary>Where this game's input comes from.</summary>
    public InputScript Script { get; }

    /// <summary>The fingers on the screen this frame, including those that lifted this frame, in the order they went down.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>The pointer's screen position: finger 0's, kept where it last was.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True while finger 0 is down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>True in the frame finger 0 went down.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>True in the frame finger 0 lifted.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>True in the frame the Back key was pressed.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>Characters typed since the last frame; a backspace is '\b'.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>True while the input button is held.</summary>
    public bool GetButton(string name) => _held.Contains(name);

    /// <summary>True in the frame the input button went down.</summary>
    public bool GetButtonDown(string name) => _pressed.Contains(name);

    /// <summary>True in the frame the input button came up.</summary>
    public bool GetButtonUp(string name) => _released.Contains(name);

    /// <summary>The finger's touch, if it is on the screen this frame.</summary>
    public bool TryGetTouch(int finger, out Touch touch)
    {
        int i = IndexOf(finger);
        touch = i >= 0 ? _touches[i] : default;
        return i >= 0;
    }

    // Called first in every frame: what lifted last frame goes, the rest stands still until moved again.
    internal void BeginFrame()
    {
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.Phase == TouchPhase.Ended) _touches.RemoveAt(i);
            else _touches[i] = t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        }
        _pressed.Clear();
        _released.Clear();
        _typed.Clear();
        _changed.Clear();
        BackPressed = false;

        Script.Apply(this);

        TypedText = _typed.Length == 0 ? "" : _typed.ToString();
        PointerPressed = PointerReleased = false;
        if (TryGetTouch(0, out var first))
        {
            PointerPosition = first.Position;
            PointerHeld = first.Phase != TouchPhase.Ended;
            PointerPressed = first.Phase == TouchPhase.Began;
            PointerReleased = first.Phase == TouchPhase.Ended;
        }
        else PointerHeld = false;
    }

    internal bool IsDown(int finger)
    {
        int i = IndexOf(finger);
        return i >= 0 && _touches[i].Phase != TouchPhase.Ended;
    }

    internal bool BeganThisFrame(int finger)
    {
        int i = IndexOf(finger);
        return i >= 0 && _touches[i].Phase == TouchPhase.Began;
    }

    internal Vector2 PositionOf(int finger)
    {
        int i = IndexOf(finger);
        return i >= 0 ? _touches[i].Position : default;
    }

    internal bool ChangedThisFrame(int finger) => _changed.Contains(finger);

    internal void Down(int finger, Vector2 point)
    {
        if (IsDown(finger))
        {
            _game.Log.Warning($"Input: finger {finger} is already down");
            return;
        }
        _changed.Add(finger);
        _touches.Add(new Touch(finger, point, Vector2.Zero, TouchPhase.Began, _game.Time.TimeAsDouble));
    }

    internal void Move(int finger, Vector2 point)
    {
        int i = IndexOf(finger);
        if (i < 0 || _touches[i].Phase == TouchPhase.Ended) return;
        var t = _touches[i];
        var delta = t.DeltaPosition + (point - t.Position);
        var phase = t.Phase == TouchPhase.Began ? TouchPhase.Began : delta == Vector2.Zero ? t.Phase : TouchPhase.Moved;
        _touches[i] = t with { Position = point, DeltaPosition = delta, Phase = phase };
    }

    internal void Up(int finger)
    {
        int i = IndexOf(finger);
        if (i < 0 || _touches[i].Phase == TouchPhase.Ended) return;
        _changed.Add(finger);
        _touches[i] = _touches[i] with { Phase = TouchPhase.Ended };
    }

    internal void SetButton(string name, bool down)
    {
        if (down ? _held.Add(name) : _held.Remove(name)) (down ? _pressed : _released).Add(name);
    }

    internal void PressBack() => BackPressed = true;

    internal void AddTyped(string text) => _typed.Append(text);

    private int IndexOf(int finger)
    {
        for (int i = 0; i < _touches.Count; i++)
            if (_touches[i].FingerId == finger) return i;
        return -1;
    }
}
