namespace Engine;

/// <summary>How a GUI control looks: text colour, alignment and font size.</summary>
public sealed class GuiStyle
{
    public GuiStyle() { }

    /// <summary>A copy of another style.</summary>
    public GuiStyle(GuiStyle source)
    {
        TextColor = source.TextColor;
        Alignment = source.Alignment;
        FontSize = source.FontSize;
        WordWrap = source.WordWrap;
    }

    public Color TextColor = Color.White;
    public TextAnchor Alignment = TextAnchor.UpperLeft;

    /// <summary>Font size in pixels; 0 is the default size.</summary>
    public int FontSize;

    public bool WordWrap;
}
