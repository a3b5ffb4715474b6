using System.Numerics;

namespace Engine;

/// <summary>
/// A text drawn with a sprite font. Setting the text changes what will be shown; <see cref="Commit"/>
/// makes it the text shown, with its bounds. The rendered width comes from the glyphs' advances.
/// </summary>
public sealed class TextMesh : Renderer
{
    public string _text = "";
    public SpriteFont? _font;
    public TextAnchor _anchor = TextAnchor.LowerLeft;
    public Vector3 _scale = Vector3.One;
    public Color _color = Color.White;
    public int _maxChars = 16384;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The text shown since the last commit.</summary>
    public string CommittedText { get; private set; } = "";

    /// <summary>How often the text was committed.</summary>
    public int CommitCount { get; private set; }

    public SpriteFont Font { get => _font ?? SpriteFont.Fallback; set => _font = value; }
    public TextAnchor Anchor { get => _anchor; set => _anchor = value; }
    public Vector3 Scale { get => _scale; set => _scale = value; }
    public Color Color { get => _color; set => _color = value; }

    /// <summary>The longest text shown; the rest is cut off.</summary>
    public int MaxChars { get => _maxChars; set => _maxChars = Math.Max(0, value); }

    protected override void OnCreate() => Commit();

    /// <summary>Shows the current text.</summary>
    public void Commit()
    {
        CommittedText = _text.Length > _maxChars ? _text[.._maxChars] : _text;
        CommitCount++;
    }

    /// <summary>The width of the current text's longest line, in the object's space (advances times the x scale).</summary>
    public float RenderedWidth
    {
        get
        {
            var text = _text.Length > _maxChars ? _text[.._maxChars] : _text;
            float widest = 0f;
            foreach (var line in text.Split('\n')) widest = Math.Max(widest, Font.Measure(line));
            return widest * _scale.X;
        }
    }

    /// <summary>The height of the current text's lines, in the object's space.</summary>
    public float RenderedHeight => (_text.Count(c => c == '\n') + 1) * Font.LineHeight * _scale.Y;

    /// <summary>The box the committed text covers, placed by the anchor.</summary>
    protected override Bounds LocalBounds
    {
        get
        {
            float w = RenderedWidth, h = RenderedHeight;
            int column = (int)_anchor % 3, row = (int)_anchor / 3;
            // The anchor is the point of the box at the object's origin: left/centre/right, upper/middle/lower.
            float x = column == 0 ? w / 2 : column == 1 ? 0 : -w / 2;
            float y = row == 0 ? -h / 2 : row == 1 ? 0 : h / 2;
            return new Bounds(new Vector3(x, y, 0), new Vector3(w, h, 0));
        }
    }

    /// <summary>The width one glyph advances, in the object's space.</summary>
    public float GlyphAdvance(char glyph) => Font.Advance(glyph) * _scale.X;
}
