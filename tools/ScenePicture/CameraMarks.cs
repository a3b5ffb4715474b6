namespace ScenePicture;

/// <summary>
/// Marks the main camera on the whole scene: the part of the world its view covers (met at the plane z = 0),
/// and the left and right bound objects of its side-scrolling component as upright lines named after them.
/// </summary>
internal static class CameraMarks
{
    public static readonly SKColor ViewColour = SKColor.Parse("#FFFFFF");
    public static readonly SKColor BoundColour = SKColor.Parse("#FFB74D");

    public static void Add(Camera camera, SceneSketch sketch)
    {
        var r = camera.PixelRect;
        Vector3 At(float x, float y) => camera.ScreenToPlaneZ(new Vector2(x, y), 0);
        Vector3[] view = [At(r.X, r.Y + r.Height), At(r.X + r.Width, r.Y + r.Height), At(r.X + r.Width, r.Y), At(r.X, r.Y)];
        sketch.Line(view, true, ViewColour, 2.5f);
        sketch.Text(view[0], $"camera view: {camera.GameObject.Name}", ViewColour);
        sketch.Legend.Add(("camera view", ViewColour, false));

        if (camera.GetComponent<SideScrollCamera>() is not { _bounds: { } bounds }) return;
        float bottom = MathF.Min(view[2].Y, view[3].Y), top = MathF.Max(view[0].Y, view[1].Y);
        float reach = (top - bottom) * 0.25f;
        sketch.Legend.Add(("camera bound", BoundColour, true));
        foreach (var (bound, side) in new[] { (bounds.Left, "left"), (bounds.Right, "right") })
        {
            if (bound == null) continue;
            var p = bound.Transform.Position;
            sketch.Line([new Vector3(p.X, bottom - reach, 0), new Vector3(p.X, top + reach, 0)], false, BoundColour, 2f, dashed: true);
            sketch.Text(new Vector3(p.X, top + reach, 0), $"{side} bound: {bound.Name}", BoundColour);
        }
    }
}
