namespace ScenePicture;

/// <summary>
/// What a picture shows of the world at one moment, still in world space: outlined lines and labels. It is
/// gathered once per view, so the whole-scene view can frame what it holds before anything is placed.
/// </summary>
internal sealed class SceneSketch
{
    /// <summary>A line through world points; a collider's carries its layer for the legend (else -1).</summary>
    public readonly record struct Stroke(Vector3[] Points, bool Closed, SKColor Colour, float Width, bool Dashed, int Layer);

    /// <summary>
    /// A text placed just right of and below a world point; one naming an outline whose point is out of the
    /// picture goes to the top-left corner of the outline's part in it.
    /// </summary>
    public readonly record struct Label(Vector3 At, string Text, SKColor Colour, Vector3[]? Outline);

    private readonly Func<Vector3, float> _unitsPerPixel;

    public SceneSketch(Vector3 right, Vector3 up, Func<Vector3, float> unitsPerPixel)
    {
        Right = right;
        Up = up;
        _unitsPerPixel = unitsPerPixel;
    }

    /// <summary>A sketch for a view whose mapping is known.</summary>
    public SceneSketch(Projection view) : this(view.Right, view.Up, view.UnitsPerPixel) { }

    /// <summary>The directions the picture's right and up run in the world, for circles that face the viewer.</summary>
    public Vector3 Right { get; }
    public Vector3 Up { get; }

    /// <summary>World units per picture pixel at a point, for marks of a size on the picture (0 while the view is not yet framed).</summary>
    public float UnitsPerPixel(Vector3 at) => _unitsPerPixel(at);

    public List<Stroke> Strokes { get; } = new();
    public List<Label> Labels { get; } = new();

    /// <summary>A box of the screen (pixels from its bottom-left corner) with a name, as the UI toolkit lays its controls out.</summary>
    public readonly record struct ScreenBox(Rect Box, string Name, int Layer);

    public List<ScreenBox> ScreenBoxes { get; } = new();

    /// <summary>Rows the legend adds for marks of this view alone (a colour, and whether its line is dashed).</summary>
    public List<(string Text, SKColor Colour, bool Dashed)> Legend { get; } = new();

    public void Line(Vector3[] points, bool closed, SKColor colour, float width = 1.5f, bool dashed = false, int layer = -1) =>
        Strokes.Add(new Stroke(points, closed, colour, width, dashed, layer));

    public void Text(Vector3 at, string text, SKColor colour, Vector3[]? outline = null) => Labels.Add(new Label(at, text, colour, outline));

    /// <summary>A circle in the plane through a centre spanned by two directions, as a closed line.</summary>
    public static Vector3[] Circle(Vector3 centre, Vector3 u, Vector3 v, float radius, int segments = 48)
    {
        var points = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            points[i] = centre + (u * MathF.Cos(a) + v * MathF.Sin(a)) * radius;
        }
        return points;
    }

    /// <summary>The smallest box in x and y that holds every stroke and label.</summary>
    public bool Extent(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.PositiveInfinity);
        max = new Vector2(float.NegativeInfinity);
        foreach (var s in Strokes)
            foreach (var p in s.Points) Take(p, ref min, ref max);
        foreach (var l in Labels) Take(l.At, ref min, ref max);
        return min.X <= max.X;
    }

    private static void Take(Vector3 p, ref Vector2 min, ref Vector2 max)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return;
        min = Vector2.Min(min, new Vector2(p.X, p.Y));
        max = Vector2.Max(max, new Vector2(p.X, p.Y));
    }
}
