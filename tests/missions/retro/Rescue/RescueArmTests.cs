namespace Missions.Retro.Tests.Rescue;

public class RescueArmTests : IDisposable
{
    private readonly TestWorld _world = RetroKit.Load("arm-links");
    private readonly HubRecord _hub;
    private readonly RescueArmController _arm;
    private readonly Body2D _lower, _upper;

    public RescueArmTests()
    {
        _hub = _world.RecordHub();
        _arm = _world.Get<RescueArmController>("Lower");
        _lower = _world.Get<Body2D>("Lower");
        _upper = _world.Get<Body2D>("Upper");
    }

    public void Dispose() => _world.Dispose();

    private static void Send(string name) => SceneMessenger.Instance.Send(name);

    private int Locks => _world.Find("Lower").GetComponents<FixedJoint2D>().Count + _world.Find("Upper").GetComponents<FixedJoint2D>().Count;

    [Fact]
    public void ALockedArmWaitsForTheEngineAndTheOpeningAndThenRisesToReportOnceNearItsLimit()
    {
        Assert.Equal(2, Locks);
        Assert.False(_arm.BodyArmJoint!.UseMotor || _arm.ArmArmJoint!.UseMotor);
        Assert.Equal(50f, _arm._limitBodyArmAngle);

        // The engine frees the links' rotation, but the locks still hold the arm.
        Send("onEngineStart");
        _world.Run(1f);
        Assert.Equal(0f, _arm.BodyArmJoint!.JointAngle, 0.5f);
        Assert.Equal(BodyConstraints2D.None, _upper.Constraints);

        Send("rescueArmOpen");
        _world.Frame();
        Assert.Equal(0, Locks);
        Assert.True(_arm.BodyArmJoint.UseMotor && _arm.ArmArmJoint!.UseMotor);
        // 40 degrees a second: 53 degrees is passed after about 1.3 s; it rests at its limit and reports once.
        Assert.True(_world.RunUntil(() => _hub.Count("onArmUp") == 1, 2f));
        Assert.Equal(1.33f, _world.Time.Time - 1.02f, 0.15f);
        _world.Run(1f);
        Assert.Equal(60f, _arm.BodyArmJoint.JointAngle, 1f);
        Assert.Single(_hub.Of("onArmUp"));
        Assert.Same(_arm, _hub.Of("onArmUp")[0].Sender);

        // A second opening has no locks left to free.
        Send("rescueArmOpen");
        _world.Frame();
        Assert.Equal(0, Locks);
    }

    [Fact]
    public void AnArmThatStartedOpenedHasNoLocksAndIgnoresTheOpening()
    {
        using var world = TestWorld.Load("arm-links", new Device { ScreenWidth = 1024, ScreenHeight = 768 });
        var arm = world.Get<RescueArmController>("Lower");
        arm.IsOpened = true;
        world.Frame();

        Assert.Empty(world.Find("Lower").GetComponents<FixedJoint2D>());
        SceneMessenger.Instance.Send("rescueArmOpen");
        Assert.False(arm.BodyArmJoint!.UseMotor);
    }

    // Angles of the lower link, frame by frame; the limit is 60, so "up" lies above 53 and "down again" below 47.
    [Theory]
    [InlineData(new[] { 52.9f, 40f, 52.9f }, 0)]
    [InlineData(new[] { 53.2f }, 1)]
    [InlineData(new[] { 53.2f, 47.2f, 53.2f, 50f, 58f }, 1)]
    [InlineData(new[] { 53.2f, 46.8f, 53.2f }, 2)]
    [InlineData(new[] { 60f, 0f, 60f, 0f, 60f }, 3)]
    public void TheArmReportsEachRiseAboveTheUpperThresholdAfterADropBelowTheLowerOne(float[] angles, int reports)
    {
        Send("rescueArmOpen");
        _lower.Constraints = BodyConstraints2D.None;
        _arm.BodyArmJoint!.UseMotor = false;
        _arm.BodyArmJoint.UseLimits = false;
        foreach (var a in angles)
        {
            _lower.Rotation = a;
            _lower.AngularVelocity = 0;
            // The upper link goes with it, so its hinge does not pull the lower one back.
            float r = a * MathF.PI / 180;
            _upper.Position = _lower.Position + 2 * new Vector2(MathF.Cos(r), MathF.Sin(r));
            _upper.Rotation = a;
            _upper.AngularVelocity = 0;
            _world.Frame();
        }

        Assert.Equal(reports, _hub.Count("onArmUp"));
    }

    private Vector2 OnUpper => _world.ScreenOf(_world.Find("Upper").Transform.Position + new Vector3(1, 0, 0));

    [Theory]
    [InlineData(false, BodyConstraints2D.FreezeRotation)]
    [InlineData(true, BodyConstraints2D.None)]
    public void WhileHeldTheArmHangsLimpAndLetGoItStaysRigidUntilTheEngineRunsThenItsMotorsTakeIt(bool engine, BodyConstraints2D after)
    {
        Send("rescueArmOpen");
        if (engine) Send("onEngineStart");
        _world.Frame();

        _world.Input.TouchDown(OnUpper);
        _world.Frame(2);
        // Both links hang free on their hinges, the base link held only by its hinge on the vehicle.
        Assert.Equal(BodyConstraints2D.None, _lower.Constraints);
        Assert.Equal(BodyConstraints2D.None, _upper.Constraints);
        Assert.False(_arm.BodyArmJoint!.UseMotor || _arm.ArmArmJoint!.UseMotor);

        // The finger lifts away from the arm: the hold still ends, for the finger it began with.
        _world.Input.TouchMove(_world.ScreenOf(2.5f, -2.5f));
        _world.Frame();
        _world.Input.TouchUp();
        _world.Frame(2);
        Assert.Equal(after, _lower.Constraints);
        Assert.Equal(after, _upper.Constraints);
        Assert.True(_arm.BodyArmJoint.UseMotor && _arm.ArmArmJoint!.UseMotor);

        // A touch on anything else, and one that only ends on the arm, leave the arm alone.
        _lower.Constraints = BodyConstraints2D.FreezeRotation;
        _world.Input.Tap(_world.ScreenOf(2.5f, -2.5f));
        _world.Frame(3);
        _world.Input.TouchDown(_world.ScreenOf(2.5f, -2.5f));
        _world.Frame();
        _world.Input.TouchMove(OnUpper);
        _world.Frame();
        _world.Input.TouchUp();
        _world.Frame(2);
        Assert.Equal(BodyConstraints2D.FreezeRotation, _lower.Constraints);
    }

    [Fact]
    public void TheHoldEndsWhenTheLastOfTheFingersThatTookTheArmLifts()
    {
        Send("rescueArmOpen");
        Send("onEngineStart");
        _world.Frame();
        var on = OnUpper;

        _world.Input.TouchDown(on, finger: 0);
        _world.Input.TouchDown(on + new Vector2(4, 0), finger: 1);
        _world.Frame(2);
        _world.Input.TouchUp(finger: 0);
        _world.Frame(2);
        Assert.False(_arm.BodyArmJoint!.UseMotor);

        _world.Input.TouchUp(finger: 1);
        _world.Frame(2);
        Assert.True(_arm.BodyArmJoint.UseMotor);
    }

    [Fact]
    public void ALatchedArmStaysHeldByItsLocksUnderAFingerAndGivesNothing()
    {
        Send("onEngineStart");
        _world.Frame();
        var lower = _lower.Position;
        var upper = _upper.Position;
        var constraints = _lower.Constraints;

        _world.Input.Hold(OnUpper, 1f);
        _world.Run(1.5f);

        Assert.Equal(2, Locks);
        Assert.Equal(constraints, _lower.Constraints);
        Assert.True(_arm.BodyArmJoint!.UseMotor);
        Assert.Equal(lower, _lower.Position, new Near(0.01f));
        Assert.Equal(upper, _upper.Position, new Near(0.01f));
        Assert.Equal(0, _hub.Count("onArmUp"));
    }
}
