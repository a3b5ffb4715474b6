/*
 * Drives the "truck-basic" scene through simulated input and checks the truck by its velocity, its
 * wheels, its lights and the messages recorded from the hub. The test framework builds a new
 * instance for each test, so the constructor gives each one a freshly loaded world and Dispose
 * ends it. Tests that need the engine call StartEngine first, then usually run 0.6 s, because a
 * held pedal stays dead for half a second after the start. Speeds along +x are positive, so
 * PedalRight raises Velocity.X and PedalLeft lowers it.
 */
namespace Mechanics.Tests.Drive;

public class DriveTests : IDisposable
{
    private readonly TestWorld _world;
    private readonly HubRecord _hub;

    public DriveTests()
    {
        _world = TestWorld.Load("truck-basic");
        // The recorder goes on before the first frame, so messages sent during that frame are
        // recorded too.
        _hub = _world.RecordHub();
        _world.Frame();
    }

    public void Dispose() => _world.Dispose();

    private Body2D Body => _world.Get<Body2D>("Truck");
    private CarButtonController Pedal => _world.Get<CarButtonController>("PedalRight");

    // The engine runs, as the scene hears it, while its last word on the hub is that it started.
    private bool EngineRuns => _hub.Names("onEngineStart", "onEngineStop").LastOrDefault() == "onEngineStart";

    /// <summary>
    /// Returns as soon as the start is heard on the hub, so the pedal's half second is counted from
    /// the return. The test fails here if no start comes within 3 s.
    /// </summary>
    private void StartEngine()
    {
        _world.Input.Press("Left");
        Assert.True(_world.RunUntil(() => EngineRuns, 3f));
        _world.Input.Release("Left");
    }

    [Fact]
    public void ThePedalPushesOnlyHalfASecondAfterTheStartAndThenEveryFrameWhileHeld()
    {
        // The 0.3 s hold ends inside the pedal's half second of delay, so the speed may drift by
        // no more than 0.1.
        StartEngine();
        float before = Body.Velocity.X;
        _world.Input.Hold(_world.Find("PedalRight"), seconds: 0.3f);
        _world.Run(0.4f);
        Assert.InRange(Body.Velocity.X, before - 0.1f, before + 0.1f);

        // 0.4 s and 0.15 s make 0.55 s since the start, so the second hold begins just after the
        // delay has ended.
        _world.Run(0.15f);
        _world.Input.Hold(_world.Find("PedalRight"), seconds: 0.5f);
        _world.Run(0.6f);

        Assert.True(Body.Velocity.X > 3f, $"speed {Body.Velocity.X}");
    }

    [Fact]
    public void ThePedalPushesNoFurtherThanTheEngineSpeedCap()
    {
        StartEngine();
        _world.Run(0.6f);
        _world.Input.Hold(_world.Find("PedalRight"), seconds: 4f);

        _world.Run(4f);

        // The cap is 12, but a push given just below it can carry the truck slightly over, hence
        // 12.5. The lower bound proves the truck really got near the cap.
        Assert.InRange(Body.Velocity.X, 10f, 12.5f);
    }

    /// <summary>
    /// At -12 the size of the speed is already at the cap, so PedalLeft adds nothing; at -10 there
    /// is room, and a tenth of a second must add more than 0.5 toward -x.
    /// </summary>
    [Theory]
    [InlineData(-12f, false)]
    [InlineData(-10f, true)]
    public void TheSpeedCapHoldsWhicheverWayTheTruckMoves(float speed, bool pushed)
    {
        StartEngine();
        _world.Run(0.6f);
        // The wheels are bodies of their own, so they get the same speed; otherwise the truck and
        // its wheels would start the measurement moving apart.
        foreach (var path in new[] { "Truck", "Truck/WheelFront", "Truck/WheelBack" }) _world.Get<Body2D>(path).Velocity = new Vector2(speed, 0);

        _world.Input.Hold(_world.Find("PedalLeft"), seconds: 0.1f);
        _world.Run(0.1f);

        if (pushed) Assert.True(Body.Velocity.X < speed - 0.5f, $"speed {Body.Velocity.X}");
        else Assert.True(Body.Velocity.X > speed - 0.3f, $"speed {Body.Velocity.X}"); // at most the one push that crosses the cap
    }

    [Fact]
    public void AStopSoonAfterTheStartCancelsThePedal()
    {
        StartEngine();
        _world.Input.Tap(_world.Find("Key"));
        // A full second outlasts the pedal's half second, so a delayed release of the pedal that
        // survived the stop would show in the hold below.
        _world.Run(1f);
        Assert.False(EngineRuns);

        _world.Input.Hold(_world.Find("PedalRight"), seconds: 0.5f);
        _world.Run(0.6f);
        Assert.InRange(Body.Velocity.X, -0.3f, 0.3f);
    }

    [Fact]
    public void APedalSwitchedOffWhileTheEngineStopsDoesNotPushTheStoppedTruckOnceBack()
    {
        StartEngine();
        // The pedal is past its delay before it is disabled, so it misses the stop while in its
        // live state. That is the state that must not push later.
        _world.Run(1f);
        Pedal.Enabled = false;
        _world.Input.Tap(_world.Find("Key"));
        _world.Run(1f);
        Assert.False(EngineRuns);
        Pedal.Enabled = true;
        // Zeroed so that any speed measured at the end comes from the hold that follows.
        Body.Velocity = Vector2.Zero;

        _world.Input.Hold(_world.Find("PedalRight"), seconds: 0.5f);
        _world.Run(0.6f);

        Assert.InRange(Body.Velocity.X, -0.3f, 0.3f);
    }

    [Fact]
    public void ThePedalButtonNeedsARunningEngine()
    {
        var pedal = Pedal;
        pedal.ButtonName = "Jump";
        _world.Input.Press("Jump");
        _world.Run(0.5f);

        Assert.InRange(Body.Velocity.X, -0.3f, 0.3f);

        // Released before the start so that the press below is a new one, made with the engine
        // running.
        _world.Input.Release("Jump");
        StartEngine();
        float before = Body.Velocity.X;
        _world.Input.Press("Jump");
        // The button pushes within 0.2 s of the start, unlike the held pedal, which waits half a
        // second.
        _world.Run(0.2f);
        Assert.True(Body.Velocity.X > before + 1f, $"speed {Body.Velocity.X}");
    }

    [Fact]
    public void DrivingTurnsTheWheelsRaisesDustAndReversingLightsTheRearLights()
    {
        var wheel = _world.Find("Truck/WheelFront").Transform;
        StartEngine();
        _world.Run(0.6f);
        float angle = wheel.EulerAngles.Z;

        _world.Input.Hold(_world.Find("PedalRight"), seconds: 1f);
        // Stops 0.2 s short of the hold's end, so dust and lights are read while the pedal is
        // still down.
        _world.Run(0.8f);

        Assert.True(MathF.Abs(Angles.DeltaAngle(angle, wheel.EulerAngles.Z)) > 10f);
        Assert.True(_world.Get<Body2D>("Truck/WheelFront").AngularVelocity < -100f, "a wheel rolling toward +x turns clockwise");
        var tracks = _world.Get<WheelTracks>("Truck");
        Assert.All(tracks._wheelAndTrucks.Values, pair => Assert.True(pair.First.GetComponent<ParticleSystem>()!.EmissionEnabled));
        Assert.Equal("off", _world.Get<Sprite>("Truck/BackLights").CurrentSpriteName);

        // The cap is on the speed's size, so the truck is braked to a stop before it can reverse.
        SceneMessenger.Instance.Send("brakeCar");
        _world.Run(1f);
        SceneMessenger.Instance.Send("unBrakeCar");
        _world.Input.Hold(_world.Find("PedalLeft"), seconds: 1f);
        _world.Run(1f);
        Assert.True(Body.Velocity.X < -0.5f, $"speed {Body.Velocity.X}");
        Assert.Equal("on", _world.Get<Sprite>("Truck/BackLights").CurrentSpriteName);
    }
}
