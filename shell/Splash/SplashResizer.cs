/// <summary>Stretches the splash picture, made for one screen size, to the screen it runs on, aspect ratio or not.</summary>
public class SplashResizer : Component
{
    /// <summary>The width and height in pixels the picture was made for.</summary>
    public Vector2 _splashSize;
    public Camera? _camera;

    protected override void OnStart()
    {
        if (_splashSize.X == 0 || _splashSize.Y == 0)
        {
            Log.Warning($"SplashResizer on '{Name}' has no picture size; the picture keeps its scale");
            return;
        }
        var scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(
            scale.X * Game.Device.ScreenWidth / _splashSize.X,
            scale.Y * Game.Device.ScreenHeight / _splashSize.Y,
            1f);
    }
}
