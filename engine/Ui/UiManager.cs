namespace Engine;

/// <summary>
/// The sprite toolkit's UI manager: the scene has at most one. It tells of every press on any UI item
/// (<see cref="AnyPress"/>) and, once a frame, of the characters typed since the last frame (<see cref="Input"/>).
/// </summary>
public sealed class UiManager : Component
{
    private string _typed = "";

    /// <summary>Raised for every press, with the item pressed (null when the press hit no item).</summary>
    public event Action<UiItem?>? AnyPress;

    /// <summary>Raised every frame with the characters typed since the previous one (possibly none).</summary>
    public event Action<string>? Input;

    /// <summary>The manager of the running game's scene, or null when there is none.</summary>
    public static UiManager? Current => Game.Current?.FindComponent<UiManager>();

    /// <summary>Characters typed since the last frame; backspace arrives as '\b'.</summary>
    public string TypedThisFrame => _typed;

    /// <summary>Adds typed characters, passed on at the end of this frame.</summary>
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

    protected override void OnLateFrame()
    {
        var typed = _typed;
        _typed = "";
        Input?.Invoke(typed);
    }
}
