/*
 * Checks the exhauster's fan in the "exhauster-suction" scene: its suction, its switch, its joint
 * to the truck, and the drag of the arm that carries it. A tap on the fan toggles the suction; the
 * controller then gives the puff in its area a goal and a delay, and the puff's own mover carries
 * it there. The tests follow one puff through that mover and read the fan's state from its
 * controller and blades. Touches take effect only as frames run, so each is followed by a few
 * frames before anything is asserted.
 */
namespace Missions.Truck.Tests.Exhauster;

public class ExhausterFanTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("exhauster-suction");
    private readonly GameObject _puff, _fan;

    public ExhausterFanTests()
    {
        _puff = _world.Find("Bush/Smoke/Puff3");
        _fan = _world.Find("Fan");
        _world.Frame(2);
    }

    public void Dispose() => _world.Dispose();

    private ExhausterFanController Controller => _world.Get<ExhausterFanController>("Fan");
    private TransformTranslateController Mover => _puff.GetComponent<TransformTranslateController>()!;
    private SpriteAnimator Blades => _world.Get<SpriteAnimator>("Fan/Work");

    /// <summary>
    /// Toggles the fan: the same call switches it on or off according to its state before.
    /// </summary>
    private void TapFan()
    {
        _world.Input.Tap(_fan);
        _world.Frame(5);
    }

    [Fact]
    public void TheFanSucksAPuffOfItsAreaIntoItsWorkingPartWhereItVanishes()
    {
        TapFan();
        Assert.True(Blades.IsPlaying("FanWork"));
        // The puff's two colliders enter the area both; it is listed, and sucked, once.
        Assert.Equal(new[] { _puff }, Controller._smokeInArea);
        // The goal is the fan's working part, and the puff is taken off its bush for the journey.
        Assert.Equal("Work", Mover.Goal!.Name);
        Assert.Null(_puff.Transform.Parent);

        // A distance is never negative, so -1 means "not seen yet": each value is taken once, in
        // the first frame its change shows. If a change never came, the -1 would fall outside the
        // ranges below.
        float shrunkAt = -1, depthAt = -1;
        var clips = _puff.GetComponent<ClipPlayer>()!;
        Assert.True(_world.RunUntil(() =>
        {
            if (shrunkAt < 0 && clips.IsPlayingClip("SmokeResizeForTube")) shrunkAt = Mover.DistanceToGoal;
            if (depthAt < 0 && _puff.Transform.Position.Z == 0.5f) depthAt = Mover.DistanceToGoal;
            return !_puff.ActiveSelf;
        }, 8));

        // The puff starts to shrink while still up to 2 units away, but changes its depth only in
        // the last 0.2.
        Assert.InRange(shrunkAt, 0.1f, 2f);
        Assert.InRange(depthAt, 0f, 0.2f);
        Assert.Equal("Untagged", _puff.Tag);
        Assert.Empty(Controller._smokeToSwamp);
        // The list of the area is given two more frames to drop the vanished puff, while the list
        // of puffs being sucked is already empty.
        _world.Frame(2);
        Assert.Empty(Controller._smokeInArea);
        // The tree's puffs lie outside the fan's area.
        Assert.False(_world.Find("Tree/Smoke/Puff1").GetComponent<TransformTranslateController>()!.Started);
    }

    // The waits are whole seconds from 0 to 3, both ends included.
    [Fact]
    public void EachSuckingWaitsAWholeNumberOfSecondsFromNoneToThree()
    {
        var waits = new HashSet<float>();
        for (int i = 0; i < 40; i++)
        {
            // Toggled directly, not by taps, so each pass is one start, one reading of the delay
            // and one stop. If the four waits are equally likely, 40 draws miss one of them about
            // 4 times in 100,000.
            Controller.ToggleActiveState();
            _world.Frame();
            waits.Add(Mover._delay);
            Controller.ToggleActiveState();
            _world.Frame();
        }

        Assert.Equal(new[] { 0f, 1f, 2f, 3f }, waits.Order());
    }

    [Fact]
    public void SwitchingTheFanOffStopsItsPuffWhereItIsAndOnAgainSucksItAnew()
    {
        TapFan();
        // Up to 4 s, since the puff may wait 3 s before it moves; the fan has to be switched off
        // in mid-flight, not during the wait.
        Assert.True(_world.RunUntil(() => Mover.Moving, 4));
        _world.Frame(2);

        TapFan();
        var stoppedAt = _puff.Transform.Position;
        _world.Run(1);

        Assert.False(Blades.Playing);
        Assert.False(Mover.Started);
        Assert.True(Vector3.Distance(stoppedAt, _puff.Transform.Position) < 0.05f);

        TapFan();
        Assert.True(Mover.Started);
        // The new suction draws a new wait, so the 8 s must hold up to 3 s of it as well as the
        // rest of the way.
        Assert.True(_world.RunUntil(() => !_puff.ActiveSelf, 8));
    }

    [Fact]
    public void TouchingTheFanFreesItAndTheLiftOfThatFingerFixesItToTheTruckOnce()
    {
        var at = _world.ScreenOf(_fan.Transform.Position);
        _world.Input.TouchDown(at);
        _world.Frame(2);
        Assert.Null(_fan.GetComponent<FixedJoint2D>());

        // The finger slides off the fan before it lifts.
        _world.Input.TouchMove(at + new Vector2(300, 0));
        _world.Frame(2);
        _world.Input.TouchUp();
        _world.Frame(2);
        var joint = _fan.GetComponent<FixedJoint2D>();
        Assert.NotNull(joint);
        Assert.Same(_world.Get<Body2D>("Truck"), joint.ConnectedBody);

        // A finger that never held the fan lifts elsewhere, then a tap frees and fixes the fan
        // again: neither may leave a second joint. The blades running after that one tap also show
        // that the touch which slid off had not switched the fan on.
        _world.Input.Tap(_world.ScreenOf(new Vector3(0, 0, 0)));
        TapFan();
        Assert.Single(_fan.GetComponents<FixedJoint2D>());
        Assert.True(Blades.IsPlaying("FanWork"));
    }

    [Fact]
    public void TheArmMovesThroughThickAirWhileItIsTouched()
    {
        var arm = _world.Find("Arm");
        var at = _world.ScreenOf(arm.Transform.Position);
        _world.Input.TouchDown(at);
        _world.Frame(2);
        Assert.Equal(8f, arm.GetComponent<Body2D>()!.Drag);
        // The fan hangs in the same thick air although only the arm is touched.
        Assert.Equal(8f, _fan.GetComponent<Body2D>()!.Drag);

        _world.Input.TouchMove(at + new Vector2(0, 200));
        _world.Frame(2);
        _world.Input.TouchUp();
        _world.Frame(2);
        Assert.Equal(0f, arm.GetComponent<Body2D>()!.Drag);
        Assert.Equal(0f, _fan.GetComponent<Body2D>()!.Drag);
    }

    // Only a finger on the arm thickens the air, and only that finger's lift, or a lift on the arm, thins it.
    [Fact]
    public void TheArmStaysThickWhileItsOwnFingerHoldsWhateverOtherFingersDo()
    {
        var arm = _world.Find("Arm");
        var drag = arm.GetComponent<Body2D>()!;
        var fanDrag = _fan.GetComponent<Body2D>()!;
        var onArm = _world.ScreenOf(arm.Transform.Position);
        var onButton = _world.ScreenOf(_world.Find("Button").Transform.Position);
        _world.Input.TouchDown(onButton);
        _world.Frame(2);
        Assert.Equal(0f, drag.Drag);

        _world.Input.TouchDown(onArm, finger: 1);
        _world.Frame(2);
        // Finger 0, which came down on the button, lifts here while finger 1 still holds the arm.
        _world.Input.TouchUp();
        _world.Frame(2);
        Assert.Equal(8f, drag.Drag);
        Assert.Equal(8f, fanDrag.Drag);

        _world.Input.TouchDown(onArm);
        _world.Frame(2);
        // Finger 0 is still resting on the arm when finger 1 lifts, and the air thins all the
        // same: the fingers on the arm are not counted.
        _world.Input.TouchUp(finger: 1);
        _world.Frame(2);
        Assert.Equal(0f, drag.Drag);
        Assert.Equal(0f, fanDrag.Drag);
        _world.Input.TouchUp();
        _world.Frame(2);
    }
}
