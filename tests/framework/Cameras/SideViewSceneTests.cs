/*
 * Runs the loaded "side-view" scene as a whole, to check that its own settings join the camera,
 * ground, hills, tree bounds and frame rate window correctly. Tests drive it through touches or
 * scene messages and read the objects by name.
 */
namespace Framework.Tests.Cameras;

public class SideViewSceneTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("side-view", new Device { ScreenWidth = 1024, ScreenHeight = 768 });

    public void Dispose() => _world.Dispose();

    private Vector3 Camera => _world.Find("Main Camera").Transform.Position;

    [Fact]
    public void DraggingTheGroundScrollsTheViewAndMovesTheHillsByHalf()
    {
        _world.Frame();
        var from = new Vector2(512, 200);

        _world.Input.TouchDown(from);
        _world.Input.TouchMove(from + new Vector2(-256, 0), after: 0.05f);
        _world.Run(0.2f);

        Assert.Equal(2f, Camera.X, 4);
        Assert.Equal(1f, _world.Find("Hills").Transform.Position.X, 4);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void TheTreeBoundsComeOnByTheirSceneMessageAndHoldTheViewInside()
    {
        _world.Run(3.1f);
        // Recording starts after the opening seconds, so the unfiltered list below holds only the
        // message sent here and the one it sets off.
        var hub = _world.RecordHub();

        SceneMessenger.Instance.Send("TurnBigTreeBoundsOn");
        _world.Get<Ortho2dCamera>("Main Camera").SmoothMoveCamera(new Vector3(6, 0, 0), 0);
        _world.Run(3);

        Assert.Equal(new[] { "TurnBigTreeBoundsOn", "OnBoundsTurnOn" }, hub.Names());
        Assert.True(_world.Find("TreeBounds/Right").ActiveSelf);
        // Half a view (4 units) inside the right tree bound at 3.
        Assert.Equal(-1f, Camera.X, 2);
    }

    [Fact]
    public void TheFrameRateWindowSitsWhereTheSceneSaysIt()
    {
        _world.Frame(2);
        var window = _world.Game.Gui.Items[0];
        // These values come from the scene; a camera built in code shows its window at (10, 10,
        // 75, 50).
        Assert.Equal(new Rect(20, 30, 100, 40), window.Rect);
    }
}
