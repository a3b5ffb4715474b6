/*
 * Supplies a GuiPass with default styles, changeable in place, for draws given none.
 */
namespace Engine;

/// <summary>The styles of the GUI's controls.</summary>
public sealed class GuiSkin
{
    /// <summary>
    /// DrawTexture records its items with this style too.
    /// </summary>
    public GuiStyle Label { get; } = new();
    public GuiStyle Button { get; } = new() { Alignment = TextAnchor.MiddleCenter };
    public GuiStyle Window { get; } = new() { Alignment = TextAnchor.UpperCenter };
    public GuiStyle TextField { get; } = new();
    public GuiStyle HorizontalScrollbar { get; } = new();
}
