using System.Numerics;

namespace Engine;

/// <summary>
/// Brings fingers to the UI toolkit: a finger that goes down on a box (<see cref="UiRect"/>) and lifts
/// inside the same box clicks its button or toggles its toggle. It reads the raw touches, so the touch-gesture
/// layer's on/off switch, which modal windows turn off for the scene below, does not stop it; while a modal
/// window is open, only the boxes inside the top one take a finger.
/// </summary>
internal sealed class UiPointer
{
    private readonly Game _game;
    private readonly List<UiRect> _shown = new();
    private readonly Dictionary<int, UiRect> _pressed = new();

    public UiPointer(Game game) => _game = game;

    public void Add(UiRect rect)
    {
        _shown.Remove(rect);
        _shown.Add(rect);
    }

    public void Remove(UiRect rect) => _shown.Remove(rect);

    /// <summary>The box on top under a screen point that a finger may reach, or null.</summary>
    public UiRect? Under(Vector2 screen)
    {
        var modal = _game.ModalWindows;
        for (int i = _shown.Count - 1; i >= 0; i--)
        {
            var rect = _shown[i];
            // A modal window lies over every box outside it, even one shown after it opened.
            if (rect.IsActiveAndEnabled && rect.ScreenRect.Contains(screen) && modal.Admits(rect.GameObject)) return rect;
        }
        return null;
    }

    // After the input is read, before any component runs.
    public void TakeTouches()
    {
        var input = _game.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began)
            {
                var rect = Under(touch.Position);
                if (rect != null) _pressed[touch.FingerId] = rect;
            }
            else if (touch.Phase == TouchPhase.Ended && _pressed.Remove(touch.FingerId, out var pressed))
            {
                if (pressed.IsActiveAndEnabled && Under(touch.Position) == pressed) Click(pressed);
            }
        }
    }

    private void Click(UiRect rect)
    {
        var control = rect.GetComponent<UiButton>() != null || rect.GetComponent<UiToggle>() != null;
        if (control) _game.TellUiClicked(rect.GameObject);
        var button = rect.GetComponent<UiButton>();
        if (button != null) _game.Guard(button, "OnClick", _ => button.Click());
        var toggle = rect.GetComponent<UiToggle>();
        if (toggle != null) _game.Guard(toggle, "OnValueChanged", _ => toggle.Click());
    }

    public void Clear()
    {
        _shown.Clear();
        _pressed.Clear();
    }
}
