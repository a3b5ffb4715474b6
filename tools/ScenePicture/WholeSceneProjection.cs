namespace ScenePicture;

/// <summary>
/// The whole scene seen straight along +z, as the side-view missions are laid out: x to the right, y up,
/// scaled so that a box of the world fits a picture of at most a given size with a margin around it.
/// </summary>
internal sealed class WholeSceneProjection : Projection
{
    private const float Margin = 40f;

    private readonly Vector2 _min;
    private readonly float _pixelsPerUnit;
    private readonly int _width, _height;
    private readonly Camera? _camera;

    public WholeSceneProjection(Vector2 min, Vector2 max, int maxWidth, int maxHeight, Camera? camera)
    {
        var size = Vector2.Max(max - min, new Vector2(1e-3f));
        _pixelsPerUnit = MathF.Min((maxWidth - 2 * Margin) / size.X, (maxHeight - 2 * Margin) / size.Y);
        _min = min;
        _width = (int)MathF.Ceiling(size.X * _pixelsPerUnit + 2 * Margin);
        _height = (int)MathF.Ceiling(size.Y * _pixelsPerUnit + 2 * Margin);
        _camera = camera;
    }

    public override int Width => _width;
    public override int Height => _height;
    public override Vector3 Right => Vector3.UnitX;
    public override Vector3 Up => Vector3.UnitY;

    // Nothing lies behind a view from infinitely far away.
    protected override float Near => float.NegativeInfinity;

    protected override float Depth(Vector3 world) => 0;

    protected override SKPoint Place(Vector3 world) =>
        new(Margin + (world.X - _min.X) * _pixelsPerUnit, _height - Margin - (world.Y - _min.Y) * _pixelsPerUnit);

    public override float UnitsPerPixel(Vector3 world) => 1f / _pixelsPerUnit;

    /// <summary>A touch is shown where the main camera's ray through it meets the plane z = 0.</summary>
    public override SKPoint? FromScreen(Vector2 screen) => _camera != null ? Place(_camera.ScreenToPlaneZ(screen, 0)) : null;
}
