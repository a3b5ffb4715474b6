namespace Engine;

/// <summary>
/// The sprite toolkit's UI manager: the scene has at most one. Touches reach the UI items through it: it
/// tells of every press on any UI item (<see cref="AnyPress"/>) and, once a frame, of the characters
/// typed since the last frame (<see cref="Input"/>).
/// </summary>
public sealed class UiManager : Component
{
    private string _typed = "";
    private readonly Dictionary<int, UiItem> _pressed = new();

    /// <summary>Raised for every press, with the item pressed (null when the press hit no item).</summary>
    public event Action<UiItem?>? AnyPress;

    /// <summary>Raised every frame with the characters typed since the previous one (possibly none).</summary>
    public event Action<string>? Input;

    /// <summary>The manager of the running game's scene, or null when there is none.</summary>
    public static UiManager? Current => Game.Current?.FindComponent<UiManager>();

    /// <summary>Adds characters as if typed, passed on with the keyboard's at the end of this frame.</summary>
    public void Type(string characters) => _typed += characters;

    /// <summary>Presses an item (or nothing): the manager tells of it, then the item reacts.</summary>
    public void Press(UiItem? item)
    {
        AnyPress?.Invoke(item);
        if (item != null && item.IsActiveAndEnabled) item.Press();
    }

    /// <summary>Presses and releases an item: a click.</summary>
    public void Click(UiItem item)
    {
        Press(item);
        if (item.IsActiveAndEnabled) item.Release(inside: true);
    }

    protected override void OnEnable()
    {
        Game.Gestures.TouchStart += OnTouchStart;
        Game.Gestures.TouchUp += OnTouchUp;
    }

    protected override void OnDisable() => Unhook();

    protected override void OnDestroyed() => Unhook();

    private void OnTouchStart(Gesture gesture)
    {
        var item = gesture.PickedObject?.GetComponent<UiItem>();
        Press(item);
        if (item != null && item.IsPressed) _pressed[gesture.FingerIndex] = item;
    }

    // The item pressed by that finger is clicked when the finger lifts on it.
    private void OnTouchUp(Gesture gesture)
    {
        if (!_pressed.Remove(gesture.FingerIndex, out var item) || !item.IsAlive) return;
        item.Release(inside: gesture.PickedObject == item.GameObject);
    }

    private void Unhook()
    {
        Game.Gestures.TouchStart -= OnTouchStart;
        Game.Gestures.TouchUp -= OnTouchUp;
        _pressed.Clear();
    }

    protected override void OnLateFrame()
    {
        var typed = Game.Input.TypedText + _typed;
        _typed = "";
        Input?.Invoke(typed);
    }
}
