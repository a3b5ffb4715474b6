/*
 * Drives the engine of the "engine-bare" scene through touches, keys and hub messages and checks
 * what others can notice of it: messages, sounds, the starter hint, the ladder's tag and the
 * body's motion. The constructor begins recording the hub and the sounds before the first frame,
 * so tests can compare whole sequences. Most tests call Start to get a running engine and then act
 * on it. Messages sent on the hub take effect during the call, which is why many checks follow
 * without a frame, while touches and keys need frames to be seen.
 */
namespace Mechanics.Tests.Vehicle;

public class CarEngineTests : IDisposable
{
    private readonly TestWorld _world;
    private readonly HubRecord _hub;
    /// <summary>
    /// Clip names in the order they began to play, filled by the handler added in the constructor.
    /// </summary>
    private readonly List<string> _sounds = new();
    private readonly List<string> _order = new();

    public CarEngineTests()
    {
        _world = TestWorld.Load("engine-bare");
        _hub = _world.RecordHub();
        _world.Game.Audio.Started += s => _sounds.Add(s.Clip.Name);
        _world.Frame();
    }

    public void Dispose()
    {
        // The event is static and would keep this instance alive. Removing a handler that was
        // never added does nothing, so this suits every test.
        CarEngine.OnEngineStart -= NoteStart;
        _world.Dispose();
    }

    private CarEngine Engine => _world.Get<CarEngine>("Truck");
    private Body2D Body => _world.Get<Body2D>("Truck");
    // The truck's own sound, which the engine plays its starter and work loop on.
    private AudioSource Sound => _world.Get<AudioSource>("Truck");
    private GameObject Hint => _world.Find("StarterHint");
    private GameObject Ladder => _world.Find("Truck/Ladder");

    /// <summary>
    /// A named method and not a lambda, so that Dispose can remove the same handler again.
    /// </summary>
    private void NoteStart() => _order.Add("event");

    // A running engine as the rest of the scene and the child see it: its last word on the hub was that it started,
    // and the starter hint is gone.
    private bool EngineRuns => _hub.Names("onEngineStart", "onEngineStop").LastOrDefault() == "onEngineStart" && !Hint.ActiveSelf;

    private void Start()
    {
        // The start needs two seconds of holding. 2.1 s passes that mark, and the 2.2 s run also
        // covers the lift, so no finger is down when a test goes on.
        _world.Input.Hold(_world.Find("Truck/Body"), seconds: 2.1f);
        _world.Run(2.2f);
        Assert.True(EngineRuns);
    }

    [Fact]
    public void AHoldOfTwoSecondsOnTheBodyCranksThenStartsTheEngine()
    {
        SceneMessenger.Instance.Subscribe("onEngineStart", _ => _order.Add("message"));
        CarEngine.OnEngineStart += NoteStart;
        Assert.True(Hint.ActiveSelf);
        Assert.Equal("Untouchable", Ladder.Tag);

        _world.Input.Hold(_world.Find("Truck/Body"), seconds: 2.1f);
        // Halfway through the hold the starter is still looping and nothing has been announced.
        _world.Run(1f);
        Assert.False(EngineRuns);
        Assert.Equal("Starter", Sound.Clip!.Name);
        Assert.True(Sound.IsPlaying && Sound.Loop);

        _world.Run(1.2f);

        // The hub message goes out before the static event, and listeners may rely on that order.
        Assert.Equal(new[] { "message", "event" }, _order);
        Assert.Same(Engine, _hub.Of("onEngineStart").Single().Sender);
        Assert.False(Hint.ActiveSelf);
        Assert.Equal("Ladder", Ladder.Tag);
        // At 2.2 s the start sound is the newest; the work loop follows within the next second,
        // once that sound has played.
        Assert.Equal(new[] { "Starter", "EngineStart" }, _sounds.Distinct());
        _world.Run(1f);
        Assert.Equal("EngineWork", _sounds.Last());
        Assert.True(Sound.Loop);
    }

    [Fact]
    public void ReleasingAfterOnePointNineSecondsStopsTheStarterAndTheNextHoldTimesFromZero()
    {
        _world.Input.Hold(_world.Find("Truck/Body"), seconds: 1.9f);
        _world.Run(2f);

        Assert.False(EngineRuns);
        Assert.Equal("StarterStop", _sounds.Last());
        Assert.False(Sound.Loop);

        // Two holds of 1.9 s add up to 3.8 s, so an engine that kept its time from the first hold
        // would start during the second.
        _world.Input.Hold(_world.Find("Truck/Body"), seconds: 1.9f);
        _world.Run(2f);
        Assert.False(EngineRuns);
        Assert.Empty(_hub.Names("onEngineStart"));
    }

    [Fact]
    public void ATouchThatSlidesOntoTheBodyDoesNotCrank()
    {
        var from = _world.ScreenOf(_world.Find("Elsewhere"));
        var to = _world.ScreenOf(_world.Find("Truck/Body"));
        // The finger comes down elsewhere, reaches the body after 0.3 s and rests there until 3 s.
        // That is longer than a start needs, so just where the touch began can keep the engine
        // off.
        _world.Input.Drag(from, to, seconds: 0.3f, lift: false);
        _world.Input.TouchUp(after: 3f);

        _world.Run(3.2f);

        Assert.False(EngineRuns);
        Assert.DoesNotContain("Starter", _sounds);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.05f)]
    public void HoldingLeftOrRightStartsTheEngineWithTheStarterSoundAtAnyFrameRate(float frameTime)
    {
        // The 2.2 s hold is 132 frames at 1/60 s but 44 frames at 0.05 s, so a start counted in
        // frames instead of seconds would fail one of the cases.
        _world.FrameTime = frameTime;
        _world.Input.Press("Right");
        _world.Input.Release("Right", after: 2.2f);

        _world.Run(0.5f);
        Assert.Equal("Starter", _sounds.FirstOrDefault());
        _world.Run(2f);

        Assert.True(EngineRuns);
        // The key stays down for a while after the start, which must not announce it a second
        // time.
        Assert.Single(_hub.Names("onEngineStart"));
    }

    [Fact]
    public void ATouchHeldThroughLongFramesStillCranks()
    {
        _world.FrameTime = 0.05f;
        _world.Input.Hold(_world.Find("Truck/Body"), seconds: 2.2f);

        // Six long frames are enough for the touch to count as a hold and bring on the starter.
        _world.Run(0.3f);
        Assert.Equal("Starter", _sounds.FirstOrDefault());
        _world.Run(2.1f);

        Assert.True(EngineRuns);
    }

    [Fact]
    public void ReleasingTheKeyEarlyPlaysTheStarterStopSound()
    {
        _world.Input.Press("Left");
        _world.Input.Release("Left", after: 1f);

        _world.Run(1.2f);

        Assert.False(EngineRuns);
        // The whole list is compared, so neither a start sound nor a second starter may slip in.
        Assert.Equal(new[] { "Starter", "StarterStop" }, _sounds);
    }

    [Fact]
    public void WithoutAStartSoundTheEngineStillStartsAndTheWorkLoopPlaysAtOnce()
    {
        // With no clip to wait for, the work loop is already the latest sound when Start returns,
        // where the normal start is still at EngineStart. The gap is reported as a warning.
        Engine._engineStartSound = null;

        Start();

        Assert.Equal("EngineWork", _sounds.Last());
        Assert.True(Sound.IsPlaying);
        Assert.Contains(_world.Log.Texts(LogLevel.Warning), t => t.Contains("start sound"));
    }

    [Fact]
    public void ATapOnTheKeyStopsARunningEngine()
    {
        Start();
        // Drops the sounds of the start, so that the list below holds what the stop played.
        _sounds.Clear();

        _world.Input.Tap(_world.Find("Key"));
        _world.Frame(2);

        Assert.False(EngineRuns);
        Assert.Equal(new[] { "onEngineStart", "onEngineStop" }, _hub.Names("onEngineStart", "onEngineStop"));
        Assert.Same(Engine, _hub.Of("onEngineStop").Single().Sender);
        Assert.Equal(new[] { "EngineStop" }, _sounds);
        Assert.True(Hint.ActiveSelf);
        Assert.Equal("Untouchable", Ladder.Tag);
        // The drag tells the three states apart: 2 with the engine off, 0.5 while it runs and 100
        // with the brake on.
        Assert.Equal(2f, Body.Drag);
    }

    [Fact]
    public void TapsOnTheKeyWhileOffOrElsewhereWhileRunningDoNothing()
    {
        // Tapped before the start. The hub has been recorded since the constructor, so the last
        // check also covers this tap.
        _world.Input.Tap(_world.Find("Key"));
        _world.Frame(2);
        Start();
        _world.Input.Tap(_world.Find("Elsewhere"));
        _world.Frame(2);

        Assert.True(EngineRuns);
        Assert.Empty(_hub.Names("onEngineStop"));
    }

    [Fact]
    public void BrakeAndReleaseWhileRunning()
    {
        Start();

        SceneMessenger.Instance.Send("brakeCar");
        Assert.Equal(100f, Body.Drag);
        Assert.Equal("Untouchable", Ladder.Tag);

        SceneMessenger.Instance.Send("unBrakeCar");
        Assert.Equal(0.5f, Body.Drag);
        Assert.Equal("Ladder", Ladder.Tag);
    }

    [Fact]
    public void AReleaseWhileOffChangesNothingAndTheBrakeHoldsUntilTheStart()
    {
        SceneMessenger.Instance.Send("brakeCar");
        SceneMessenger.Instance.Send("unBrakeCar");
        // Releasing the brake works just on a running engine, so the drag stays at 100 until the
        // start sets it to 0.5.
        Assert.Equal(100f, Body.Drag);
        Assert.Equal("Untouchable", Ladder.Tag);

        Start();

        Assert.Equal(0.5f, Body.Drag);
    }

    [Theory]
    [InlineData(null, 1.2f)]
    [InlineData("WheelPitch", 4f)]
    [InlineData("DefaultPitch", 1.2f)]
    public void TheWorkSoundPitchFollowsTheBodySpeed(string? message, float pitch)
    {
        Start();
        // DefaultPitch has to undo something to be seen, so WheelPitch goes first. At a speed of
        // 10 the pitch is 4 after WheelPitch, and 1.2 both with no message and after switching
        // back.
        if (message == "DefaultPitch") SceneMessenger.Instance.Send("WheelPitch");
        if (message != null) SceneMessenger.Instance.Send(message);
        // Without drag the body still moves at the full speed of 10 in the frame that sets the
        // pitch.
        Body.Drag = 0;

        Body.Velocity = new Vector2(-10, 0);
        _world.Frame();

        Assert.Equal(pitch, Sound.Pitch, 3);
    }

    [Theory]
    [InlineData(true, 0.55f)]
    [InlineData(false, 0.25f)]
    public void DoorsThatAffectTheEngineMakeItLouderWhileOpen(bool affects, float open)
    {
        var door = _world.Add<DoorController>("Door");
        door._affectsEngine = affects;
        // Gives the new door a frame to get going before it is sent a message.
        _world.Frame();

        SceneMessenger.Instance.Send("OpenDoor");
        // The resting volume is 0.25. An open door that affects the engine adds 0.3, any other
        // adds nothing, and closing returns it to 0.25 in both cases.
        Assert.Equal(open, Sound.Volume, 3);
        _world.Run(0.1f);
        SceneMessenger.Instance.Send("CloseDoor");
        Assert.Equal(0.25f, Sound.Volume, 3);
    }

    [Fact]
    public void ADoorMessageFromSomethingElseIsIgnored()
    {
        // The door's own message, once with a text where the door should be and once with nothing
        // at all; neither may change the volume or throw.
        SceneMessenger.Instance.Send("DoorNowOpen", "not a door", null);
        SceneMessenger.Instance.Send("DoorNowOpen");

        Assert.Equal(0.25f, Sound.Volume, 3);
    }

    [Fact]
    public void AfterDisableAndEnableTheEngineIsDeafToBrakeAndPitchButHearsDoors()
    {
        Start();
        // Pins down which handlers come back with the component: the ones for doors do, the ones
        // for brake and pitch do not. So the drag stays at 0.5 instead of 100, and the pitch at
        // 1.2 instead of 4.
        Engine.Enabled = false;
        Engine.Enabled = true;

        SceneMessenger.Instance.Send("brakeCar");
        SceneMessenger.Instance.Send("WheelPitch");
        var door = _world.Add<DoorController>("Door");
        door._affectsEngine = true;
        _world.Frame();
        SceneMessenger.Instance.Send("OpenDoor");

        Assert.Equal(0.5f, Body.Drag);
        Assert.Equal(0.55f, Sound.Volume, 3);
        Body.Drag = 0;
        Body.Velocity = new Vector2(-10, 0);
        _world.Frame();
        Assert.Equal(1.2f, Sound.Pitch, 3);
    }

    // The chock stops the truck as the finger goes down and lets it go as the finger lifts: a truck held
    // kinematic meanwhile is dynamic again after that lift, and only after a lift that follows a chock.
    [Fact]
    public void TouchingAChockStopsTheTruckAndItsLiftLetsTheTruckGo()
    {
        Assert.Equal(new[] { _world.Find("Chock") }, Engine._objThatMakesCarKinematic);
        Body.Velocity = new Vector2(5, 0);

        _world.Input.Hold(_world.Find("Chock"), seconds: 0.3f);
        _world.Frame();
        Assert.Equal(Vector2.Zero, Body.Velocity);
        // Set by the test after the chock was touched, so that the release at the lift has
        // something to undo.
        Body.IsKinematic = true;
        _world.Run(0.4f);
        Assert.False(Body.IsKinematic);

        // The same again with a touch elsewhere: the body stays kinematic, so the earlier chock
        // must have been forgotten after its own lift.
        Body.IsKinematic = true;
        _world.Input.Hold(_world.Find("Elsewhere"), seconds: 0.3f);
        _world.Run(0.4f);
        Assert.True(Body.IsKinematic);
    }

    // Seen on the floating truck with its drag taken away: each frame's pulse pushes up a period (nine frames)
    // after it began and down a period after that, so a shake begun afresh lifts the truck by nine pushes and
    // then holds it, pushes that cancel out.
    [Fact]
    public void AHiddenRunningTruckShakesAfreshWhenItComesBackAndAStoppedEngineNoMore()
    {
        Start();
        Body.Drag = 0;
        // The speed one pulse gives in one physics step: force over mass, times the step's length.
        float push = Engine._engineVibrationForce / Body.Mass * _world.Time.FixedDelta;
        _world.Run(0.5f);
        _world.Find("Truck").SetActive(false);
        _world.Frame(5);
        _world.Find("Truck").SetActive(true);
        float back = Body.Velocity.Y;

        _world.Frame(9);
        // Exactly equal, as no pulse begun since the return is due yet and none from before the
        // hiding may still arrive.
        Assert.Equal(back, Body.Velocity.Y);
        _world.Frame(21);
        // Thirty frames after the return, pushes up have come in frames 10 to 30, which is 21, and
        // pushes down in frames 19 to 30, which is 12. The difference is the nine pushes.
        Assert.Equal(back + 9 * push, Body.Velocity.Y, 3);

        _world.Input.Tap(_world.Find("Key"));
        _world.Frame(2);
        Assert.False(EngineRuns);
        // Stopping sets a drag of its own, which would slow the body and hide whether a late pulse
        // still arrives.
        Body.Drag = 0;
        float stopped = Body.Velocity.Y;
        _world.Run(0.5f);
        Assert.Equal(stopped, Body.Velocity.Y);
    }

    [Fact]
    public void ARunningEngineAllocatesNothingFrameAfterFrame()
    {
        Start();
        // Lets the start sound give way to the work loop first, so that the count covers the
        // steady state and not the change.
        _world.Run(1f);

        // Counts this thread's allocations alone, so other tests running in parallel do not
        // disturb the result.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _world.Frame(300);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.Equal(0, bytes);
        // Makes sure the zero was not reached by an engine that had fallen silent.
        Assert.True(EngineRuns && Sound.IsPlaying);
    }
}
