/*
 * Checks a camera's conversions between screen pixels, with depth as Z, and world points, on a
 * fixed 1024 by 768 screen so that expected values can be worked out by hand.
 */
namespace Engine.Tests.Rendering;

public class CameraTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty(new Device { ScreenWidth = 1024, ScreenHeight = 768 });

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AnOrthographicCameraMapsScreenPixelsToWorldUnitsBothWays()
    {
        var cam = _world.Add<Camera>("Main Camera");
        cam.GameObject.Tag = "MainCamera";
        cam.Orthographic = true;
        cam.OrthographicSize = 3;
        cam.Transform.Position = new Vector3(4, 1, -10);

        Assert.Same(cam, Camera.Main);
        Assert.Equal(1024f / 768f, cam.Aspect, 5);
        // Size 3 is half the view's height, so 768 pixels span 6 units and 128 pixels are 1 unit:
        // x = 4 + 1, y = 1 - 1, z = -10 + 10.
        Assert.Equal(new Vector3(5, 0, 0), cam.ScreenToWorldPoint(new Vector3(512 + 128, 384 - 128, 10)));
        Assert.Equal(new Vector3(512 + 256, 384, 12), cam.WorldToScreenPoint(new Vector3(6, 1, 2)));
        var ray = cam.ScreenPointToRay(new Vector2(0, 0));
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        // Pixel (0, 0) is the lower left corner: x = 4 - 4 = 0 and y = 1 - 3 = -2. The ray starts
        // 0.3 in front of the camera, not at it.
        Assert.Equal(new Vector3(4 - 4 * 1024f / 768f * 0.75f, -2, -10 + 0.3f), ray.Origin);
    }

    [Fact]
    public void APerspectiveCameraRoundTripsAPoint()
    {
        var cam = _world.Add<Camera>("Cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        var world = new Vector3(1.5f, -2, 3);

        var screen = cam.WorldToScreenPoint(world);
        var back = cam.ScreenToWorldPoint(screen);

        // Screen Z is the depth from the camera, 3 - (-10) = 13, and the way back needs it.
        Assert.Equal(13f, screen.Z, 4);
        Assert.True(Vector3.Distance(world, back) < 1e-3f);
        Assert.Null(Camera.Main);
    }
}
