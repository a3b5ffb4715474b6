namespace Engine;

/// <summary>
/// A one-line text field of the sprite toolkit: a tap on it selects it, a tap elsewhere leaves it, and
/// while selected it takes the characters typed each frame (a backspace removes the last one; line feeds,
/// returns, tabs and escapes are ignored). Its text shows on a text mesh, with a placeholder while empty.
/// </summary>
public sealed class UiTextInput : Component
{
    public string _text = "";
    public int _maxLength;
    public TextMesh? _label;
    public GameObject? _placeholder;

    /// <summary>Raised after typed characters or a set changed the text.</summary>
    public event Action<UiTextInput>? TextChanged;

    public string Text
    {
        get => _text;
        set
        {
            var text = Fit(value ?? "");
            if (text == _text) return;
            _text = text;
            Show();
            TextChanged?.Invoke(this);
        }
    }

    /// <summary>True while the field takes typed characters.</summary>
    public bool IsFocused { get; private set; }

    public void Focus()
    {
        IsFocused = true;
        Show();
    }

    public void Blur()
    {
        IsFocused = false;
        Show();
    }

    protected override void OnEnable()
    {
        Game.Gestures.SimpleTap += OnTap;
        Show();
    }

    protected override void OnDisable()
    {
        Game.Gestures.SimpleTap -= OnTap;
        IsFocused = false;
    }

    protected override void OnFrame()
    {
        if (!IsFocused) return;
        var typed = Game.Input.TypedText;
        if (typed.Length == 0) return;
        var text = _text;
        foreach (var c in typed)
        {
            if (c == '\b') { if (text.Length > 0) text = text[..^1]; }
            else if (c is not ('\n' or '\r' or '\t' or (char)27)) text += c;
        }
        Text = text;
    }

    private void OnTap(Gesture gesture)
    {
        if (gesture.PickedObject == GameObject) Focus();
        else if (IsFocused) Blur();
    }

    private string Fit(string text) => _maxLength > 0 && text.Length > _maxLength ? text[.._maxLength] : text;

    private void Show()
    {
        if (_label != null)
        {
            _label.Text = _text;
            _label.Commit();
        }
        _placeholder?.SetActive(_text.Length == 0 && !IsFocused);
    }
}
