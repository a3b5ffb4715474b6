/*
 * Drives a hydrant's water jet with simulated touches and checks when it sprays, where it turns
 * and when it holds off the camera's drag scroll. The constructor builds hydrant and camera in one
 * empty world, and Aiming switches on the mode in which a finger inside a cone turns the jet.
 * Tests queue the input first and then run the world, so an assert reads the state partway through
 * a touch or after it. Some tests empty the world and build it again with the camera first,
 * because the outcome must not depend on which of the two was created earlier.
 */
namespace Mechanics.Tests.Water;

public class HydrantTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty(new Device { ScreenWidth = 1024, ScreenHeight = 768 });
    private HydrantController _hydrant = null!;
    private ParticleSystem _water = null!;
    private Ortho2dCamera _camera = null!;

    /// <summary>
    /// The world's field initializer has already run by now. xUnit creates a new instance for each
    /// test case, so each one starts from this hydrant-first build.
    /// </summary>
    public HydrantTests() => Build(cameraFirst: false);

    // The hydrant at (0, 0) with its jet and the side-view camera at (0, 0, -10) over a scrollable ground.
    private void Build(bool cameraFirst)
    {
        if (cameraFirst) Camera();
        var go = _world.Add("Hydrant");
        // Kept inactive until _water is set, so the controller does not start without its jet.
        go.SetActive(false);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        _water = _world.Add<ParticleSystem>("Water", go);
        _hydrant = go.AddComponent<HydrantController>();
        _hydrant._water = _water;
        go.SetActive(true);
        if (!cameraFirst) Camera();
        _world.Frame();
    }

    private void Camera()
    {
        var cam = _world.Add("Main Camera");
        cam.SetActive(false);
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var ground = _world.Add("Ground");
        ground.Tag = "Scrollable";
        ground.Transform.Position = new Vector3(0, 0, 1);
        BoxPicker.On(_world.Game).Box(ground, 100, 20);
        _camera = cam.AddComponent<Ortho2dCamera>();
        // With no player to follow and Y locked, a drag shows up in the camera's X, which is the
        // coordinate the tests read.
        _camera._followPlayer = false;
        _camera._lockedY = true;
        _camera._2D = true;
        cam.SetActive(true);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Polar to world coordinates around the hydrant at the origin: At(3, 0) is (3, 0) and At(3,
    /// 90) is (0, 3).
    /// </summary>
    private static Vector2 At(float distance, float degrees) =>
        new(distance * MathF.Cos(degrees * Angles.Deg2Rad), distance * MathF.Sin(degrees * Angles.Deg2Rad));

    // Whether a new drag, beside the hydrant and out of the jet's cone, scrolls the view now.
    private bool DragScrolls()
    {
        // The drag goes from (0, 3) to about (-1.93, 2.30), so a view that scrolls moves about
        // 1.93 in X, well past the limit of 1. The start is remembered because an earlier drag may
        // have moved the camera.
        float x = _camera.Transform.Position.X;
        var from = At(3, 90);
        var to = At(3, 130);
        _world.Input.Drag(_world.ScreenOf(from.X, from.Y), _world.ScreenOf(to.X, to.Y), 0.3f);
        _world.Run(0.4f);
        return MathF.Abs(_camera.Transform.Position.X - x) > 1f;
    }

    /// <summary>
    /// The aimed mode takes both the rotate flag and the message that the hose end is caught;
    /// OnDontCatchPipe ends it again.
    /// </summary>
    private void Aiming()
    {
        _hydrant.isUseRotate = true;
        SceneMessenger.Instance.Send("OnCatchPipe");
    }

    [Fact]
    public void TheJetSpraysWhileTheHydrantIsHeldAndTouchesElsewhereDoNothing()
    {
        Assert.False(_water.IsPlaying);
        // The hold lasts 0.5 s and is sampled at 0.3 s, with the finger down, and at 0.6 s, after
        // it has lifted.
        _world.Input.Hold(_hydrant.GameObject, 0.5f);
        _world.Run(0.3f);
        Assert.True(_water.IsPlaying);
        _world.Run(0.3f);
        Assert.False(_water.IsPlaying);

        var p = At(3, 0);
        _world.Input.Hold(_world.ScreenOf(p.X, p.Y), 0.5f);
        _world.Run(0.3f);
        Assert.False(_water.IsPlaying);
    }

    [Fact]
    public void AFingerThatSlidOffTheHydrantStillStopsTheJetWhenItLifts()
    {
        _world.Input.TouchDown(_world.ScreenOf(0, 0));
        _world.Run(0.2f);
        Assert.True(_water.IsPlaying);

        // (3, 2) lies off the hydrant's 1 by 1 box. The jet goes on because the touch began on the
        // hydrant, so its end must be noticed wherever it happens.
        _world.Input.TouchMove(_world.ScreenOf(3, 2));
        _world.Run(0.2f);
        Assert.True(_water.IsPlaying);
        _world.Input.TouchUp();
        _world.Frame(2);

        Assert.False(_water.IsPlaying);
    }

    [Theory]
    [InlineData(3f, 0f, true)]
    [InlineData(3f, -29f, true)]
    [InlineData(3f, 14.5f, true)]
    [InlineData(3f, 15.5f, false)]
    [InlineData(3f, -30.5f, false)]
    [InlineData(1.45f, 0f, false)]
    [InlineData(1.6f, 0f, true)]
    public void WhenAimingAFingerInTheConeAndFarEnoughTurnsAndSpraysTheJet(float distance, float degrees, bool sprays)
    {
        // The cases sit on both sides of each limit: 14.5 and 15.5 degrees, -29 and -30.5 degrees,
        // and distances 1.45 and 1.6.
        Aiming();
        var p = At(distance, degrees);
        _world.Input.Hold(_world.ScreenOf(p.X, p.Y), 1f);
        _world.Run(0.2f);

        Assert.Equal(sprays, _water.IsPlaying);
        // Euler angles are compared in the range 0 to 360, so a finger at -29 degrees is expected
        // as 331.
        if (sprays) Assert.Equal((degrees + 360) % 360, _hydrant.Transform.EulerAngles.Z, 1);
        else Assert.Equal(0f, _hydrant.Transform.EulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AnAimedSprayHoldsTheDragScrollOffUntilTheFingerLiftsAndLeavingTheConeKeepsTheLastAngle(bool aiming, bool cameraFirst)
    {
        if (cameraFirst)
        {
            // The constructor has already built a hydrant-first scene; it must go at once, or two
            // hydrants and two main cameras would answer the same touches.
            foreach (var o in _world.Game.RootObjects()) _world.Game.DestroyNow(o);
            Build(cameraFirst: true);
        }
        if (aiming) Aiming();
        var from = At(3, 5);
        var to = At(2, -60);
        // Starts inside the cone at 5 degrees and leaves it through the lower edge on the way to
        // -60. Without the lift the finger is still down when the asserts run.
        _world.Input.Drag(_world.ScreenOf(from.X, from.Y), _world.ScreenOf(to.X, to.Y), 0.5f, lift: false);
        _world.Run(0.6f);

        Assert.Equal(aiming, _water.IsPlaying);
        // Without the hydrant's aim the same drag scrolls the view.
        Assert.Equal(aiming, MathF.Abs(_camera.Transform.Position.X) < 1e-3f);
        if (!aiming) return;
        float z = _hydrant.Transform.EulerAngles.Z;
        // Angles above 180 are read as negative, for example 335 as -25, to compare them with the
        // cone's limits.
        Assert.InRange(z > 180 ? z - 360 : z, -30f, 15f);

        _world.Input.TouchUp();
        _world.Frame(2);
        Assert.False(_water.IsPlaying);
        Assert.True(DragScrolls());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WhileAimingADragThatBeginsOutsideTheConeStillScrollsTheView(bool cameraFirst)
    {
        if (cameraFirst)
        {
            foreach (var o in _world.Game.RootObjects()) _world.Game.DestroyNow(o);
            Build(cameraFirst: true);
        }
        Aiming();
        // Straight up and up-left of the hydrant: far enough, but never in the jet's cone.
        var from = At(3, 90);
        var to = At(3, 130);
        _world.Input.Drag(_world.ScreenOf(from.X, from.Y), _world.ScreenOf(to.X, to.Y), 0.5f, lift: false);
        _world.Run(0.6f);

        Assert.False(_water.IsPlaying);
        // The view moves against the finger: a drag from X 0 to about -1.93 leaves the camera at
        // about +1.93.
        Assert.Equal(from.X - to.X, _camera.Transform.Position.X, 1);
    }

    [Fact]
    public void AnAimedSprayLiftedOverTheHydrantStillGivesTheScrollBack()
    {
        Aiming();
        var p = At(3, 0);
        // The touch starts in the cone at (3, 0) and ends on the hydrant's own collider, so the
        // lift has to end the aimed spray there too.
        _world.Input.Drag(_world.ScreenOf(p.X, p.Y), _world.ScreenOf(0, 0), 0.3f);
        _world.Run(0.5f);

        Assert.False(_water.IsPlaying);
        Assert.True(DragScrolls());
    }

    [Fact]
    public void LosingTheHoseEndDuringAnAimedSprayStopsTheJetAndGivesTheScrollBack()
    {
        Aiming();
        var p = At(3, 0);
        // The finger stays down for 2 s: the hose end is lost at 0.3 s, the jet is checked at 0.6
        // s, and the new drag starts at 2.1 s, after the lift.
        _world.Input.Hold(_world.ScreenOf(p.X, p.Y), 2f);
        _world.Run(0.3f);
        Assert.True(_water.IsPlaying);
        Assert.False(_camera._useScroll);

        SceneMessenger.Instance.Send("OnDontCatchPipe");
        _world.Run(0.3f);
        Assert.False(_water.IsPlaying);
        // Given back by the loss itself: once the held finger lifts, a new drag scrolls.
        _world.Run(1.5f);
        Assert.True(DragScrolls());
    }
}
