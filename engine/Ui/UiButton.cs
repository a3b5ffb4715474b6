namespace Engine;

/// <summary>A button of the engine's UI toolkit: a click runs its wired calls and listeners, unless it is not interactable.</summary>
public sealed class UiButton : Component
{
    public bool _interactable = true;
    public List<WiredCall> _onClick = new();

    public bool Interactable { get => _interactable; set => _interactable = value; }

    /// <summary>The calls wired in the scene, made on every click.</summary>
    public List<WiredCall> OnClick => _onClick;

    /// <summary>Raised on every click, after the wired calls.</summary>
    public event Action? Clicked;

    /// <summary>Clicks the button as a finger would; false when it ignored the click.</summary>
    public bool Click()
    {
        if (!_interactable || !IsActiveAndEnabled) return false;
        _onClick.Invoke();
        Clicked?.Invoke();
        return true;
    }
}
