/*
 * Checks the smaller actors of the road scene one at a time: the sparrow and horn, the hose and
 * its reel, the small door's hint and the mouse on the ladder. Each test triggers its actor by a
 * tap or by a message sent straight to the hub, then reads the actor's state and the messages
 * recorded. No test depends on another, since each gets a newly loaded world.
 */
namespace Missions.Truck.Tests.AerialLadder;

public class MissionPartsTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("aerial-ladder-road");
    private readonly HubRecord _hub;

    public MissionPartsTests()
    {
        _hub = _world.RecordHub();
        _world.Frame();
    }

    public void Dispose() => _world.Dispose();

    private GameObject Horn => _world.Find("Horn");
    /// <summary>
    /// Looked up afresh on each read, and null once the sparrow has flown and its object is gone.
    /// </summary>
    private SparrowController? Sparrow => _world.Game.Find("Sparrow")?.GetComponent<SparrowController>();

    private void Beep(float after = 0) => _world.Input.Tap(Horn, after: after);

    [Fact]
    public void TheSparrowIsStartledByTwoHornsAndFliesAtTheThird()
    {
        var clips = _world.Get<ClipPlayer>("Sparrow");

        Beep();
        _world.Frame(2);
        Assert.Equal(SparrowController.SparrowAction.wake, Sparrow!.currentAction);
        // Clip and action names do not match: SparrowRest plays during the wake action,
        // SparrowTrueRest during rest.
        Assert.True(clips.IsPlayingClip("SparrowRest"));
        _world.Run(0.6f);
        Assert.Equal(SparrowController.SparrowAction.rest, Sparrow.currentAction);
        Assert.True(clips.IsPlayingClip("SparrowTrueRest"));

        // The 0.6 s runs let each startle end before the next horn, since a horn during a startle
        // is not counted.
        Beep();
        _world.Run(0.6f);
        Beep();
        _world.Frame(2);
        Assert.True(clips.IsPlayingClip("SparrowFly"));
        _world.Run(1.2f);

        Assert.Null(Sparrow);
        var flown = Assert.Single(_hub.Of("sparrowHasFlown"));
        Assert.IsType<SparrowController>(flown.Sender);
        Assert.Equal(3, _hub.Count("sparrowScare"));
        Assert.All(_hub.Of("sparrowScare"), m => Assert.Equal(Horn.Transform.Position, m.Data));
        // With the sparrow gone a horn sends no further sparrowScare, so the count stays at 3.
        Beep();
        _world.Frame(2);
        Assert.Equal(3, _hub.Count("sparrowScare"));
    }

    [Fact]
    public void AHornDuringTheStartleOrOutOfReachIsLost()
    {
        Beep();
        // This second horn sounds 0.2 s into the startle, so wakeCount must stay at 1.
        Beep(after: 0.2f);
        _world.Run(0.4f);
        Assert.Equal(1, Sparrow!.wakeCount);

        _world.Run(0.5f);
        // The horn is moved about 5.06 units away (the root of 16 + 9.61), which is beyond the
        // sparrow's hearing.
        Horn.Transform.Position = Sparrow.Transform.Position + new Vector3(-4, -3.1f, 0);
        Beep();
        _world.Frame(2);

        Assert.Equal(1, Sparrow.wakeCount);
        Assert.Equal(SparrowController.SparrowAction.rest, Sparrow.currentAction);
        // All three horns were still announced: it is the sparrow that ignores them, by its action
        // and by distance.
        Assert.Equal(3, _hub.Count("sparrowScare"));
    }

    [Fact]
    public void OnlyAHornAsSenderScaresTheSparrow()
    {
        SceneMessenger.Instance.Send("hornStart", _world.Find("Sparrow"), null);
        SceneMessenger.Instance.Send("sparrowScare", null, "not a point");
        _world.Frame();

        // The scare sent by hand has no sender, so one with a sender could only have come from the
        // false hornStart. The text in place of a point must be ignored as well.
        Assert.DoesNotContain(_hub.Of("sparrowScare"), m => m.Sender != null);
        Assert.Equal(0, Sparrow!.wakeCount);
    }

    [Fact]
    public void TheHoseHangsFromTheReelWithItsEndFreeToPickUp()
    {
        var bones = _world.Find("Hose/Bones").Transform.Children.Select(b => b.GameObject).ToList();

        // Only the last bone lacks the Untouchable tag, which makes it the end that can be picked
        // up.
        Assert.Equal(new[] { "Untouchable", "Untouchable", "Untagged" }, bones.Select(b => b.Tag));
        Assert.All(bones, b => Assert.Equal("HosepipeBones", b.LayerName));
        // A single fixed joint, on the first bone, ties the hose to the reel's body.
        var joint = Assert.Single(bones.SelectMany(b => b.GetComponents<FixedJoint3D>()));
        Assert.Same(bones[0], joint.GameObject);
        Assert.Same(_world.Get<Body3D>("Truck/PipeShaft"), joint.ConnectedBody);
    }

    [Fact]
    public void TheSmallDoorHintFadesInOnShowAndGoesOnHideAndTheOpenDoorActivatesTheReel()
    {
        var hint = _world.Get<Sprite>("Truck/SmallDoorHint");

        SceneMessenger.Instance.Send("showSmallDoorHint");
        Assert.True(hint.GameObject.ActiveSelf);
        // The hint is active at once but fully transparent, then fades in within about a second;
        // hiding has no fade.
        Assert.Equal(0, hint.Color.A);
        _world.Run(1.1f);
        Assert.Equal(Color.White, hint.Color);
        SceneMessenger.Instance.Send("hideSmallDoorHint");
        Assert.False(hint.GameObject.ActiveSelf);

        SceneMessenger.Instance.Send("smallDoorOpened");
        Assert.IsType<AutoLadderCarController>(Assert.Single(_hub.Of("activatePipe")).Sender);
    }

    [Fact]
    public void ATouchOnTheReelsShaftSetsItSpinningAndTheNextLetsItIdle()
    {
        var joint = _world.Get<HingeJoint3D>("Truck/PipeShaft");
        var shaft = _world.Find("Truck/PipeShaft");

        _world.Input.Tap(shaft);
        _world.Frame(2);
        Assert.Equal((100000f, false, -300f), (joint.Motor.Force, joint.Motor.FreeSpin, joint.Motor.TargetVelocity));
        _world.Run(0.5f);
        // The target velocity is negative, so a speed below -200 means the reel is well on its way
        // to -300.
        Assert.True(joint.Velocity < -200, $"the reel turns at {joint.Velocity}");

        _world.Input.Tap(shaft);
        _world.Frame(2);
        // Idling keeps the motor with a target of 0 but almost no force, so it hardly resists
        // being turned.
        Assert.Equal((0.01f, false, 0f), (joint.Motor.Force, joint.Motor.FreeSpin, joint.Motor.TargetVelocity));
    }

    [Fact]
    public void TheMouseRidesTheLadderDownAndIsSavedWhenItsClipEnds()
    {
        var mouse = _world.Find("Mouse");
        // Another collider on the ladder must leave the mouse where it is.
        SceneMessenger.Instance.Send("ladderTrigger", null, _world.Get<Collider3D>("Other"));
        Assert.Null(mouse.Transform.Parent);

        SceneMessenger.Instance.Send("ladderTrigger", null, mouse.GetComponent<Collider3D>());
        // The repeated trigger must not start a second ride; exactly one mouseSaved is expected at
        // the end.
        SceneMessenger.Instance.Send("ladderTrigger", null, mouse.GetComponent<Collider3D>());
        _world.Frame();

        Assert.Same(_world.Find("Ladder2").Transform, mouse.Transform.Parent);
        Assert.True(mouse.GetComponent<ClipPlayer>()!.IsPlayingClip("GoDown"));
        Assert.Null(mouse.GetComponent<Collider3D>());
        _world.Run(1.1f);
        Assert.False(mouse.IsAlive);
        Assert.IsType<AutoLadderSaveController>(Assert.Single(_hub.Of("mouseSaved")).Sender);
    }
}
