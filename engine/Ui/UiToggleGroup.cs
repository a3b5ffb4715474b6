namespace Engine;

/// <summary>Toggles of which at most one is on: turning one on turns the others off.</summary>
public sealed class UiToggleGroup : Component
{
    public bool _allowSwitchOff;

    private readonly List<UiToggle> _toggles = new();

    public bool AllowSwitchOff { get => _allowSwitchOff; set => _allowSwitchOff = value; }

    public IReadOnlyList<UiToggle> Toggles => _toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public UiToggle? Active => _toggles.Find(t => t.IsOn && t.IsAlive);

    internal void Register(UiToggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(UiToggle t) => _toggles.Remove(t);

    internal void TurnedOn(UiToggle on)
    {
        foreach (var t in _toggles.ToArray())
            if (t != on && t.IsOn) t.IsOn = false;
    }
}
