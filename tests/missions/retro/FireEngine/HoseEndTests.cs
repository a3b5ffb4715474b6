/*
 * Follows the hose end into the fireman's hand and out again: caught when let go there, held by a
 * joint, aimed by touches, and then freed by a press or given back by a reel tap or the hand
 * control. _events collects the three LustPipeController events from the start of a test, while a
 * hub recorder holds only the messages sent after RecordHub or its last Clear. Tests of a held
 * hose end call CatchInHand first and act on it by touch afterwards. Each case has a world of its
 * own, disposed when it ends.
 */
namespace Missions.Retro.Tests.FireEngine;

public class HoseEndTests : IDisposable
{
    private readonly TestWorld _world = RetroKit.Load("retro-hose");
    private readonly List<string> _events = new();

    /// <summary>
    /// The events are static and their listeners do not outlast a world. The field initializer has
    /// loaded this test's world before the constructor's body runs, so the handlers are added to
    /// the right one.
    /// </summary>
    public HoseEndTests()
    {
        LustPipeController.LustPipeDragStart += () => _events.Add("DragStart");
        LustPipeController.LustPipeDragFinish += () => _events.Add("DragFinish");
        LustPipeController.LustPipeInHand += () => _events.Add("InHand");
    }

    public void Dispose() => _world.Dispose();

    private GameObject HoseEnd => _world.Find("Hose/LastPipe");
    private GameObject Hand => _world.Find("FireMan/Hand");
    private Collider2D HandTrigger => _world.Get<Collider2D>("FireMan/Hand/HandTrigger");
    private Body2D Reel => _world.Get<Body2D>("Reel");
    private RollMotor Motor => _world.Get<RollMotor>("Reel");

    // The hand's catch trigger is at (2.8, 0.8).
    private void CatchInHand()
    {
        _world.Carry(HoseEnd, 2.8f, 0.8f);
        // The hose end glides to the hand after the finger lifts; ten frames are enough for it to
        // arrive and be joined.
        _world.Frame(10);
    }

    [Fact]
    public void LetGoInTheHandsTriggerTheHoseEndGlidesIntoTheHandAndTheTruckIsBraked()
    {
        var hub = _world.RecordHub();
        // The finger lets go a tenth short of the hand on both axes, so the resting place of (2.8,
        // 0.8) checked further down can only come from the glide.
        _world.Carry(HoseEnd, 2.7f, 0.7f);

        Assert.Equal(new[] { "DragStart", "DragFinish", "InHand" }, _events);
        // Names gives back the messages asked for in the order they were sent; "unBrakeCar" and
        // "OnDontCatchPipe" are asked for to show that they were not sent.
        Assert.Equal(new[] { "brakeCar", "OnCatchPipe" }, hub.Names("brakeCar", "OnCatchPipe", "unBrakeCar", "OnDontCatchPipe"));
        Assert.IsType<LustPipeController>(hub.Of("brakeCar")[0].Sender);
        Assert.Null(hub.Of("OnCatchPipe")[0].Message);
        // The catch switches the hand's trigger off and takes the "Fireman" tag away; pressing the
        // held hose end brings both back.
        Assert.False(HandTrigger.Enabled);
        Assert.Equal("Untagged", _world.Find("FireMan").Tag);
        Assert.Equal(BodyConstraints2D.FreezeRotation, Reel.Constraints);
        // Though locked against turning, the reel still takes taps, because a tap now gives the
        // hose back instead of winding it.
        Assert.True(Motor.AcceptsTaps);

        _world.Frame(10);
        var joint = HoseEnd.GetComponent<FixedJoint2D>();
        Assert.NotNull(joint);
        Assert.Same(Hand.GetComponent<Body2D>(), joint.ConnectedBody);
        Assert.Equal(2.8f, HoseEnd.Transform.Position.X, 2);
        Assert.Equal(0.8f, HoseEnd.Transform.Position.Y, 2);
        // The hand's own rotation is 0 at rest although it points 30 degrees up; the hose end is
        // turned to the direction in which the hand points.
        Assert.Equal(30f, HoseEnd.Transform.EulerAngles.Z, 1);
    }

    /// <summary>
    /// The first case lets go 0.4 to the left of the trigger's place while it is on, the second
    /// exactly there while it is off.
    /// </summary>
    [Theory]
    [InlineData(2.4f, 0.8f, true)]
    [InlineData(2.8f, 0.8f, false)]
    public void LetGoOutsideTheHandsLiveTriggerTheHoseEndStaysFreeAndTheReelIsArmed(float x, float y, bool triggerOn)
    {
        HandTrigger.Enabled = triggerOn;
        var hub = _world.RecordHub();
        _world.Carry(HoseEnd, x, y);
        _world.Frame(10);

        Assert.Equal(new[] { "DragStart", "DragFinish" }, _events);
        Assert.Empty(hub.Names("brakeCar", "OnCatchPipe"));
        Assert.Null(HoseEnd.GetComponent<FixedJoint2D>());
        Assert.False(_world.Get<LustPipeController>("Hose/LastPipe").IsCatched);
        Assert.True(Motor.AcceptsTaps);
    }

    [Fact]
    public void PressingTheHeldHoseEndFreesItAtOnceAndTheNextReelTapGivesTheHoseBack()
    {
        CatchInHand();
        var hub = _world.RecordHub();
        // The finger stays down, so the messages checked next come from the press alone, before
        // any move or lift.
        _world.Input.TouchDown(_world.ScreenOf(HoseEnd));
        _world.Frame();

        Assert.Equal(new[] { "OnDontCatchPipe", "unBrakeCar" }, hub.Names("OnDontCatchPipe", "unBrakeCar", "brakeCar", "OnCatchPipe"));
        Assert.IsType<LustPipeController>(hub.Of("unBrakeCar")[0].Sender);
        Assert.Equal(BodyConstraints2D.None, Reel.Constraints);
        Assert.True(HandTrigger.Enabled);
        Assert.Equal("Fireman", _world.Find("FireMan").Tag);
        _world.Frame();
        Assert.Null(HoseEnd.GetComponent<FixedJoint2D>());

        // The hose end is taken away from the hand before the finger lifts, since letting go in
        // the hand's trigger would catch it again.
        _world.Input.TouchMove(_world.ScreenOf(1.5f, 0.8f));
        _world.Input.TouchUp(after: 0.1f);
        _world.Run(0.2f);
        // The messages of the press are dropped here, so the list below holds only what the tap
        // sends.
        hub.Clear();
        _world.TapOn(_world.Find("TouchZone"));

        // Out of the hand by a press leaves the hand unblocked: the tap gives the hose back and does not wind.
        Assert.Equal(new[] { "unBrakeCar", "UnKinemateCar", "OnFollowPlayer" }, hub.Names());
        Assert.False(Motor.IsSpinning);
    }

    [Fact]
    public void AHoseEndWithoutABodyWarnsOnceAndIgnoresTheDrag()
    {
        var end = _world.Add("LooseEnd");
        end.Transform.Position = new Vector3(0, -0.8f, 0);
        end.AddComponent<BoxCollider2D>().Size = new Vector2(0.3f, 0.3f);
        end.AddComponent<PipeDrag>();
        _world.Frame();

        // The drag lasts many frames, so a warning repeated on each of them would show up as more
        // than one text.
        _world.Carry(end, 1f, -0.8f, seconds: 0.4f);

        Assert.Equal(new[] { "Pipe drag don't find attach rigidbody2d" }, _world.Log.Texts(LogLevel.Warning));
        Assert.Empty(_world.Errors);
        Assert.Equal(new Vector3(0, -0.8f, 0), end.Transform.Position);
    }

    // The hand is at (2.8, 0.8) and points 30 degrees up at rest: a touch in direction d turns it to d - 30,
    // only while that stays strictly within 60 degrees either way.
    [Theory]
    [InlineData(0f, -30f)]
    [InlineData(45f, 15f)]
    [InlineData(89.5f, 59.5f)]
    [InlineData(90.5f, null)]
    [InlineData(-29.5f, -59.5f)]
    [InlineData(-30.5f, null)]
    [InlineData(180f, null)]
    public void WhileTheHandHoldsTheHoseATouchAimsItWithinItsLimits(float direction, float? aimed)
    {
        CatchInHand();
        float a = direction * Angles.Deg2Rad;
        // The touch lands one unit from the hand in the given direction. At 45 degrees the hand
        // turns to 45 - 30 = 15; at 90.5 it would have to turn to 60.5, which is past the limit,
        // so it stays at 0.
        _world.Input.Tap(_world.ScreenOf(2.8f + MathF.Cos(a), 0.8f + MathF.Sin(a)));
        _world.Frame(3);

        // A null aim means that the hand has not turned. Wrap360 brings the expected angle into
        // the range the hand's angle is read in: -30 becomes 330.
        Assert.Equal(Angles.Wrap360(aimed ?? 0f), Hand.Transform.EulerAngles.Z, 1);
    }

    [Fact]
    public void BeforeTheHoseEndFirstReachesItTheHandIgnoresTouches()
    {
        // This touch lies about 26.6 degrees up from the hand, well within its limits, and would
        // turn a free hand to about -3.4; only the block keeps it at 0.
        _world.Input.Tap(_world.ScreenOf(3.8f, 1.3f));
        _world.Frame(3);

        Assert.True(_world.Get<RetroFireManHandController>("FireMan/Hand").IsBlocked);
        Assert.Equal(0f, Hand.Transform.EulerAngles.Z);
    }

    [Fact]
    public void HoldingTheHandControlGivesTheHoseBackOnceAndBlocksTheHand()
    {
        CatchInHand();
        // A touch at 45 degrees turns the hand to 15 first, so its return to rest after the hose
        // is given back can be seen.
        _world.Input.Tap(_world.ScreenOf(3.8f, 1.8f));
        _world.Frame(3);
        Assert.NotEqual(0f, Hand.Transform.EulerAngles.Z);
        int throws = 0;
        RetroFireManHandController.ThrowPipe += () => throws++;
        var hub = _world.RecordHub();

        _world.Input.Hold(_world.ScreenOf(_world.Find("HandControl")), 0.3f);
        _world.Run(0.4f);

        Assert.Equal(1, throws);
        Assert.Equal(new[] { "unBrakeCar", "UnKinemateCar", "OnFollowPlayer" }, hub.Names());
        // The finger is on the hand control, yet the reel's motor sends the messages, the same
        // three as after a reel tap.
        Assert.Same(Motor, hub.Of("unBrakeCar")[0].Sender);
        Assert.Null(hub.Of("UnKinemateCar")[0].Message);
        Assert.Same(Motor, hub.Of("OnFollowPlayer")[0].Sender);
        Assert.Equal(Quaternion.Identity, Hand.Transform.Rotation);
        Assert.False(Reel.IsKinematic);
        Assert.False(Motor.IsSpinning);
        // The hose end stays joined to the hand, and the blocked hand no longer follows the finger.
        Assert.NotNull(HoseEnd.GetComponent<FixedJoint2D>());
        _world.Input.Tap(_world.ScreenOf(3.8f, 1.3f));
        _world.Frame(3);
        Assert.Equal(Quaternion.Identity, Hand.Transform.Rotation);
    }
    // Parked by the water tower the reel may have been made kinematic and its collider switched off; giving the
    // hose back frees it and opens the door's catch trigger.
    [Fact]
    public void GivingTheHoseBackFreesTheReelAndOpensTheDoorsCatch()
    {
        var door = _world.Add("DoorCatch");
        door.SetActive(false);
        Motor._doorCatchTrigger = door;
        CatchInHand();
        // The parked state is set on the reel directly, after the catch and before the tap that
        // has to undo it.
        Reel.IsKinematic = true;
        var reelCollider = _world.Get<Collider2D>("Reel");
        reelCollider.Enabled = false;
        int givenBack = 0;
        RollMotor.LastPipeNotTakedByHand += () => givenBack++;

        _world.TapOn(_world.Find("TouchZone"));

        Assert.Equal(1, givenBack);
        Assert.False(Reel.IsKinematic);
        Assert.True(reelCollider.Enabled);
        Assert.True(door.ActiveSelf);
        Assert.False(Motor.IsSpinning);
        Assert.True(_world.Get<RetroFireManHandController>("FireMan/Hand").IsBlocked);

        // Given back once: the next tap is a plain tap on the reel and gives nothing back again.
        _world.TapOn(_world.Find("TouchZone"));
        Assert.Equal(1, givenBack);
    }
}
