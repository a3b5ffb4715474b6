/*
 * Checks the splash screen's timed move to the next scene and the stretching of its picture to the
 * screen. Each test builds its own world, since the scene or the device's screen differs, and
 * Dispose clears it away.
 */
namespace Shell.Tests.Splash;

public class SplashTests : IDisposable
{
    private TestWorld? _world;

    public void Dispose() => _world?.Dispose();

    [Fact]
    public void TheSplashLoadsTheMainSceneDirectlyAfterThreeSecondsAndAStepBackReturnsToTheFirstScene()
    {
        _world = TestWorld.Load("Splash");

        _world.Run(2.95f);
        Assert.Equal("Splash", _world.Game.Scenes.Current);

        _world.Run(0.1f);
        Assert.Equal("mainMenu", _world.Game.Scenes.Current);
        Assert.Equal(new[] { "mainMenu" }, SceneManager.Instanse.History);
        // Two loads, "Splash" and "mainMenu", leave no room for a loading scene in between.
        Assert.Equal(2, _world.Game.Scenes.LoadCount);

        SceneManager.Previous();
        _world.Frame();
        Assert.Equal("Splash", _world.Game.Scenes.Current);
    }

    [Fact]
    public void WithTheDefaultSceneOffTheSplashLoadsItsOwnScene()
    {
        _world = TestWorld.Empty();
        // The namespace ends in Splash too and would hide the component's name, hence global::.
        var splash = _world.Add<global::Splash>("Splash");
        splash._goToDefaultScene = false;
        splash._scene = "fade-target";
        splash._delay = 1f;

        _world.Run(1.05f);

        Assert.Equal("fade-target", _world.Game.Scenes.Current);
    }

    /// <summary>
    /// Each axis is scaled by screen over picture size, times its old scale: 1280 / 1024 * 0.5 =
    /// 0.625 and 800 / 768 * 2 = 2.0833. A zero width or height leaves the whole scale as it was.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 1f, 1f, 2048, 1536, 2f, 2f)]
    [InlineData(1024, 768, 0.5f, 2f, 1280, 800, 0.625f, 2.0833333f)]
    [InlineData(0, 768, 1f, 1f, 2048, 1536, 1f, 1f)]
    [InlineData(1024, 0, 3f, 1f, 2048, 1536, 3f, 1f)]
    public void TheResizerStretchesThePictureToTheScreen(float w, float h, float sx, float sy, int screenW, int screenH, float ex, float ey)
    {
        _world = TestWorld.Empty(new Device { ScreenWidth = screenW, ScreenHeight = screenH });
        var go = _world.Add("Picture");
        go.Transform.LocalScale = new Vector3(sx, sy, 5f);
        go.AddComponent<SplashResizer>()._splashSize = new Vector2(w, h);

        _world.Frame();

        var scale = go.Transform.LocalScale;
        Assert.Equal(ex, scale.X, 4);
        Assert.Equal(ey, scale.Y, 4);
        // Resizing also sets the depth scale to 1; the 5 stays only when nothing is resized.
        Assert.Equal(w == 0 || h == 0 ? 5f : 1f, scale.Z);
        Assert.Empty(_world.Errors);
    }
}
