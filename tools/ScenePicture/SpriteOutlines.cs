/*
 * Turns a game's active sprites and text meshes into closed strokes and labels in world space,
 * leaving their placing on a picture to whatever reads the sketch. Add keeps no state and only
 * appends, so a second call on the same sketch would double the marks.
 */
namespace ScenePicture;

/// <summary>
/// Draws each sprite and text shown as its rectangle, turned and scaled with its object, named by its
/// object (and by the sprite shown when that is called otherwise); an invisible sprite is drawn faintly.
/// </summary>
internal static class SpriteOutlines
{
    public static readonly SKColor Colour = SKColor.Parse("#9E9E9E");
    private static readonly SKColor Faint = SKColor.Parse("#9E9E9E").WithAlpha(90);
    private static readonly SKColor LabelColour = SKColor.Parse("#E0E0E0");

    public static void Add(Game game, SceneSketch sketch)
    {
        foreach (var renderer in game.FindAll<Renderer>())
        {
            if (!renderer.IsActiveAndEnabled) continue;
            string? shown = renderer switch
            {
                Sprite sprite => sprite.CurrentSpriteName,
                TextMesh text => '"' + Shorten(text.CommittedText) + '"',
                _ => null,
            };
            if (shown == null) continue;
            var box = renderer.OwnBounds;
            // Only a box flat in both directions is dropped; one with extents 2 by 0 still gives a
            // line.
            if (box.Extents.X <= 0 && box.Extents.Y <= 0) continue;
            var t = renderer.Transform;
            Vector3 min = box.Min, max = box.Max;
            // Corners run round the box from its local top left, because the closed stroke joins
            // them in this order and the first anchors the label.
            Vector3[] corners =
            [
                t.TransformPoint(new Vector3(min.X, max.Y, box.Center.Z)),
                t.TransformPoint(new Vector3(max.X, max.Y, box.Center.Z)),
                t.TransformPoint(new Vector3(max.X, min.Y, box.Center.Z)),
                t.TransformPoint(new Vector3(min.X, min.Y, box.Center.Z)),
            ];
            // Text always counts as seen; only a sprite's alpha is tested.
            bool seen = renderer is not Sprite s || s.Color.A > 0.02f;
            sketch.Line(corners, true, seen ? Colour : Faint, 1f);
            string name = renderer.GameObject.Name;
            // Quotes keep even an empty text's length above zero, so it still appears in brackets.
            string label = shown.Length == 0 || shown == name ? name : $"{name} ({shown})";
            sketch.Text(corners[0], label, seen ? LabelColour : Faint, corners);
        }
    }

    private static string Shorten(string text)
    {
        var line = text.Replace('\n', ' ');
        // The ellipsis takes the last place: 25 characters become 23 plus the mark, 24 in all.
        return line.Length <= 24 ? line : line[..23] + "…";
    }
}
