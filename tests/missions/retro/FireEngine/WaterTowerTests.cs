/*
 * Plays the hose, water tower, valve and reel together in the "retro-hose" scene. A test usually
 * puts the hose end in the inlet with RestInInlet, which lets the catcher lock it and hold the
 * truck, then turns the valve with ValveDown, Swing and ValveUp or asks for a release by the reel,
 * the button or a message. Results are read from the components, from static events and from the
 * recorded hub messages. Recording often starts only after the catch, so that the catch's own
 * messages stay out of the counts.
 */
namespace Missions.Retro.Tests.FireEngine;

public class WaterTowerTests : IDisposable
{
    private readonly TestWorld _world = RetroKit.Load("retro-hose");

    public void Dispose() => _world.Dispose();

    private GameObject HoseEnd => _world.Find("Hose/LastPipe");
    private Body2D HoseBody => HoseEnd.GetComponent<Body2D>()!;
    /// <summary>
    /// Looked up afresh at each use, also while the inlet is switched off: the release test reads
    /// its ActiveSelf as false through this property.
    /// </summary>
    private GameObject Inlet => _world.Find("Inlet");
    private WaterTowerCatcher Catcher => _world.Get<WaterTowerCatcher>("Inlet");
    private WaterController Water => _world.Get<WaterController>("Water");
    private ValveController Valve => _world.Get<ValveController>("Tower/Valve");
    private Body2D Car => _world.Get<Body2D>("Car");
    private RollMotor Motor => _world.Get<RollMotor>("Reel");

    // The inlet is at (-2.2, -1.8), turned 90 degrees; it is live when the scene starts.
    private void RestInInlet()
    {
        // The spot is 0.1 and 0.05 off the inlet's centre, near enough to be caught but far enough
        // for the later position checks to show that the hose end was pulled in.
        HoseBody.Position = new Vector2(-2.1f, -1.75f);
        _world.Frame(10);
    }

    // The valve sits at (1.2, -1.6), off its tower's centre by (0.6, 0.6). A finger swinging between two points
    // on it changes its angle every frame; each frame after the drag has started is one step.
    private Vector2 _a, _b;
    /// <summary>
    /// Tells which of the two points the finger is on. Swing flips it before moving, so the finger
    /// changes place in each frame.
    /// </summary>
    private bool _atA;

    /// <summary>
    /// Presses at one point and makes a first swing, which only starts the drag and is not counted
    /// as a step: ValveDown followed by Swing(20) gives exactly 20 steps. The points lie 0.3 to
    /// either side of the valve's centre and dy above it, so with dy 0.2 the finger jumps between
    /// about 34 and 146 degrees.
    /// </summary>
    private void ValveDown(float dy = 0.2f)
    {
        _a = _world.ScreenOf(1.5f, -1.6f + dy);
        _b = _world.ScreenOf(0.9f, -1.6f + dy);
        _world.Input.TouchDown(_a);
        _atA = true;
        _world.Frame();
        Swing(1);
    }

    private void Swing(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            _atA = !_atA;
            _world.Input.TouchMove(_atA ? _a : _b);
            _world.Frame();
        }
    }

    private void ValveUp()
    {
        _world.Input.TouchUp();
        _world.Frame();
    }

    [Fact]
    public void TheHoseEndRestingInTheLiveInletIsCaughtPulledInAndLocked()
    {
        var events = new List<string>();
        // Both handlers write to one list, so the check below covers the order of the two events
        // as well as their number.
        WaterTowerCatcher.ChangeRollTouch += () => events.Add("ChangeRollTouch");
        WaterTowerCatcher.LastPipeInTower += () => events.Add("LastPipeInTower");
        var hub = _world.RecordHub();
        // The hose pulled the truck along as it was pushed in.
        Car.Velocity = new Vector2(1.5f, 0);

        RestInInlet();

        Assert.Equal(new[] { "ChangeRollTouch", "LastPipeInTower" }, events);
        Assert.Equal(new[] { "LastPipeInTower" }, hub.Names("LastPipeInTower", "LastPipeNotInTower"));
        Assert.True(Catcher.isCatched);
        Assert.Equal(Vector2.Zero, Car.Velocity);
        // The car's place is read after the catch and compared exactly ten frames later, so even a
        // slow creep would fail.
        float held = Car.Position.X;
        _world.Frame(10);
        Assert.Equal(held, Car.Position.X);
        Assert.Equal(BodyConstraints2D.FreezeAll, Car.Constraints);
        Assert.False(HoseEnd.GetComponent<Collider2D>()!.Enabled);
        Assert.False(Inlet.GetComponent<Collider2D>()!.Enabled);
        Assert.False(Motor.AcceptsTaps);
        Assert.Contains("connected", _world.Log.Texts(LogLevel.Info));
        Assert.Equal(BodyConstraints2D.FreezeAll, HoseBody.Constraints);
        Assert.Equal(-2.2f, HoseEnd.Transform.Position.X, 2);
        Assert.Equal(-1.8f, HoseEnd.Transform.Position.Y, 2);
        // The inlet stands at 90 degrees and the hose end faces into it, so 90 + 180 = 270.
        Assert.Equal(270f, HoseEnd.Transform.EulerAngles.Z, 0);
    }

    // The hose end caught while the truck is in a hop (thrown up off a bump), or tipped back: it stops rolling at
    // once, comes down onto the road, and only there is held, level, until the tower lets the hose go.
    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(3f, 120f)]
    public void AHoseEndCaughtInAHopHoldsTheTruckOnlyOnceItRestsOnTheRoad(float up, float spin)
    {
        var road = _world.Add("Road");
        // The road is 1 high and centred at -3.1, so its top is at -2.6. It reaches from -7.5 to
        // 0.5 across.
        road.Transform.Position = new Vector3(-3.5f, -3.1f, 0);
        road.AddComponent<Body2D>().BodyType = BodyType2D.Static;
        road.AddComponent<BoxCollider2D>().Size = new Vector2(8, 1);
        _world.Find("Car").AddComponent<BoxCollider2D>().Size = new Vector2(2, 0.6f);
        Car.GravityScale = 1;
        // Gravity has just been switched on for the car, so it needs this second to come to rest
        // before its resting height is read.
        _world.Run(1f);
        float rest = Car.Position.Y;
        Car.Velocity = new Vector2(2, up);
        Car.AngularVelocity = spin;
        _world.Frame(12);
        // Without this check the test could pass on a truck that never left the road and so was
        // held at once.
        Assert.True(Car.Position.Y > rest + 0.3f, $"the truck is not in the air: {Car.Position}");

        RestInInlet();
        // Read after the catch, so the distance rolled during the hop is not counted, only what
        // follows.
        float x = Car.Position.X;
        _world.Run(2.5f);

        Assert.True(Catcher.isCatched);
        Assert.True(MathF.Abs(Car.Position.X - x) < 0.05f, $"the truck rolled from {x} to {Car.Position.X}");
        Assert.True(MathF.Abs(Car.Position.Y - rest) < 0.02f, $"the truck is held at {Car.Position}, resting it was at {rest}");
        Assert.True(MathF.Abs(Angles.DeltaAngle(0f, Car.Rotation)) < 1f, $"the truck is held tilted {Car.Rotation}");
        Assert.Equal(BodyConstraints2D.FreezeAll, Car.Constraints);

        // The release frees the car within the call itself: no frame runs before the constraints
        // are read.
        _world.Get<WaterTowerCatcher>("Inlet").Disconnet();
        Assert.Equal(BodyConstraints2D.None, Car.Constraints);
    }

    // The hose end faces into the inlet, the inlet's angle plus 180 degrees, whichever way round that is counted.
    [Theory]
    [InlineData(90f, 270f)]
    [InlineData(250f, 70f)]
    public void TheHoseEndSnapsInFacingTheInletHoweverTheInletIsTurned(float inlet, float facing)
    {
        Inlet.Transform.Rotation = Angles.AboutZ(inlet);
        RestInInlet();

        Assert.Contains("connected", _world.Log.Texts(LogLevel.Info));
        Assert.Equal(BodyConstraints2D.FreezeAll, HoseBody.Constraints);
        // For the second case 250 + 180 = 430, which is 70 after taking off a full turn.
        Assert.Equal(facing, HoseEnd.Transform.EulerAngles.Z, 0);
    }

    [Fact]
    public void TheHoseEndIsNotCaughtWhileItIsDraggedItselfOnlyOnceLetGoInTheInlet()
    {
        // With lift off, the finger stays down after the 0.4 s drag, so the hose end lies in the
        // inlet still held. The catch has to wait for the TouchUp below.
        _world.Input.Drag(_world.ScreenOf(HoseEnd), _world.ScreenOf(-2.2f, -1.8f), 0.4f, lift: false);
        _world.Run(0.8f);
        Assert.False(Catcher.isCatched);

        _world.Input.TouchUp();
        _world.Frame(2);
        Assert.True(Catcher.isCatched);
    }

    [Fact]
    public void AReelTapWhileTheHoseIsInTheTowerAsksForTheReleaseOnceAndTheReleaseWindsTheHoseIn()
    {
        RestInInlet();
        var hub = _world.RecordHub();
        _world.TapOn(_world.Find("TouchZone"));
        Assert.Equal(new[] { "DisconnectPipe" }, hub.Names("DisconnectPipe"));
        // The tap only sends the request. The release, and with it the winding, follows within the
        // next 0.12 s.
        Assert.False(Motor.IsSpinning);

        _world.Run(0.12f);
        Assert.Equal(new[] { "DisconnectPipe", "LastPipeNotInTower" }, hub.Names("DisconnectPipe", "LastPipeNotInTower"));
        Assert.True(Motor.IsSpinning);
        Assert.False(Inlet.ActiveSelf);
        Assert.Equal(BodyConstraints2D.None, Car.Constraints);
        Assert.True(HoseEnd.GetComponent<Collider2D>()!.Enabled);
        Assert.Equal(BodyConstraints2D.None, HoseBody.Constraints);
        Assert.Contains("disconnected", _world.Log.Texts(LogLevel.Info));

        // Moves the hose end away before the inlet comes back, or it could be caught again and
        // isCatched would not stay false.
        HoseBody.Position = new Vector2(0, -0.5f);
        _world.Run(1f);
        Assert.True(Inlet.ActiveSelf);
        Assert.True(Inlet.GetComponent<Collider2D>()!.Enabled);
        Assert.False(Catcher.isCatched);
    }

    [Fact]
    public void AfterTheButtonLetTheHoseGoAReelTapAsksForNoFurtherRelease()
    {
        RestInInlet();
        var hub = _world.RecordHub();
        var button = _world.Find("Disconnect");
        _world.TapOn(button);
        // The button cannot be tapped again while its release is pending; its collider is back on
        // once the hose has been let go.
        Assert.False(button.GetComponent<Collider2D>()!.Enabled);
        _world.Run(0.12f);
        Assert.True(button.GetComponent<Collider2D>()!.Enabled);

        HoseBody.Position = new Vector2(0, -0.5f);
        _world.Frame();
        _world.TapOn(_world.Find("TouchZone"));

        // The one request recorded is the button's. The reel tap adds none because the hose is no
        // longer in the tower.
        Assert.Equal(new[] { "DisconnectPipe" }, hub.Names("DisconnectPipe"));
    }

    [Fact]
    public void TwoReleaseRequestsWithinATenthOfASecondLetTheHoseGoTwice()
    {
        RestInInlet();
        var hub = _world.RecordHub();
        SceneMessenger.Instance.Send("DisconnectPipe");
        _world.Frame(2);
        // The second request comes while the first is still waiting. It neither replaces nor
        // cancels it, so each ends in its own release message.
        SceneMessenger.Instance.Send("DisconnectPipe");
        _world.Run(0.2f);

        Assert.Equal(2, hub.Count("LastPipeNotInTower"));
    }

    // A finger above the valve's centre turns the wheel; one just below it (within 0.05) leaves it, while the steps still count.
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(-0.02f, false)]
    public void EachFrameOfTurningTheValveLowersTheWaterOneStep(float fingerHeight, bool wheelTurns)
    {
        var levels = new List<float>();
        WaterController.WaterLine += l => levels.Add(l);
        var sprite = _world.Get<Sprite>("Water");
        var wheel = _world.Find("Tower/Valve/Wheel").Transform;

        ValveDown(fingerHeight);
        Swing(20);
        ValveUp();

        Assert.Equal(20f, Valve.Steps);
        Assert.Equal(20f, Water.Level);
        // Each step reports its own level, 1, 2, 3 up to 20, with none skipped or repeated.
        Assert.Equal(Enumerable.Range(1, 20).Select(i => (float)i), levels);
        // Level counts the steps taken, not the water left. Twenty steps shorten the sprite from
        // 7.2 to 7.0, which is 0.01 a step.
        Assert.Equal(7.2f - 0.2f, sprite.Scale.Y, 4);
        Assert.Equal(1f, sprite.Scale.X);
        // DeltaAngle takes the shorter way round, so a wheel at 359.95 degrees counts as turned by
        // 0.05 and not by nearly a full circle.
        Assert.Equal(wheelTurns, MathF.Abs(Angles.DeltaAngle(0, wheel.EulerAngles.Z)) > 0.1f);
    }

    // Turning a wheel, the finger easily slides off it before it lifts: the valve stops all the same.
    [Fact]
    public void AFingerThatSlidesOffTheValveBeforeItLiftsStopsItsWaterAndSound()
    {
        var spill = _world.Get<ParticleSystem>("Tower/Valve/Spill");
        var sound = _world.Get<AudioSource>("Tower/Valve");
        ValveDown();
        Swing(10);
        Assert.True(spill.IsPlaying);
        Assert.True(sound.IsPlaying);

        // This point is 1.2 to the right of the valve's centre and 1 above it. The finger is still
        // down there for two frames, which must add no steps to the ten.
        _world.Input.TouchMove(_world.ScreenOf(2.4f, -0.6f));
        _world.Frame(2);
        ValveUp();
        _world.Run(0.1f);

        Assert.False(spill.IsPlaying);
        Assert.False(sound.IsPlaying);
        Assert.Equal(10f, Valve.Steps);
    }

    [Fact]
    public void WithTheHoseInTheTowerTheStarComesAtThe151stStep()
    {
        RestInInlet();
        var hub = _world.RecordHub();
        ValveDown();
        Swing(150);
        Assert.Equal(0, hub.Count("IncrementScore"));

        Swing(1);
        Assert.Equal(1, hub.Count("IncrementScore"));
        Assert.Null(hub.Of("IncrementScore")[0].Message);
        // The water goes into the hose, not out of the valve.
        Assert.False(_world.Get<ParticleSystem>("Tower/Valve/Spill").IsPlaying);
        // Turning on past the 151st step must not give a second star.
        Swing(30);
        ValveUp();
        Assert.Equal(1, hub.Count("IncrementScore"));
    }

    [Fact]
    public void StepsWithoutTheHoseCountTowardTheStarWhichComesAtTheFirstStepWithTheHoseIn()
    {
        var hub = _world.RecordHub();
        ValveDown();
        // These 200 steps are more than the star needs, but it waits for the hose. The count
        // survives the finger's lift, so one step after the catch is enough.
        Swing(200);
        // Without the hose the water spills from the valve.
        Assert.True(_world.Get<ParticleSystem>("Tower/Valve/Spill").IsPlaying);
        ValveUp();
        Assert.Equal(0, hub.Count("IncrementScore"));

        RestInInlet();
        ValveDown();
        Swing(1);
        Assert.Equal(1, hub.Count("IncrementScore"));
    }

    [Fact]
    public void The500thStepEmptiesTheTowerAndLetsTheHoseGoAndTheEmptyTowerWobbles()
    {
        RestInInlet();
        var button = _world.Get<Collider2D>("Disconnect");
        // Switched off by hand to show that the release made by the emptying tower leaves the
        // button as it was.
        button.Enabled = false;
        var hub = _world.RecordHub();
        var sprite = _world.Get<Sprite>("Water");
        ValveDown();
        Swing(499);
        Assert.Equal(499f, Water.Level);
        Assert.Empty(hub.Names("LastPipeNotInTower"));

        Swing(1);
        Assert.True(_world.Get<AudioSource>("Water").IsPlaying);
        Assert.Equal(500f, Water.Level);
        // The release does not come in the same frame as the 500th step, so a few more frames are
        // run before it is counted.
        Swing(6);
        Assert.Equal(1, hub.Count("LastPipeNotInTower"));
        Assert.False(button.Enabled);

        // Gathers the sprite's lowest and highest height over 60 frames of further turning. At
        // 0.01 a step, 500 steps bring 7.2 down to 2.2, the bottom of the wobble, which rises to
        // about 2.375 while Level stays at 500.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            Swing(1);
            low = MathF.Min(low, sprite.Scale.Y);
            high = MathF.Max(high, sprite.Scale.Y);
        }
        ValveUp();
        Assert.Equal(500f, Water.Level);
        Assert.InRange(high, 2.37f, 2.38f);
        Assert.InRange(low, 2.19f, 2.21f);
    }

    [Fact]
    public void ThePumpLeverStaysPutUntilFirstTouched()
    {
        var lever = _world.Find("Lever");
        Assert.Equal(BodyConstraints2D.FreezeRotation, lever.GetComponent<Body2D>()!.Constraints);

        _world.TapOn(lever);

        Assert.Equal(BodyConstraints2D.None, lever.GetComponent<Body2D>()!.Constraints);
    }
}
