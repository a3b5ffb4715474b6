/// <summary>
/// Keeps a fixed level's whole width in its orthographic camera's view: on a screen narrower than the one the
/// level was laid out for (a 4:3 tablet against 16:10) the camera shows more height instead of cutting off the
/// level's sides, where a switch or a candy would be out of a finger's reach. A wider screen keeps the height
/// and shows more on either side.
/// </summary>
public class ViewWidthKeeper : Component
{
    /// <summary>The width of the world the view shows at least, world units.</summary>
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
