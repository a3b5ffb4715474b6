/*
 * Checks how a finger dragging tagged ground scrolls the camera, and how the view glides on after
 * the finger lifts. A test lays ground, builds the camera through the rig, queues touches and then
 * runs frames that play them. The `after` times count from the queuing call, not from the touch
 * before. The view is six units high, so a unit is 128 pixels on a screen 768 high and 180 on one
 * 1080 high.
 */
namespace Framework.Tests.Cameras;

public class DragScrollTests : IDisposable
{
    private CameraRig _rig = new();
    /// <summary>
    /// Read through the field at each use, because some tests replace the rig and a stored world
    /// would then be the disposed one.
    /// </summary>
    private TestWorld World => _rig.World;
    private InputScript Input => World.Input;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Lays the ground before the camera is built, since ground added later does not scroll. The
    /// setup runs after `_2D` is set, so it can override that flag.
    /// </summary>
    private void ScrollableScene(Action<Ortho2dCamera>? setup = null, string tag = "Scrollable")
    {
        _rig.Ground(tag);
        _rig.Build(c =>
        {
            c._2D = true;
            setup?.Invoke(c);
        });
        World.Frame();
    }

    [Theory]
    [InlineData(768, 128)]
    [InlineData(1080, 180)]
    public void DraggingTheGroundMovesTheCameraOneUnitPerScreenSixthAgainstTheFinger(int screenHeight, float pixels)
    {
        // The field initialiser has already built a rig, and Dispose reaches only the one the
        // field holds at the end.
        _rig.Dispose();
        _rig = new CameraRig(1024, screenHeight);
        ScrollableScene();
        var from = _rig.Screen(0, 0);

        Input.TouchDown(from);
        Input.TouchMove(from + new Vector2(pixels, 0), after: 0.05f);
        World.Run(0.2f);

        Assert.Equal(-1f, _rig.At.X, 4);
        Assert.True(_rig.Camera.IsScrolling);
    }

    [Fact]
    public void WithoutTwoDimensionalPickingTheGroundIsFoundAlongTheRay()
    {
        var ground = World.Add("Ground");
        ground.Tag = "Scrollable";
        ground.AddComponent<BoxCollider3D>().Size = new Vector3(100, 20, 1);
        _rig.Build();
        World.Frame();
        var from = _rig.Screen(0, 0);

        Input.TouchDown(from);
        Input.TouchMove(from + new Vector2(-128, 0), after: 0.05f);
        World.Run(0.2f);

        Assert.Equal(1f, _rig.At.X, 4);
    }

    [Fact]
    public void OnATallerScreenTheGlideSmoothsOverALongerTime()
    {
        _rig.Dispose();
        _rig = new CameraRig(1440, 1080);
        ScrollableScene();
        World.Run(3);
        var from = _rig.Screen(0, 0);
        Input.TouchDown(from);
        Input.TouchMove(from + new Vector2(-90, 0), after: 0.05f);
        World.Run(0.1f);
        float start = _rig.At.X;

        // This move and the lift fall in one frame, so its 90 pixels only aim the glide: 3.5 units
        // on from about 0.5, smoothed over 0.140625 s.
        Input.TouchMove(from + new Vector2(-180, 0));
        Input.TouchUp();
        World.Frame();

        // The glide aims 90 × 7 / 180 units on; its first step smooths over 0.1 × 1080 / 768 s.
        float expected = CameraRig.Damped(start, start + 90f * 7 / 180, 0.1f * 1080 / 768, World.FrameTime);
        Assert.Equal(expected, _rig.At.X, 4);
    }

    [Fact]
    public void ASecondFingerNeitherStartsNorMovesAScroll()
    {
        ScrollableScene();
        var from = _rig.Screen(0, 0);
        // Finger 1 lands first, which makes finger 0 the second one down; alone, its 200 pixels
        // would scroll about 1.56 units.
        Input.TouchDown(from + new Vector2(0, 100), finger: 1);
        Input.TouchDown(from, finger: 0, after: 0.05f);
        Input.TouchMove(from + new Vector2(200, 0), finger: 0, after: 0.1f);

        World.Run(0.3f);

        Assert.Equal(0f, _rig.At.X);
    }

    /// <summary>
    /// Each row breaks one condition: wrongly tagged ground laid before the camera, then rightly
    /// tagged ground added a frame after it.
    /// </summary>
    [Theory]
    [InlineData("Untagged", true)]
    [InlineData("Scrollable", false)]
    public void OnlyObjectsTaggedScrollableThatExistedAtCreationScroll(string tag, bool beforeCamera)
    {
        if (beforeCamera) _rig.Ground(tag);
        _rig.Build(c => c._2D = true);
        World.Frame();
        if (!beforeCamera) _rig.Ground(tag);
        World.Frame();
        var from = _rig.Screen(0, 0);

        Input.TouchDown(from);
        Input.TouchMove(from + new Vector2(128, 0), after: 0.05f);
        World.Run(0.2f);

        Assert.Equal(0f, _rig.At.X);
        Assert.False(_rig.Camera.IsScrolling);
    }

    [Fact]
    public void WithXLockedADragLeavesTheCameraButTheGlideStillCarriesItByTheLastMovement()
    {
        ScrollableScene(c => c._lockedX = true);
        World.Run(3);
        var from = _rig.Screen(0, 0);

        Input.TouchDown(from);
        Input.TouchMove(from + new Vector2(40, 0), after: 0.05f);
        World.Run(0.1f);
        Assert.Equal(0f, _rig.At.X);

        // The finger lifts in the frame it moves its last 20 pixels.
        Input.TouchMove(from + new Vector2(60, 0));
        Input.TouchUp();
        World.Run(2);

        // Only the last movement counts: 20 × 7 / 128 is about 1.09 units to the left, and the 40
        // pixels dragged earlier add nothing.
        float target = -20f * 7 / 128;
        Assert.InRange(_rig.At.X - target, -0.1f, 0.1f);
        Assert.Equal(new Vector2(0, -10), new Vector2(_rig.At.Y, _rig.At.Z));
    }

    [Fact]
    public void TheGlideWaitsInPlaceDuringTheFirstThreeSeconds()
    {
        ScrollableScene();
        var from = _rig.Screen(0, 0);
        Input.TouchDown(from);
        Input.TouchMove(from + new Vector2(64, 0), after: 0.05f);
        Input.TouchMove(from + new Vector2(128, 0), after: 0.1f);
        Input.TouchUp(after: 0.1f);

        // The move of the frame it lifts in only aims the glide: the camera follows a finger that is held.
        World.Run(1f);
        // The first 64 pixels were followed while held, 64 / 128 = 0.5. The other 64 aim the glide
        // 3.5 units further, to -4.
        Assert.Equal(-0.5f, _rig.At.X, 4);

        World.Run(5f);
        Assert.InRange(_rig.At.X, -0.5f - 64f * 7 / 128 - 0.1f, -0.5f - 64f * 7 / 128 + 0.1f);
    }

    [Fact]
    public void SwitchingScrollOffLetsTheDragUnderWayGoOnButTheNextDoesNotStart()
    {
        ScrollableScene();
        var from = _rig.Screen(0, 0);
        Input.TouchDown(from);
        Input.TouchMove(from + new Vector2(64, 0), after: 0.05f);
        World.Run(0.1f);

        _rig.Camera.DeactivateScroll();
        Input.TouchMove(from + new Vector2(128, 0));
        World.Run(0.1f);
        Assert.Equal(-1f, _rig.At.X, 4);

        Input.TouchUp();
        World.Frame(2);
        // Less than three seconds have run, so the glide from this lift is still waiting and `at`
        // is a steady reference.
        var at = _rig.At.X;
        var again = _rig.Screen(0, 0);
        Input.TouchDown(again);
        Input.TouchMove(again + new Vector2(128, 0), after: 0.05f);
        World.Run(0.2f);
        Assert.Equal(at, _rig.At.X);
    }

    [Fact]
    public void ATouchMoreThanTwoUnitsBeyondABoundNeverScrolls()
    {
        var left = _rig.Mark("Left", -1);
        ScrollableScene(c => c._bounds = new CameraBounds { Left = left });

        // With the bound at -1, touches count down to -3: -3.5 is refused, while -2.5 further on
        // scrolls the usual unit.
        var beyond = _rig.Screen(-3.5f, 0);
        Input.TouchDown(beyond);
        Input.TouchMove(beyond + new Vector2(128, 0), after: 0.05f);
        World.Run(0.2f);
        Assert.Equal(0f, _rig.At.X);
        Input.TouchUp();
        World.Frame(2);

        var within = _rig.Screen(-2.5f, 0);
        Input.TouchDown(within);
        Input.TouchMove(within + new Vector2(128, 0), after: 0.05f);
        World.Run(0.2f);
        Assert.Equal(-1f, _rig.At.X, 4);
    }
}
