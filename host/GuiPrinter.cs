/*
 * Joins the GUI items of a frame into one line of text and logs it when it differs from the last
 * line logged. AfterFrame is to be called once a frame is done.
 */
using System.Globalization;

namespace Host;

/// <summary>Prints what the immediate-mode GUI shows whenever it changes, read after each frame.</summary>
internal sealed class GuiPrinter
{
    private readonly Game _game;
    private readonly RunLog _log;
    /// <summary>
    /// Starting empty means a GUI that has shown nothing yet logs nothing; "gui: nothing" appears
    /// when a shown GUI goes away.
    /// </summary>
    private string _shown = "";

    public GuiPrinter(Game game, RunLog log)
    {
        _game = game;
        _log = log;
    }

    public void AfterFrame()
    {
        // Rounding also limits the log: a scrollbar moving from 0.501 to 0.502 prints 0.5 both
        // times and counts as unchanged.
        var text = string.Join(" ", _game.Gui.Items.Select(i => i.Control switch
        {
            GuiControl.HorizontalScrollbar => $"[scrollbar {i.Value.ToString("0.##", CultureInfo.InvariantCulture)}]",
            GuiControl.TextField => $"[field \"{i.Text}\"]",
            GuiControl.Button when i.Image != null => string.Create(CultureInfo.InvariantCulture,
                $"[picture button \"{i.Text}\" {i.Rect.Width:0}x{i.Rect.Height:0} at ({i.Rect.X:0},{i.Rect.Y:0})]"),
            GuiControl.Button => $"[button \"{i.Text}\"]",
            GuiControl.Window => $"[window {i.Id} \"{i.Text}\"]",
            _ => $"\"{i.Text}\"",
        }));
        if (text == _shown) return;
        _shown = text;
        _log.Line(text.Length == 0 ? "gui: nothing" : "gui: " + text);
    }
}
