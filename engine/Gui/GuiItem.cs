namespace Engine;

/// <summary>
/// One control drawn in a GUI pass, as recorded: its kind, its rectangle in screen pixels from the top-left
/// corner, its text, its value (scrollbar position) and the GUI colour it was drawn in. <see cref="Window"/>
/// is the id of the window it is in, or -1. A button that shows a picture has it as its <see cref="Image"/>
/// and the picture's name as its text.
/// </summary>
public readonly record struct GuiItem(GuiControl Control, Rect Rect, string Text, float Value, Color Color, GuiStyle Style, int Window, int Id, Texture? Image = null);
