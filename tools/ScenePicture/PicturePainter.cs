/*
 * Draws one picture in memory and returns it as PNG bytes; Paint is the way in and the rest are
 * its steps. The order of the calls is the stacking order: strokes, control boxes, labels,
 * touches, then the corner and the legend on top. A list of taken rectangles passes through the
 * text steps, first filled with the corner and legend areas, then with control names and labels,
 * so whatever is placed earlier wins the space. Touches neither read nor extend that list. The
 * corner and legend boxes are each computed by one method, used both to reserve the space and to
 * draw it.
 */
using System.Globalization;

namespace ScenePicture;

/// <summary>
/// Paints a sketch through a view onto a PNG: the strokes in the order they were gathered, the labels kept
/// from lying on top of one another, the touches with their trails, the time and scene in the top-left
/// corner and a legend of the layers seen in the bottom-left one.
/// </summary>
internal static class PicturePainter
{
    /// <summary>
    /// Also the colour of the halo round the letters, so text stays edged in the background's own
    /// shade.
    /// </summary>
    public static readonly SKColor Ground = SKColor.Parse("#1B1D22");
    public static readonly SKColor TouchColour = SKColor.Parse("#FF4FA3");
    private const float LabelSize = 13f;
    private const float CornerSize = 15f;
    private const float TouchRadius = 9f;
    private static readonly float[] TriggerDash = [7f, 5f];
    /// <summary>
    /// Lengths alternate between drawn and blank: 9 drawn, 3 blank, 2 drawn, 3 blank, which gives
    /// the dash and dot.
    /// </summary>
    private static readonly float[] ControlDash = [9f, 3f, 2f, 3f];

    public static byte[] Paint(Projection view, SceneSketch sketch, IEnumerable<TouchTrail.Finger> touches, double now,
        IReadOnlyList<string> corner, Func<int, string> layerName)
    {
        // Create gives null when the surface cannot be made, for example with a width of zero, so
        // the size is put into the exception.
        using var surface = SKSurface.Create(new SKImageInfo(view.Width, view.Height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"cannot make a picture of {view.Width}x{view.Height} pixels");
        var canvas = surface.Canvas;
        canvas.Clear(Ground);
        using var font = new SKFont(LabelFont.Typeface, LabelSize);

        foreach (var stroke in sketch.Strokes) Stroke(canvas, view, stroke);
        using var cornerFont = new SKFont(LabelFont.Typeface, CornerSize);
        // The corner and the legend are drawn last, over everything, but labels keep out of their way.
        var legend = LegendRows(sketch, layerName);
        // Both areas must be reserved before any name or label is placed, or text would end up
        // hidden under the panels drawn later.
        var taken = new List<SKRect> { CornerBox(corner, cornerFont), LegendBox(view, legend, font) };
        // Comes before the labels, so a control's name keeps its place and a scene label has to
        // move or drop out.
        ScreenBoxes(canvas, view, sketch.ScreenBoxes, font, taken);
        Labels(canvas, view, sketch.Labels, font, taken);
        Touches(canvas, view, touches, now, font);
        Corner(canvas, corner, cornerFont);
        Legend(canvas, view, legend, font);

        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        // Copies the bytes out while the encoded data is still alive; it is disposed on return.
        return png.ToArray();
    }

    private static void Stroke(SKCanvas canvas, Projection view, SceneSketch.Stroke stroke)
    {
        using var builder = new SKPathBuilder();
        view.AddLine(builder, stroke.Points, stroke.Closed);
        using var path = builder.Detach();
        if (path.IsEmpty) return;
        using var paint = new SKPaint { Color = stroke.Colour, StrokeWidth = stroke.Width, IsStroke = true, IsAntialias = true };
        // Null for a solid stroke, which both the paint and the using statement accept.
        using var dash = stroke.Dashed ? SKPathEffect.CreateDash(TriggerDash, 0) : null;
        paint.PathEffect = dash;
        canvas.DrawPath(path, paint);
    }

    // Each label goes below and right of its point; one that would cover another tries a line lower, and is left out after that.
    private static void Labels(SKCanvas canvas, Projection view, List<SceneSketch.Label> labels, SKFont font, List<SKRect> taken)
    {
        var bounds = new SKRect(0, 0, view.Width, view.Height);
        foreach (var label in labels)
        {
            // A point that cannot be placed or lies outside the picture does not lose its label at
            // once: a large object may still be partly visible, so its outline gives a second
            // anchor. A label without an outline is skipped.
            if (!view.TryPlace(label.At, out var at) || !bounds.Contains(at))
            {
                if (label.Outline == null || !InPicture(view, label.Outline, bounds, out at)) continue;
            }
            float width = font.MeasureText(label.Text);
            // The baselines tried lie 13, 28 and 43 pixels below the anchor.
            for (int attempt = 0; attempt < 3; attempt++)
            {
                // Pulls the text left so that it ends 2 pixels before the right edge.
                float x = MathF.Min(at.X + 3, view.Width - width - 2);
                float y = at.Y + LabelSize + attempt * (LabelSize + 2);
                // The box is 17 pixels tall while each try moves down 15, so neighbouring tries
                // overlap by 2. Of several labels on one point, the first takes try 0, the second
                // try 2, and a third is left out.
                var box = new SKRect(x - 1, y - LabelSize, x + width + 1, y + 4);
                if (taken.Exists(r => r.IntersectsWith(box))) continue;
                taken.Add(box);
                Text(canvas, label.Text, x, y, font, label.Colour);
                break;
            }
        }
    }

    // A control's box is drawn with a dash and a dot, so it is not taken for a trigger; its name sits inside its top-left corner.
    private static void ScreenBoxes(SKCanvas canvas, Projection view, List<SceneSketch.ScreenBox> boxes, SKFont font, List<SKRect> taken)
    {
        using var dash = SKPathEffect.CreateDash(ControlDash, 0);
        foreach (var (box, name, layer) in boxes)
        {
            var colour = LayerPalette.Of(layer);
            // Screen y grows upwards and picture y downwards, so the top-left corner comes from
            // box.Y plus the height. If either corner has no place in the view, the control is
            // skipped, name included.
            if (view.FromScreen(new Vector2(box.X, box.Y + box.Height)) is not { } topLeft ||
                view.FromScreen(new Vector2(box.X + box.Width, box.Y)) is not { } bottomRight) continue;
            var r = new SKRect(topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y);
            using var line = new SKPaint { Color = colour, StrokeWidth = 1.5f, IsStroke = true, IsAntialias = true, PathEffect = dash };
            canvas.DrawRect(r, line);
            float width = font.MeasureText(name);
            var label = new SKRect(r.Left + 2, r.Top + 2, r.Left + 4 + width, r.Top + LabelSize + 5);
            // Only the name is dropped when its space is taken; the box is already drawn, and
            // there is no second try lower down.
            if (taken.Exists(t => t.IntersectsWith(label))) continue;
            taken.Add(label);
            Text(canvas, name, r.Left + 3, r.Top + LabelSize + 1, font, colour);
        }
    }

    // The top-left corner of the part of an outline's box that lies in the picture.
    private static bool InPicture(Projection view, Vector3[] outline, SKRect bounds, out SKPoint corner)
    {
        corner = default;
        var box = SKRect.Empty;
        bool any = false;
        foreach (var p in outline)
        {
            if (!view.TryPlace(p, out var q)) continue;
            // The first placed point starts the box by itself; a union with the empty rectangle
            // would stretch it to the picture's corner at 0,0.
            box = any ? SKRect.Union(box, new SKRect(q.X, q.Y, q.X, q.Y)) : new SKRect(q.X, q.Y, q.X, q.Y);
            any = true;
        }
        // Checked before the clipping, so an outline wholly outside gives no anchor. A box from
        // (-40, 30) to (120, 90) is clipped at the left edge and gives the corner (0, 30).
        if (!any || !box.IntersectsWith(bounds)) return false;
        box.Intersect(bounds);
        corner = new SKPoint(box.Left, box.Top);
        return true;
    }

    private static void Touches(SKCanvas canvas, Projection view, IEnumerable<TouchTrail.Finger> touches, double now, SKFont font)
    {
        using var trail = new SKPaint { Color = TouchColour.WithAlpha(170), StrokeWidth = 2, IsStroke = true, IsAntialias = true };
        using var fill = new SKPaint { Color = TouchColour, IsAntialias = true };
        using var rim = new SKPaint { Color = SKColors.White, StrokeWidth = 2, IsStroke = true, IsAntialias = true };
        foreach (var finger in touches)
        {
            var points = new List<SKPoint>();
            foreach (var p in finger.Path)
                if (view.FromScreen(p) is { } q) points.Add(q);
            // Positions the view cannot place were left out above, so the trail joins its
            // remaining points directly, and a finger with none is not drawn.
            if (points.Count == 0) continue;
            if (points.Count > 1)
            {
                using var builder = new SKPathBuilder();
                builder.AddPoly(points.ToArray(), close: false);
                using var path = builder.Detach();
                canvas.DrawPath(path, trail);
            }
            var last = points[^1];
            // A lifted finger is a hollow ring with its age, such as 0.25 for a lift at 2.95 seen
            // at 3.20; one still down is a filled dot with a white rim.
            if (finger.LiftedAt is { } lifted)
            {
                rim.Color = TouchColour;
                canvas.DrawCircle(last, TouchRadius, rim);
                // The rim paint is shared by the whole loop, so its white must be restored for the
                // next finger.
                rim.Color = SKColors.White;
                TouchLabel(canvas, view, $"finger {finger.Id} up {(now - lifted).ToString("0.00", CultureInfo.InvariantCulture)} s ago", last, font, TouchColour);
            }
            else
            {
                canvas.DrawCircle(last, TouchRadius, fill);
                canvas.DrawCircle(last, TouchRadius, rim);
                TouchLabel(canvas, view, $"finger {finger.Id}", last, font, SKColors.White);
            }
        }
    }

    // Right of the dot, or left of it near the picture's right edge.
    private static void TouchLabel(SKCanvas canvas, Projection view, string text, SKPoint dot, SKFont font, SKColor colour)
    {
        float width = font.MeasureText(text);
        float x = dot.X + TouchRadius + 3;
        // With a picture 800 wide, a dot at 720 and text 80 wide, the right side would end at 812,
        // so the text starts at 628 instead.
        if (x + width > view.Width) x = dot.X - TouchRadius - 3 - width;
        Text(canvas, text, x, dot.Y + 4, font, colour);
    }

    private static SKRect CornerBox(IReadOnlyList<string> lines, SKFont font)
    {
        float width = 0;
        foreach (var line in lines) width = MathF.Max(width, font.MeasureText(line));
        // Two lines give a height of 46: 19 for each and 8 of margin. The 16 added to the width
        // leaves 8 on each side of the text, which Corner starts at x 8.
        return new SKRect(0, 0, width + 16, lines.Count * (CornerSize + 4) + 8);
    }

    private static void Corner(SKCanvas canvas, IReadOnlyList<string> lines, SKFont font)
    {
        using var back = new SKPaint { Color = SKColors.Black.WithAlpha(200) };
        canvas.DrawRect(CornerBox(lines, font), back);
        for (int i = 0; i < lines.Count; i++) Text(canvas, lines[i], 8, 6 + CornerSize + i * (CornerSize + 4), font, SKColors.White);
    }

    private const float LegendRow = LabelSize + 4;
    private const float Swatch = 22;

    private static List<(string Text, SKColor Colour, float[]? Dash)> LegendRows(SceneSketch sketch, Func<int, string> layerName)
    {
        // Sorted and free of repeats, so the legend lists each layer once, by rising number.
        var layers = new SortedSet<int>();
        bool triggers = false;
        foreach (var s in sketch.Strokes)
        {
            // A negative layer marks a stroke that belongs to no layer; it gets no layer row, and
            // its dashes do not bring in the trigger row.
            if (s.Layer < 0) continue;
            layers.Add(s.Layer);
            triggers |= s.Dashed;
        }
        var rows = new List<(string Text, SKColor Colour, float[]? Dash)>();
        foreach (var layer in layers)
        {
            var name = layerName(layer);
            rows.Add(($"{layer} {(name.Length > 0 ? name : "(unnamed)")}", LayerPalette.Of(layer), null));
        }
        foreach (var box in sketch.ScreenBoxes) layers.Add(box.Layer);
        if (triggers) rows.Add(("trigger", SKColors.LightGray, TriggerDash));
        if (sketch.ScreenBoxes.Count > 0) rows.Add(("control's screen box", SKColors.LightGray, ControlDash));
        // The sprite, joint and touch rows appear in every legend, even when the picture holds
        // none of them.
        rows.Add(("sprite", SpriteOutlines.Colour, null));
        rows.Add(("joint", JointMarks.Colour, null));
        rows.Add(("touch", TouchColour, null));
        foreach (var (text, colour, dashed) in sketch.Legend) rows.Add((text, colour, dashed ? TriggerDash : null));
        return rows;
    }

    private static SKRect LegendBox(Projection view, List<(string Text, SKColor Colour, float[]? Dash)> rows, SKFont font)
    {
        float width = 0;
        foreach (var r in rows) width = MathF.Max(width, font.MeasureText(r.Text));
        // Anchored to the bottom edge, so it grows upwards: 5 rows take 85 pixels plus 14 of
        // margin, putting the top at 701 in a picture 800 high. Legend starts its text at x 36,
        // which leaves 8 to the right of the longest row.
        return new SKRect(0, view.Height - rows.Count * LegendRow - 14, Swatch + width + 22, view.Height);
    }

    private static void Legend(SKCanvas canvas, Projection view, List<(string Text, SKColor Colour, float[]? Dash)> rows, SKFont font)
    {
        var box = LegendBox(view, rows, font);
        using var back = new SKPaint { Color = SKColors.Black.WithAlpha(170) };
        canvas.DrawRect(box, back);
        for (int i = 0; i < rows.Count; i++)
        {
            var (text, colour, pattern) = rows[i];
            // The middle of the row, where the sample line runs; the text's baseline goes about
            // 4.5 pixels lower, so the letters look centred on that line.
            float y = box.Top + 4 + i * LegendRow + LegendRow * 0.5f;
            using var dash = pattern != null ? SKPathEffect.CreateDash(pattern, 0) : null;
            using var line = new SKPaint { Color = colour, StrokeWidth = 2.5f, IsStroke = true, IsAntialias = true, PathEffect = dash };
            canvas.DrawLine(8, y, 8 + Swatch, y, line);
            Text(canvas, text, 14 + Swatch, y + LabelSize * 0.35f, font, colour);
        }
    }

    // Dark round the letters, so a label reads over any line it crosses.
    private static void Text(SKCanvas canvas, string text, float x, float y, SKFont font, SKColor colour)
    {
        // The halo has to be drawn before the fill, because its stroke lies half inside the
        // letters and would otherwise cover their edges.
        using var halo = new SKPaint { Color = Ground.WithAlpha(230), IsStroke = true, StrokeWidth = 3, IsAntialias = true, StrokeJoin = SKStrokeJoin.Round };
        using var fill = new SKPaint { Color = colour, IsAntialias = true };
        canvas.DrawText(text, x, y, SKTextAlign.Left, font, halo);
        canvas.DrawText(text, x, y, SKTextAlign.Left, font, fill);
    }
}
