/*
 * Puts the fireman through his modes with hub messages and simulated fingers, and checks his
 * colliders, his arm's angle, where a drag leaves him and what he sends. A test first sends the
 * message that selects a mode, because touches act on him according to it, then lets the world run
 * so that timed touches are played out. Results are read from the scene and from the hub record,
 * which also holds the messages the tests send themselves.
 */
namespace Missions.Truck.Tests.AerialLadder;

public class FiremanTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("aerial-fireman");
    private readonly HubRecord _hub;

    public FiremanTests()
    {
        // Recording begins before the first frame, so anything sent in that frame would also
        // appear in the full list of names that one test compares.
        _hub = _world.RecordHub();
        _world.Frame();
    }

    public void Dispose() => _world.Dispose();

    private FiremanController Fireman => _world.Get<FiremanController>("Fireman");
    private Transform Arm => _world.Find("Fireman/ArmHolder").Transform;
    private GameObject DragCollider => _world.Find("Fireman/DragCollider");
    private GameObject ControlCollider => _world.Find("Fireman/ArmControlCollider");
    private GameObject Fireplace => _world.Find("FireplaceFiremanHolder");

    private static readonly string[] Quenching = { "quenchingStart", "quenchingStop" };

    private Vector2 At(Vector3 world) => _world.ScreenOf(world);

    /// <summary>
    /// Euler angles may read from 0 to 360; the signed difference from 0 turns 310 into -50, so the
    /// limits can be compared as they are written.
    /// </summary>
    private static float ArmAngle(Transform arm) => Angles.DeltaAngle(0, arm.EulerAngles.Z);

    [Theory]
    [InlineData("firemanSwitchToDrag", FiremanController.FiremanMode.dragging, true, false)]
    [InlineData("firemanSwitchToControl", FiremanController.FiremanMode.controlling, false, true)]
    [InlineData("firemanWaitHose", FiremanController.FiremanMode.waitingForGadjet, false, false)]
    [InlineData("firemanSwitchToPassive", FiremanController.FiremanMode.doingNothing, false, false)]
    public void EachModeMessageShowsTheCollidersOfItsMode(string message, FiremanController.FiremanMode mode, bool drag, bool control)
    {
        // Control mode comes first so that the control collider is showing, and the modes without
        // it must really hide it.
        SceneMessenger.Instance.Send("firemanSwitchToControl");
        SceneMessenger.Instance.Send(message);

        Assert.Equal(mode, Fireman.Mode);
        Assert.Equal(drag, DragCollider.ActiveSelf);
        Assert.Equal(control, ControlCollider.ActiveSelf);
    }

    [Fact]
    public void DroppingTheHoseLeavesTheCollidersAsTheyWere()
    {
        SceneMessenger.Instance.Send("firemanSwitchToControl");
        // Unlike firemanSwitchToPassive, which ends in the same mode, this message must leave the
        // control collider active.
        SceneMessenger.Instance.Send("dropHose");

        Assert.Equal(FiremanController.FiremanMode.doingNothing, Fireman.Mode);
        Assert.True(ControlCollider.ActiveSelf);
    }

    // The finger starts on the arm control collider and then moves to a point two units from the arm holder.
    [Theory]
    [InlineData(90, 0, 10)]      // straight above: the least angle
    [InlineData(0, 0, 70)]       // straight right: the most
    [InlineData(180, 0, -50)]    // straight left: the other way, past the least
    [InlineData(-90, 0, 10)]     // straight below
    [InlineData(45, 0, 52.43)]
    [InlineData(90, -1.5707964f, 70)] // a quarter turn back moves the most angle above
    public void TheArmTurnsToTheSineOfTheFingersDirectionBetweenItsLimits(float direction, float offset, float angle)
    {
        // The offset is in radians, while the direction and the expected angle are in degrees.
        Fireman.ControllingAngleOffset = offset;
        SceneMessenger.Instance.Send("firemanSwitchToControl");
        var holder = Arm.Position;
        var to = holder + 2 * new Vector3(MathF.Cos(direction * Angles.Deg2Rad), MathF.Sin(direction * Angles.Deg2Rad), 0);

        _world.Input.TouchDown(At(ControlCollider.Transform.Position));
        _world.Input.TouchMove(At(to), after: 0.05f);
        _world.Run(0.2f);

        // The expected angles follow 10 + 60 * cos(direction + offset). At 45 degrees that is 10 +
        // 60 * 0.7071 = 52.43; at 90 degrees with a quarter turn back the cosine is 1, which gives
        // the upper limit of 70.
        Assert.Equal(angle, ArmAngle(Arm), 1);
    }

    [Fact]
    public void AimingSendsQuenchingStartOnceAndQuenchingStopAtTheTouchUpWhileASecondFingerChangesNothing()
    {
        SceneMessenger.Instance.Send("firemanSwitchToControl");
        var holder = Arm.Position;

        _world.Input.TouchDown(At(ControlCollider.Transform.Position));
        _world.Input.TouchMove(At(holder + new Vector3(0, 2, 0)), after: 0.1f);
        _world.Run(0.3f);
        // The first finger now rests above the holder. The second then goes from right to left of
        // it, which would swing the arm towards 70 and -50 if it were followed.
        float aimed = ArmAngle(Arm);
        _world.Input.TouchDown(At(holder + new Vector3(2, 0, 0)), finger: 1);
        _world.Input.TouchMove(At(holder + new Vector3(-2, 0, 0)), finger: 1, after: 0.1f);
        _world.Input.TouchUp(finger: 1, after: 0.2f);
        _world.Run(0.4f);

        Assert.Equal(new[] { "quenchingStart" }, _hub.Names(Quenching));
        Assert.Equal(aimed, ArmAngle(Arm), 3);

        _world.Input.TouchUp();
        _world.Frame(2);

        Assert.Equal(new[] { "quenchingStart", "quenchingStop" }, _hub.Names(Quenching));
        // Both messages go out without a message object, so listeners have only the name to go by.
        Assert.All(_hub.All.Where(m => Quenching.Contains(m.Name)), m => Assert.Null(m.Message));
    }

    [Fact]
    public void OnlyATouchThatStartsOnTheArmControlColliderAimsTheVeryFirstOneToo()
    {
        SceneMessenger.Instance.Send("firemanSwitchToControl");
        var holder = Arm.Position;

        // The touch goes down beside the collider and then slides to the holder's right, a point
        // that would turn the arm to 70 if the touch counted.
        _world.Input.TouchDown(At(holder + new Vector3(-2, 2, 0)));
        _world.Input.TouchMove(At(holder + new Vector3(2, 0, 0)), after: 0.1f);
        _world.Input.TouchUp(after: 0.2f);
        _world.Run(0.4f);

        Assert.Empty(_hub.Names(Quenching));
        Assert.Equal(0, ArmAngle(Arm), 3);
    }

    [Fact]
    public void LeavingControlDuringATouchStopsTheAimButTheStopStillComesAtTheTouchUp()
    {
        SceneMessenger.Instance.Send("firemanSwitchToControl");
        var holder = Arm.Position;
        // The touch aims without any move: the 70 degrees checked below are reached here, before
        // control mode is left. Had the later move to the left still counted, the arm would stand
        // at -50.
        _world.Input.TouchDown(At(ControlCollider.Transform.Position));
        _world.Run(0.2f);

        SceneMessenger.Instance.Send("firemanWaitHose");
        _world.Input.TouchMove(At(holder + new Vector3(-2, 0, 0)));
        _world.Run(0.2f);

        Assert.Equal(70, ArmAngle(Arm), 1);
        _world.Input.TouchUp();
        _world.Frame(2);
        // The stop belongs to the touch that sent the start, not to the mode, so whoever heard
        // quenchingStart still hears its end after the mode has changed.
        Assert.Equal(new[] { "firemanSwitchToControl", "quenchingStart", "firemanWaitHose", "quenchingStop" }, _hub.Names());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ADragEndsOnTheTargetWhereverTheFingerLifts(bool withTarget, bool moves)
    {
        // The message's data is the drag's target; with null he has nowhere to land.
        SceneMessenger.Instance.Send("firemanSwitchToDrag", null, withTarget ? Fireplace : null);
        var from = DragCollider.Transform.Position;
        var to = new Vector3(2, 3, 0);

        _world.Input.TouchDown(At(from));
        if (moves) _world.Input.TouchMove(At(to), after: 0.1f);
        _world.Input.TouchUp(after: 0.2f);
        _world.Run(0.4f);

        var fireman = _world.Find("Fireman");
        var dropped = _hub.Of("firemanDropped");
        if (withTarget)
        {
            // He is parented to the target and takes its exact position, although the finger
            // lifted at (2, 3) or never moved from the collider.
            Assert.Same(Fireplace.Transform, fireman.Transform.Parent);
            Assert.Equal(Fireplace.Transform.Position, fireman.Transform.Position);
            var sent = Assert.Single(dropped);
            Assert.Same(Fireman, sent.Sender);
            Assert.Same(Fireplace, sent.Data);
        }
        else
        {
            // Without a target he stays unparented where the finger left him, and no drop is
            // reported.
            Assert.Null(fireman.Transform.Parent);
            Assert.Empty(dropped);
            // Dragged by the drag collider's point: the fireman's own point follows the finger.
            Assert.Equal(to.X, fireman.Transform.Position.X, 2);
            Assert.Equal(to.Y, fireman.Transform.Position.Y, 2);
        }
    }

    // The truck drives off from the fireplace under the finger: the mission takes the drag away, and the lift
    // that follows must not land him at a fireplace with no truck to bring his hose.
    [Fact]
    public void ADragTheMissionTakesAwayPutsHimBackAndTheLiftDropsHimNowhere()
    {
        SceneMessenger.Instance.Send("firemanSwitchToDrag", null, Fireplace);
        _world.Input.TouchDown(At(DragCollider.Transform.Position));
        _world.Input.TouchMove(At(new Vector3(2, 3, 0)), after: 0.1f);
        _world.Run(0.2f);

        // The order matters: the mode changes while the finger is still down, so the lift reaches
        // a fireman who is no longer being dragged.
        SceneMessenger.Instance.Send("firemanSwitchToPassive");
        _world.Input.TouchUp();
        _world.Run(0.2f);

        var fireman = _world.Find("Fireman").Transform;
        Assert.Empty(_hub.Of("firemanDropped"));
        Assert.Null(fireman.Parent);
        // Local zero, not the (2, 3) to which the finger had carried him.
        Assert.Equal(Vector3.Zero, fireman.LocalPosition);
    }

    [Fact]
    public void ASecondFingerLiftingDuringADragDoesNotDropHim()
    {
        SceneMessenger.Instance.Send("firemanSwitchToDrag", null, Fireplace);
        _world.Input.TouchDown(At(DragCollider.Transform.Position));
        // This tap lifts finger 1 while the first finger still holds him. The first finger never
        // lifts in this test, so a drop could come only from the wrong finger, and the move after
        // it must still carry him to x = 1.
        _world.Input.Tap(At(new Vector3(-3, 3, 0)), finger: 1, after: 0.1f);
        _world.Input.TouchMove(At(new Vector3(1, 3, 0)), after: 0.3f);
        _world.Run(0.5f);

        Assert.Empty(_hub.Of("firemanDropped"));
        Assert.Equal(1, _world.Find("Fireman").Transform.Position.X, 2);
    }
}
