/// <summary>
/// Keeps a fixed scene's whole width in its orthographic camera's view: on a screen narrower than the one the
/// scene was laid out for (a 4:3 tablet against 16:10) the camera shows more height instead of cutting off the
/// scene's sides, where a switch, a candy or a page's button would be out of a finger's reach. A wider screen
/// keeps the height and shows more on either side.
/// </summary>
public class ViewWidthKeeper : Component
{
    /// <summary>The width of the world the view shows at least, world units (a rescue level's 12.8 by default).</summary>
    public float _width = 12.8f;

    // Set as the camera comes up, before any start reads the view to lay a wall or a button out on it.
    protected override void OnCreate()
    {
        var camera = GetComponent<Camera>();
        if (camera == null || !camera.Orthographic)
        {
            Log.Warning($"ViewWidthKeeper on '{Name}': it needs an orthographic camera on its object; the view stays as it is");
            return;
        }
        if (camera.OrthographicViewSize.X < _width) camera.OrthographicSize = _width / 2f / camera.Aspect;
    }
}
