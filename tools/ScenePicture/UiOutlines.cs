namespace ScenePicture;

/// <summary>
/// Marks the UI toolkit's controls by the screen boxes that fingers reach them through, named by their
/// objects, in their layer's colour.
/// </summary>
internal static class UiOutlines
{
    public static void Add(Game game, SceneSketch sketch)
    {
        foreach (var rect in game.FindAll<UiRect>())
            if (rect.IsActiveAndEnabled)
                sketch.ScreenBoxes.Add(new SceneSketch.ScreenBox(rect.ScreenRect, rect.GameObject.Name, rect.GameObject.Layer));
    }
}
