namespace Engine;

/// <summary>
/// A toggle of the sprite toolkit's UI: a click on the UI item of its object flips it. Its state objects show
/// which way it stands (the "on" object while on, the "off" object while off).
/// </summary>
public sealed class UiToggleButton : Component
{
    public bool _isOn;
    public GameObject? _onStateObject;
    public GameObject? _offStateObject;

    private UiItem? _item;

    /// <summary>Raised with the toggle whenever its state changes.</summary>
    public event Action<UiToggleButton>? OnToggle;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ShowState();
            OnToggle?.Invoke(this);
        }
    }

    protected override void OnCreate() => ShowState();

    protected override void OnEnable()
    {
        _item = GetComponent<UiItem>();
        if (_item != null) _item.OnClick += Flip;
    }

    protected override void OnDisable() => Unhook();

    protected override void OnDestroyed() => Unhook();

    private void Flip() => IsOn = !_isOn;

    private void ShowState()
    {
        _onStateObject?.SetActive(_isOn);
        _offStateObject?.SetActive(!_isOn);
    }

    private void Unhook()
    {
        if (_item != null) _item.OnClick -= Flip;
        _item = null;
    }
}
