using System.Numerics;

namespace Engine;

/// <summary>
/// The immediate-mode GUI: components draw windows, labels, buttons, horizontal scrollbars and text
/// fields from their <c>OnGui</c>, every frame anew. Each pass is recorded (<see cref="Items"/>), so tests
/// and the runner can read what was shown, and operate its controls for the next pass: a click on a
/// button, a scrollbar moved, text typed into a field. Rectangles are screen pixels from the top-left corner.
/// </summary>
public sealed class GuiPass
{
    private readonly List<GuiItem> _items = new();
    private readonly List<GuiItem> _shown = new();
    private readonly List<string> _clicks = new();
    private readonly Dictionary<int, float> _scrolls = new();
    private readonly Dictionary<int, string> _texts = new();
    private Vector2 _origin;
    private int _window = -1;
    private int _buttons, _scrollbars, _fields;

    public GuiSkin Skin { get; } = new();

    /// <summary>The tint of everything drawn next; white at the start of every pass.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>What the last finished pass drew, in order.</summary>
    public IReadOnlyList<GuiItem> Items => _shown;

    /// <summary>Clicks the first button with this text in the next pass.</summary>
    public void Click(string buttonText) => _clicks.Add(buttonText);

    /// <summary>Moves the horizontal scrollbar with this index (in drawing order) to a value in the next pass.</summary>
    public void SetScrollbar(int index, float value) => _scrolls[index] = value;

    /// <summary>Replaces the text of the text field with this index (in drawing order) in the next pass.</summary>
    public void SetText(int index, string text) => _texts[index] = text;

    /// <summary>
    /// Draws a window and its content; the content callback gets the window's id and draws with
    /// rectangles relative to the window. Returns the window's rectangle.
    /// </summary>
    public Rect Window(int id, Rect rect, Action<int> content, string title = "")
    {
        Record(GuiControl.Window, rect, title, 0, Skin.Window, id);
        var (origin, window) = (_origin, _window);
        _origin = new Vector2(rect.X, rect.Y) + _origin;
        _window = id;
        try { content(id); }
        finally
        {
            _origin = origin;
            _window = window;
        }
        return rect;
    }

    public void Label(Rect rect, string text, GuiStyle? style = null) => Record(GuiControl.Label, rect, text, 0, style ?? Skin.Label, -1);

    /// <summary>Draws a button; true in the pass in which it was clicked.</summary>
    public bool Button(Rect rect, string text, GuiStyle? style = null)
    {
        Record(GuiControl.Button, rect, text, 0, style ?? Skin.Button, _buttons++);
        int i = _clicks.IndexOf(text);
        if (i < 0) return false;
        _clicks.RemoveAt(i);
        return true;
    }

    /// <summary>
    /// Draws a button that shows a picture; true in the pass in which it was clicked. It is clicked by the
    /// picture's name, as a text button is by its text.
    /// </summary>
    public bool Button(Rect rect, Texture image, GuiStyle? style = null)
    {
        Record(GuiControl.Button, rect, image.Name, 0, style ?? Skin.Button, _buttons++, image);
        int i = _clicks.IndexOf(image.Name);
        if (i < 0) return false;
        _clicks.RemoveAt(i);
        return true;
    }

    /// <summary>Draws a horizontal scrollbar; returns its value, kept between <paramref name="left"/> and <paramref name="right"/> less the thumb size.</summary>
    public float HorizontalScrollbar(Rect rect, float value, float size, float left, float right)
    {
        int id = _scrollbars++;
        if (_scrolls.Remove(id, out var moved)) value = moved;
        float lo = MathF.Min(left, right), hi = MathF.Max(left, right) - MathF.Max(size, 0);
        value = Math.Clamp(value, lo, MathF.Max(lo, hi));
        Record(GuiControl.HorizontalScrollbar, rect, "", value, Skin.HorizontalScrollbar, id);
        return value;
    }

    /// <summary>Draws a one-line text field; returns its text, with what was typed into it.</summary>
    public string TextField(Rect rect, string text, int maxLength = -1, GuiStyle? style = null)
    {
        int id = _fields++;
        if (_texts.Remove(id, out var typed)) text = typed;
        if (maxLength >= 0 && text.Length > maxLength) text = text[..maxLength];
        Record(GuiControl.TextField, rect, text, 0, style ?? Skin.TextField, id);
        return text;
    }

    /// <summary>Draws a texture stretched over a rectangle, tinted by the GUI colour; recorded with the texture's name as its text.</summary>
    public void DrawTexture(Rect rect, Texture texture) => Record(GuiControl.Texture, rect, texture.Name, 0, Skin.Label, -1);

    private void Record(GuiControl control, Rect rect, string text, float value, GuiStyle style, int id, Texture? image = null)
    {
        var r = new Rect(rect.X + _origin.X, rect.Y + _origin.Y, rect.Width, rect.Height);
        _items.Add(new GuiItem(control, r, text, value, Color, style, _window, id, image));
    }

    // A pass begins before the late frames; the one before it stays readable until this one ends.
    internal void BeginPass()
    {
        _items.Clear();
        Color = Color.White;
        _origin = Vector2.Zero;
        _window = -1;
        _buttons = _scrollbars = _fields = 0;
    }

    internal void EndPass()
    {
        _shown.Clear();
        _shown.AddRange(_items);
        // Operations aimed at controls that were not drawn lapse with the pass.
        _clicks.Clear();
        _scrolls.Clear();
        _texts.Clear();
    }
}
