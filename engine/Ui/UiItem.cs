namespace Engine;

/// <summary>A pressable item of the sprite toolkit's UI: press, release and click events.</summary>
public sealed class UiItem : Component
{
    public bool _interactable = true;
    public GameObject? _sendMessageTarget;

    public bool Interactable { get => _interactable; set => _interactable = value; }

    /// <summary>The object that the item's owner calls methods on by name when something happens to it, or none.</summary>
    public GameObject? SendMessageTarget { get => _sendMessageTarget; set => _sendMessageTarget = value; }

    public bool IsPressed { get; private set; }

    public event Action? OnDown;
    public event Action? OnUp;

    /// <summary>A press and release on the item.</summary>
    public event Action? OnClick;

    /// <summary>Like <see cref="OnClick"/>, with the item.</summary>
    public event Action<UiItem>? OnClickUiItem;

    internal void Press()
    {
        if (!_interactable) return;
        IsPressed = true;
        OnDown?.Invoke();
    }

    internal void Release(bool inside)
    {
        if (!IsPressed) return;
        IsPressed = false;
        OnUp?.Invoke();
        if (!inside || !_interactable) return;
        OnClick?.Invoke();
        OnClickUiItem?.Invoke(this);
    }

    /// <summary>Clicks the item as a finger would (through the scene's UI manager when there is one).</summary>
    public void SimulateClick()
    {
        var manager = Game.FindComponent<UiManager>();
        if (manager != null) manager.Click(this);
        else
        {
            Press();
            Release(inside: true);
        }
    }
}
