/*
 * Fires the rocket of the "rocket-targets" scene by taps and checks what it hits, how it comes
 * home and when the star is given. A tap on the sky or a target moves the crosshair there, shows
 * its cross and sends the rocket, which sticks to a target under the crosshair or misses, and then
 * returns to its seat on the launcher. A tap during the flight is ignored, so tests wait for
 * AtRest before the next shot.
 */
namespace Missions.Truck.Tests.Rocket;

public class RocketTargetTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("rocket-targets");
    private readonly HubRecord _hub;
    private readonly GameObject _rocket;

    public RocketTargetTests()
    {
        _rocket = _world.Find("Launcher/Rocket");
        _hub = _world.RecordHub();
        _world.Frame(2);
    }

    public void Dispose() => _world.Dispose();

    private Sprite Cross => _world.Get<Sprite>("Crosshair/Cross");
    private string RocketSprite => _rocket.GetComponent<Sprite>()!.CurrentSpriteName;
    // At rest the rocket sits in its seat on the launcher; anywhere else it is on its way.
    private bool AtRest => _rocket.Transform.Parent?.GameObject.Name == "Launcher" && _rocket.Transform.LocalPosition == new Vector3(0, 0.5f, 0);

    /// <summary>
    /// After these three frames a rocket that was fired has left its seat, so a caller can wait for
    /// AtRest at once without finding it still true from before the shot.
    /// </summary>
    private void TapAt(Vector3 world)
    {
        _world.Input.Tap(_world.ScreenOf(world));
        _world.Frame(3);
    }

    [Fact]
    public void EachHitTakesItsTargetOutOfPlayAndTheThirdGivesTheStar()
    {
        Assert.False(Cross.Enabled);
        var stars = new List<int>();
        for (int i = 1; i <= 4; i++)
        {
            var target = _world.Find("Target" + i);
            TapAt(target.Transform.Position);
            Assert.True(Cross.Enabled);
            // A second tap while the rocket is out chooses nothing.
            var aimed = _world.Find("Crosshair").Transform.Position;
            TapAt(new Vector3(0, -1, 0));
            Assert.Equal(aimed, _world.Find("Crosshair").Transform.Position);

            // A hit shows as the rocket becoming the target's child. The target's clip has stopped
            // and its lamp is lit by then, but the target itself goes only by the time the rocket
            // is back.
            Assert.True(_world.RunUntil(() => _rocket.Transform.Parent == target.Transform, 5));
            Assert.Equal("klyaksa", RocketSprite);
            Assert.False(_world.Get<ClipPlayer>("Target" + i).IsPlaying);
            Assert.True(_world.Find("Lamp" + i).ActiveSelf);

            Assert.True(_world.RunUntil(() => AtRest, 5));
            Assert.False(target.ActiveSelf);
            Assert.Equal("kapsyla", RocketSprite);
            Assert.Equal(new Vector3(0, 0.5f, 0), _rocket.Transform.LocalPosition);
            Assert.False(Cross.Enabled);
            stars.Add(_hub.Count("IncrementScore"));
        }

        // The count is read after each return: none for two hits, one at the third, and the fourth
        // hit adds no second star.
        Assert.Equal(new[] { 0, 0, 1, 1 }, stars);
    }

    [Fact]
    public void AMissBringsTheRocketStraightBackAndHidesTheCrosshair()
    {
        // This point is empty sky, with no target under it.
        TapAt(new Vector3(0, -1, 0));
        Assert.False(AtRest);

        Assert.True(_world.RunUntil(() => AtRest, 5));

        Assert.Equal("kapsyla", RocketSprite);
        Assert.False(Cross.Enabled);
        Assert.Equal(0, _hub.Count("IncrementScore"));
        Assert.All(new[] { 1, 2, 3, 4 }, i => Assert.False(_world.Find("Lamp" + i).ActiveSelf));
        Assert.True(_world.Find("Target1").ActiveSelf);
    }

    [Fact]
    public void ARocketFiredFromATurnedLauncherComesBackInTheLaunchersTurn()
    {
        var launcher = _world.Find("Launcher");
        // Seen from (0, -3) the touch lies 0.2 right and 0.2 up, a direction of 45 degrees, which
        // is the turn expected below.
        _world.Input.TouchDown(_world.ScreenOf(new Vector3(0.2f, -2.8f, 0)));
        _world.Frame(2);
        _world.Input.TouchUp();
        _world.Frame(2);
        Assert.Equal(45f, launcher.Transform.EulerAngles.Z, 1);

        // The second shot starts from the seat the first return left, so a turn lost or added on
        // the way back would show at the end.
        for (int shot = 0; shot < 2; shot++)
        {
            TapAt(new Vector3(0, -1, 0));
            Assert.True(_world.RunUntil(() => AtRest, 5));
        }

        Assert.Equal(45f, _rocket.Transform.EulerAngles.Z, 1);
        Assert.Equal(new Vector3(0, 0.5f, 0), _rocket.Transform.LocalPosition);
    }

    // Target 3 is made before target 4, but comes under the crosshair after it.
    [Fact]
    public void OfTwoTargetsUnderTheCrosshairTheOneThatCameFirstFalls()
    {
        var spot = _world.Find("Target4").Transform.Position;
        TapAt(spot);
        // Moved while the rocket is still flying. TapAt has already run three frames with target 4
        // under the crosshair, and the two frames below let target 3 be noticed as the later one.
        _world.Find("Target3").Transform.Position = spot;
        _world.Frame(2);

        Assert.True(_world.RunUntil(() => AtRest, 5));
        Assert.False(_world.Find("Target4").ActiveSelf);
        Assert.True(_world.Find("Target3").ActiveSelf);
        Assert.True(_world.Find("Lamp4").ActiveSelf);
        Assert.False(_world.Find("Lamp3").ActiveSelf);

        // The crosshair still holds target 3, and only it: the next rocket takes it down.
        TapAt(spot);
        Assert.True(_world.RunUntil(() => AtRest, 5));
        Assert.False(_world.Find("Target3").ActiveSelf);
        Assert.True(_world.Find("Lamp3").ActiveSelf);
    }

    [Fact]
    public void AFingerHeldOnTheLauncherTurnsItTowardTheFinger()
    {
        var launcher = _world.Find("Launcher");
        // The touch must begin on the launcher to take hold of it; the moves that follow only
        // steer.
        _world.Input.TouchDown(_world.ScreenOf(_world.Find("Launcher/Base").Transform.Position));
        _world.Frame(2);
        _world.Input.TouchMove(_world.ScreenOf(new Vector3(0.3f, -3f, 0)));
        _world.Frame(2);

        // The finger at (0.3, -3) is level with (0, -3), which gives 0 degrees; the next point,
        // 0.1 right and 0.1 up from there, gives 45.
        Assert.Equal(0f, launcher.Transform.EulerAngles.Z, 1);
        _world.Input.TouchMove(_world.ScreenOf(new Vector3(0.1f, -2.9f, 0)));
        _world.Frame(2);
        _world.Input.TouchUp();
        _world.Frame(2);

        Assert.Equal(45f, launcher.Transform.EulerAngles.Z, 1);
        // Turning the launcher must not count as a tap that fires.
        Assert.True(AtRest);
    }

    // The rocket's splat is seen on the target, not behind it.
    [Fact]
    public void TheRocketSticksInFrontOfTheTargetItHit()
    {
        var target = _world.Find("Target2");
        TapAt(target.Transform.Position);
        Assert.True(_world.RunUntil(() => _rocket.Transform.Parent == target.Transform, 5));

        // A smaller Z is nearer the viewer.
        Assert.True(_rocket.Transform.Position.Z < target.Transform.Position.Z);
        Assert.Equal(new Vector2(target.Transform.Position.X, target.Transform.Position.Y),
            new Vector2(_rocket.Transform.Position.X, _rocket.Transform.Position.Y));
        Assert.Empty(_world.Errors);
    }

    // Only a tap on the sky or the crosshair aims; only a target still under the crosshair, and nothing
    // else there, is hit.
    [Fact]
    public void TheRocketHitsOnlyATargetThatIsStillUnderTheCrosshair()
    {
        // The launcher's base is neither sky nor crosshair, so this tap leaves the rocket in its
        // seat.
        TapAt(_world.Find("Launcher/Base").Transform.Position);
        Assert.True(AtRest);
        Assert.Equal("kapsyla", RocketSprite);

        var target = _world.Find("Target1");
        TapAt(target.Transform.Position);
        // Shifted 3 down during the flight, the target is no longer under the crosshair when the
        // rocket arrives.
        target.Transform.Position += new Vector3(0, -3, 0);
        Assert.True(_world.RunUntil(() => AtRest, 5));
        Assert.True(target.ActiveSelf);
        Assert.False(_world.Find("Lamp1").ActiveSelf);

        var bird = _world.Add("Bird");
        bird.Transform.Position = new Vector3(0, 2, 0);
        // The body and collider give the crosshair something to touch that is not a target;
        // without them the tap would be a plain miss and prove nothing about the bird.
        bird.AddComponent<Body2D>().IsKinematic = true;
        bird.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        TapAt(bird.Transform.Position);
        Assert.True(_world.RunUntil(() => AtRest, 5));
        Assert.True(bird.ActiveSelf);
        // A rocket stuck to the bird would be found among its children.
        Assert.Null(bird.GetComponentInChildren<RocketController>());
        Assert.Equal(0, _hub.Count("IncrementScore"));
        Assert.Empty(_world.Errors);
    }
}
