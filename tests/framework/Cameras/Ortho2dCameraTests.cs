/*
 * Covers the orthographic camera that runs ahead of a player, returns inside its bounds, follows a
 * point given by message, shows the frame rate and shifts parallax layers. The rig builds the
 * camera and each test then steps the world or calls the camera's move methods directly. Following
 * starts only after three seconds, which is why many tests run that long first. The view is 8
 * units wide and 6 high, so half a view, the 4 in many expected values, is measured across.
 */
namespace Framework.Tests.Cameras;

public class Ortho2dCameraTests : IDisposable
{
    private readonly CameraRig _rig = new();
    private TestWorld World => _rig.World;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Gives the player a body 2 wide, so the camera's lead is 4 - 1 = 3 units in the direction of
    /// travel. The velocity is set before the camera is built.
    /// </summary>
    private Body2D FollowedPlayer(float velocity)
    {
        var body = _rig.Player(0, colliderWidth: 2);
        body.Velocity = new Vector2(velocity, 0);
        _rig.Build(c =>
        {
            c._followPlayer = true;
            c._2D = true;
            c._playerBody = body.GameObject;
            c._playerBodyCollider = body.GameObject;
        });
        return body;
    }

    [Fact]
    public void TheCameraWaitsThreeSecondsThenRunsAheadOfThePlayerByHalfAViewLessHalfTheBody()
    {
        var body = FollowedPlayer(4);

        World.Run(2.95f);
        Assert.Equal(0f, _rig.At.X);

        World.Run(0.2f);
        // The slowness has decayed over the first 2 s, so the camera sits on its target: 4 − 2 / 2 ahead.
        Assert.Equal(body.Transform.Position.X + 3, _rig.At.X, 3);
        Assert.Equal(new Vector2(0, -10), new Vector2(_rig.At.Y, _rig.At.Z));
        Assert.Equal(3f, World.Find("Main Camera").GetComponent<Camera>()!.OrthographicSize);
    }

    [Fact]
    public void ReversingThePlayerResetsTheSlownessSoTheCameraLagsAgain()
    {
        var body = FollowedPlayer(2);
        World.Run(3.5f);
        float before = _rig.At.X;

        body.Velocity = new Vector2(-2, 0);
        World.Frame();

        // Reversing puts the slowness back to 1, undecayed in this frame, and the smoothing time
        // is slowness / speed^1.5: 1 / 2^1.5, about 0.354 s. The target also changes sides, to 3
        // units left of the player.
        float smooth = 1 / MathF.Pow(2, 1.5f);
        float expected = CameraRig.Damped(before, body.Transform.Position.X - 3, smooth, World.FrameTime);
        Assert.Equal(expected, _rig.At.X, 3);
    }

    [Fact]
    public void ASlowPlayerLeavesTheCameraAndItsSlownessAlone()
    {
        var body = FollowedPlayer(0.1f);
        // Five seconds would be enough to use up the slowness at 0.5 a second, but at speed 0.1 it
        // does not decay and the camera does not follow.
        World.Run(5f);
        Assert.Equal(0f, _rig.At.X);

        body.Velocity = new Vector2(2, 0);
        World.Frame();

        // Still the full slowness of the start, less one frame's decay.
        float smooth = (1 - 0.5f * World.FrameTime) / MathF.Pow(2, 1.5f);
        Assert.Equal(CameraRig.Damped(0, body.Transform.Position.X + 3, smooth, World.FrameTime), _rig.At.X, 3);
    }

    [Fact]
    public void WithoutAPlayerBodyItLogsAndStaysPut()
    {
        _rig.Build(c => c._followPlayer = true);
        World.Run(4);
        Assert.True(World.Log.Has(LogLevel.Info, "Player is null"));
        Assert.Equal(new Vector3(0, 0, -10), _rig.At);
    }

    /// <summary>
    /// Both kinds of bound stand at the same place, 5 units out, so only the rule differs: an
    /// ordinary bound stops the camera's centre at 5, a temporary one stops it at 5 - 4 = 1, where
    /// the edge of the view meets the bound.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 5f)]
    [InlineData(1f, true, 1f)]
    [InlineData(-1f, false, -5f)]
    [InlineData(-1f, true, -1f)]
    public void OutsideItsBoundsItReturnsToTheBoundOrHalfAViewInsideTemporaryBounds(float side, bool temporary, float stopsAt)
    {
        // The right bound for side 1, the left one for side -1.
        var bound = _rig.Mark("Bound", 5 * side);
        var controller = World.Add<TemporaryBoundsController>("Bounds");
        var temporaryBound = _rig.Mark("TempBound", 5 * side);
        if (side > 0) controller.RightBound = temporaryBound;
        else controller.LeftBound = temporaryBound;
        _rig.Build(c => c._bounds = side > 0 ? new CameraBounds { Right = bound } : new CameraBounds { Left = bound });
        World.Frame();
        if (temporary) SceneMessenger.Instance.Send("TurnBoundsOn");
        World.Run(3);

        // A smoothing step that lands beyond the bound starts the return.
        _rig.Camera.SmoothMoveCamera(new Vector3(8 * side, 0, 0), 0);
        Assert.Equal(8f * side, _rig.At.X, 2);
        World.Run(3);

        Assert.Equal(stopsAt, _rig.At.X, 2);
    }

    [Fact]
    public void MissingBoundsAreNoBoundsOnThatSide()
    {
        var left = _rig.Mark("Left", -5);
        _rig.Build(c => c._bounds = new CameraBounds { Left = left });
        World.Run(3.1f);

        // Only a left bound is set, so no distance to the right is out of bounds. Afterwards the
        // whole bounds object is null, and even -50 must count as inside without an error being
        // logged.
        _rig.Camera.MoveCamera(new Vector3(50, 0, 0));
        _rig.Camera.SmoothMoveCamera(new Vector3(60, 0, 0), 0.1f);
        Assert.False(_rig.Camera.OutOfBounds());

        _rig.Camera._bounds = null;
        _rig.Camera.MoveCamera(new Vector3(-50, 0, 0));
        Assert.False(_rig.Camera.OutOfBounds());
        Assert.Empty(World.Errors);
    }

    [Fact]
    public void TemporaryBoundsAlwaysGiveBackTheOrdinaryOnes()
    {
        var right = _rig.Mark("Right", 20);
        var a = World.Add<TemporaryBoundsController>("A");
        a.RightBound = _rig.Mark("ARight", 10);
        var b = World.Add<TemporaryBoundsController>("B");
        b.RightBound = _rig.Mark("BRight", 6);
        _rig.Build(c => c._bounds = new CameraBounds { Right = right });
        World.Run(3);
        var hub = SceneMessenger.Instance;

        // Where the camera comes back to after a step far beyond every bound: the ordinary bound itself, or half a
        // view inside a temporary one.
        float RestsAt()
        {
            _rig.Camera.SmoothMoveCamera(new Vector3(40, 0, 0), 0);
            World.Run(3);
            return _rig.At.X;
        }

        // Turning off bounds that were never turned on must leave the ordinary ones in force.
        hub.Send("OnBoundsTurnOff");
        Assert.Equal(20f, RestsAt(), 1);

        a.TurnBoundsOn(null);
        b.TurnBoundsOn(null);
        // The bounds turned on last win: 6 - 4 = 2, where A's bound would give 10 - 4 = 6.
        Assert.Equal(2f, RestsAt(), 1);
        b.TurnBoundsOff(null);

        // Turning B off goes back to the ordinary bound at 20, not to A's, although A was turned
        // on before B and never turned off.
        Assert.Equal(20f, RestsAt(), 1);
        Assert.False(b.RightBound!.ActiveSelf);

        // A message without bounds as its data is refused with a warning and leaves the current
        // bounds alone.
        hub.Send("OnBoundsTurnOn", this, null);
        Assert.Equal(new[] { "Incorrect bounds" }, World.Log.Texts(LogLevel.Warning));
        Assert.Equal(20f, RestsAt(), 1);
    }

    [Fact]
    public void ItFollowsAPointGivenByMessageAndNeverChangesItsHeightOrDepth()
    {
        var point = _rig.Mark("Point", 7);
        point.Transform.Position = new Vector3(7, 4, 9);
        _rig.Build();
        World.Run(3);

        // Data that is not a transform only logs a warning; the valid point sent next is still
        // taken, and only its X is used.
        SceneMessenger.Instance.Send("OnFollowPoint", null, "not a point");
        SceneMessenger.Instance.Send("OnFollowPoint", null, point.Transform);
        World.Run(4);

        Assert.Equal(new[] { "Incorrect point transform" }, World.Log.Texts(LogLevel.Warning));
        Assert.Equal(7f, _rig.At.X, 3);
        Assert.Equal(new Vector2(0, -10), new Vector2(_rig.At.Y, _rig.At.Z));
    }

    [Theory]
    [InlineData(5, "#FF0000FF")]
    [InlineData(20, "#FFFF00FF")]
    [InlineData(60, "#00FF00FF")]
    public void TheFrameRateWindowShowsTheAverageRateInItsColour(int rate, string colour)
    {
        _rig.Build(c => c._showFPS = true);
        // Sets the simulated frame length, so the measured rate is exact: 0.2 s a frame gives 5,
        // shown in red.
        World.FrameTime = 1f / rate;
        World.Run(1.2f);

        var items = World.Game.Gui.Items;
        Assert.Equal(GuiControl.Window, items[0].Control);
        Assert.Equal(new Rect(10, 10, 75, 50), items[0].Rect);
        Assert.Equal($"FPS: {rate:F2}", items[1].Text);
        Color.TryParseHex(colour, out var expected);
        Assert.Equal(expected, items[1].Color);
        Assert.Equal(TextAnchor.MiddleCenter, items[1].Style.Alignment);
    }

    [Fact]
    public void AParallaxLayerMovesByItsShareOfTheCamerasOffset()
    {
        var hills = World.Add("Hills");
        hills.Transform.Position = new Vector3(1, 2, 3);
        var layer = hills.AddComponent<ParallaxLayout>();
        layer.Ratio = 0.5f;
        _rig.Build();

        _rig.Camera.MoveCamera(new Vector3(2, 0, 0));

        // The camera went 2 units from its start and the ratio is 0.5, so the layer goes from 1 to
        // 1 + 0.5 × 2 = 2.
        Assert.Equal(new Vector3(2, 2, 3), layer.Transform.Position);
        World.Game.Destroy(layer.GameObject);
        // No assertion follows: the test passes if moving the camera after a layer was destroyed
        // does not throw.
        _rig.Camera.MoveCamera(new Vector3(4, 0, 0));
    }
}
