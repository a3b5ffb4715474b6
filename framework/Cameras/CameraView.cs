/// <summary>
/// The part of the world an orthographic camera shows on this screen: a rectangle round the camera's position,
/// world units. What lays walls or checks reach against the screen's edges reads them here, so that every one of
/// them finds the edge in the same place.
/// </summary>
public readonly record struct CameraView(Vector2 Centre, Vector2 Half)
{
    /// <summary>The view's bottom-left corner.</summary>
    public Vector2 Min => Centre - Half;

    /// <summary>The view's top-right corner.</summary>
    public Vector2 Max => Centre + Half;

    /// <summary>The view of an orthographic camera as its screen shows it now.</summary>
    public static CameraView Of(Camera camera)
    {
        var p = camera.Transform.Position;
        return new CameraView(new Vector2(p.X, p.Y), camera.OrthographicViewSize * 0.5f);
    }
}
