/*
 * Maps world points to picture pixels through the camera's own screen mapping, flipping Y because
 * the camera counts up from the bottom and the picture down from the top.
 */
namespace ScenePicture;

/// <summary>A camera's view of the world on a picture of the device's screen, through the camera's own mapping.</summary>
internal sealed class CameraProjection : Projection
{
    private readonly Camera _camera;
    private readonly int _width, _height;

    public CameraProjection(Camera camera, int width, int height)
    {
        _camera = camera;
        _width = width;
        _height = height;
    }

    public override int Width => _width;
    public override int Height => _height;
    public override Vector3 Right => _camera.Transform.Right;
    public override Vector3 Up => _camera.Transform.Up;

    protected override float Near => _camera.NearClipPlane;

    /// <summary>
    /// Signed distance along the camera's forward axis, negative behind it.
    /// </summary>
    protected override float Depth(Vector3 world) => Vector3.Dot(world - _camera.Transform.Position, _camera.Transform.Forward);

    protected override SKPoint Place(Vector3 world)
    {
        var screen = _camera.WorldToScreenPoint(world);
        return new SKPoint(screen.X, _height - screen.Y);
    }

    public override float UnitsPerPixel(Vector3 world)
    {
        // At least one pixel, so an empty view cannot divide by zero.
        float pixels = MathF.Max(1, _camera.PixelRect.Height);
        // OrthographicSize is half the view's height: 5 over 800 pixels gives 0.0125.
        if (_camera.Orthographic) return _camera.OrthographicSize * 2f / pixels;
        // Held at the near plane, so points behind the camera still get a usable scale.
        float depth = MathF.Max(Depth(world), Near);
        return 2f * depth * MathF.Tan(_camera.FieldOfView * 0.5f * Angles.Deg2Rad) / pixels;
    }

    public override SKPoint? FromScreen(Vector2 screen) => new SKPoint(screen.X, _height - screen.Y);
}
