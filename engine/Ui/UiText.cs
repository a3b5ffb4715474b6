namespace Engine;

/// <summary>A text of the engine's UI toolkit.</summary>
public sealed class UiText : Component
{
    public string _text = "";
    public Color _color = Color.Black;

    public string Text { get => _text; set => _text = value ?? ""; }
    public Color Color { get => _color; set => _color = value; }
}
