namespace Engine;

/// <summary>An image of the engine's UI toolkit: its colour.</summary>
public sealed class UiImage : Component
{
    public Color _color = Color.White;

    public Color Color { get => _color; set => _color = value; }
}
