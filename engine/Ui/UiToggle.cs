namespace Engine;

/// <summary>A toggle of the engine's UI toolkit: on or off, in a group at most one on; changes are told to listeners.</summary>
public sealed class UiToggle : Component
{
    public bool _isOn;
    public bool _interactable = true;
    public UiToggleGroup? _group;

    /// <summary>Raised with the new state whenever it changes.</summary>
    public event Action<bool>? ValueChanged;

    public bool Interactable { get => _interactable; set => _interactable = value; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value);
    }

    public UiToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.TurnedOn(this);
        }
    }

    protected override void OnCreate() => _group?.Register(this);

    protected override void OnDestroyed() => _group?.Unregister(this);

    /// <summary>Taps the toggle as a finger would: it flips, unless its group keeps the only one on.</summary>
    public bool Click()
    {
        if (!_interactable || !IsActiveAndEnabled) return false;
        if (_isOn && _group != null && !_group.AllowSwitchOff) return false;
        IsOn = !_isOn;
        return true;
    }

    private void Set(bool value)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (value) _group?.TurnedOn(this);
        ValueChanged?.Invoke(value);
    }
}
