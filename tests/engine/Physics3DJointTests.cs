/*
 * Checks how fixed, hinge and configurable joints hold, drive and release 3D bodies. Each test
 * builds its own world, places its bodies, sets up a joint in code or takes one from a loaded
 * scene, runs some simulated seconds and compares poses, speeds or forces with values worked out
 * by hand. Poses and joint settings go in before the first step, so the joint starts from the
 * layout the test expects.
 */
namespace Engine.Tests;

public class Physics3DJointTests
{
    /// <summary>
    /// Floating turns gravity off and adds no collider, so with gravity back on only a joint can
    /// keep this body from falling.
    /// </summary>
    private static Body3D Hanging(TestWorld w, float mass = 2f)
    {
        var body = w.Floating("Lamp", new Vector3(0, 3, 0), mass);
        body.UseGravity = true;
        return body;
    }

    [Fact]
    public void AFixedJointHoldsItsBodyInPlaceAndInPoseAgainstGravity()
    {
        using var w = Physics3DKit.World();
        var lamp = Hanging(w);
        lamp.Transform.Rotation = Angles.FromEuler(0, 0, 30);
        // Held off-centre, so gravity also tries to turn it.
        var joint = lamp.GameObject.AddComponent<FixedJoint3D>();
        joint.Anchor = new Vector3(0.5f, 0, 0);

        w.Run(3f);

        Assert.True(Vector3.Distance(new Vector3(0, 3, 0), lamp.Position) < 0.01f, $"moved to {lamp.Position}");
        Assert.Equal(30f, lamp.Transform.EulerAngles.Z, 0.5f);
        // Holding 2 kg still takes exactly its weight, 2 · 9.81 = 19.62, even with the anchor
        // off-centre.
        Assert.Equal(2f * 9.81f, joint.CurrentForce.Length(), 0.2f);
    }

    [Fact]
    public void AFixedJointToAnotherBodyCarriesItAlong()
    {
        using var w = Physics3DKit.World();
        var truck = w.Floating("Truck", Vector3.Zero);
        truck.IsKinematic = true;
        truck.Velocity = new Vector3(2, 0, 0);
        var trailer = Hanging(w, mass: 1f);
        // Hanging leaves the body at (0, 3, 0), so it is moved before the first step; the joint
        // then keeps this offset. After 2 s the truck is at x = 4 and the trailer at 2.5.
        trailer.Transform.Position = new Vector3(-1.5f, 0, 0);
        trailer.GameObject.AddComponent<FixedJoint3D>().ConnectedBody = truck;

        w.Run(2f);

        Assert.True(Vector3.Distance(truck.Position + new Vector3(-1.5f, 0, 0), trailer.Position) < 0.02f, $"trailer at {trailer.Position}, truck at {truck.Position}");
    }

    /// <summary>
    /// The lamp weighs 19.62: a limit of 0.8 of that (15.7) is passed by merely hanging, one of 1.2
    /// (23.5) is not.
    /// </summary>
    [Theory]
    [InlineData(0.8f, true)]
    [InlineData(1.2f, false)]
    public void AFixedJointBreaksWhenItsLoadPassesTheBreakForceAndTellsItsObject(float shareOfWeight, bool breaks)
    {
        using var w = Physics3DKit.World();
        var lamp = Hanging(w);
        var journal = lamp.GameObject.AddComponent<Contact3DJournal>();
        var joint = lamp.GameObject.AddComponent<FixedJoint3D>();
        float limit = shareOfWeight * 2f * 9.81f;
        joint.BreakForce = limit;

        w.Run(1f);

        // The local is never reassigned, so this relies on the joint's == treating a destroyed
        // component as null; a plain reference check would not see the break.
        Assert.Equal(breaks, joint == null);
        // The object is told once, and the number it gets is the limit, not the load that passed
        // it.
        Assert.Equal(breaks ? new[] { limit } : Array.Empty<float>(), journal.Breaks.ToArray());
        // A lamp let go at y = 3 falls about 4.9 in the second; a held one stays at 3.
        Assert.Equal(breaks, lamp.Position.Y < 0f);
    }

    [Fact]
    public void AHingeMotorBringsItsBodyToTheTargetSpeed()
    {
        using var w = TestWorld.Load("physics3d-reel");
        // This world does not come from Physics3DKit.World, so the 0.02 s frame has to be set
        // here.
        w.FrameTime = 0.02f;
        var reel = w.Get<Body3D>("PipeShaft");
        var hinge = w.Get<HingeJoint3D>("PipeShaft");

        // The test sets no motor, so the target of -300 has to come from the loaded scene.
        w.Run(1f);

        Assert.Equal(-300f, hinge.Velocity, 3f);
        Assert.Equal(-300f, reel.AngularVelocity.Z, 3f);
        Assert.True(new Vector2(reel.AngularVelocity.X, reel.AngularVelocity.Y).Length() < 0.01f, "the reel wobbled off its axis");
        Assert.True(reel.Position.Length() < 0.001f, $"the reel left its pin: {reel.Position}");
    }

    [Theory]
    [InlineData(false, 90f)]
    [InlineData(true, 360f)]
    public void AHingeMotorBrakesAFasterSpinUnlessItSpinsFree(bool freeSpin, float speedAfter)
    {
        using var w = Physics3DKit.World();
        // Floating also sets angular drag to 0; with drag, the free-spinning case would not stay
        // at 360.
        var wheel = w.Floating("Wheel", Vector3.Zero);
        var hinge = wheel.GameObject.AddComponent<HingeJoint3D>();
        hinge.Axis = Vector3.UnitZ;
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor3D { TargetVelocity = 90, Force = 100, FreeSpin = freeSpin };
        wheel.AngularVelocity = new Vector3(0, 0, 360);

        w.Run(1f);

        Assert.Equal(speedAfter, hinge.Velocity, 3f);
    }

    [Fact]
    public void AHingeLetsAPendulumSwingAboutItsAxisOnly()
    {
        using var w = Physics3DKit.World();
        var bob = Hanging(w, mass: 1f);
        bob.Transform.Position = new Vector3(1, 3, 0);
        var hinge = bob.GameObject.AddComponent<HingeJoint3D>();
        hinge.Axis = Vector3.UnitZ;
        // The anchor is in the bob's own space: (1, 3, 0) plus (-1, 0, 0) puts the pin at (0, 3,
        // 0), with the arm level at the start.
        hinge.Anchor = new Vector3(-1, 0, 0);

        w.Run(0.5f);

        // The bob stays 1 from the pin at (0, 3, 0), give or take the push-out's lag, in its plane, and has swung down.
        Assert.Equal(1f, Vector3.Distance(new Vector3(0, 3, 0), bob.Position), 0.02f);
        Assert.Equal(0f, bob.Position.Z, 0.001f);
        // On an arm of 1, y = 2.5 is a swing of 30° (3 - sin 30°). Falling from +x turns clockwise
        // about +z, so the angle below is negative.
        Assert.True(bob.Position.Y < 2.5f);
        Assert.True(hinge.Angle < -30f, $"angle {hinge.Angle}");
    }

    [Fact]
    public void AConfigurableJointsPositionDrivePullsItsBodyToTheTargetAndASpringOfZeroLetsGo()
    {
        using var w = Physics3DKit.World();
        var finger = w.Floating("Finger", Vector3.Zero);
        finger.IsKinematic = true;
        var fireman = w.Floating("Fireman", Vector3.Zero);
        var joint = fireman.GameObject.AddComponent<ConfigurableJoint3D>();
        joint.ConnectedBody = finger;
        joint.ZMotion = JointMotion3D.Locked;
        joint.XDrive = new JointDrive3D(200, 20, 1000);
        joint.YDrive = new JointDrive3D(200, 20, 1000);
        // The target is measured from the finger, which stays at the origin, so it reads as a
        // world position here.
        joint.TargetPosition = new Vector3(2, 1, 0);

        w.Run(3f);
        Assert.True(Vector3.Distance(new Vector3(2, 1, 0), fireman.Position) < 0.02f, $"fireman at {fireman.Position}");

        joint.XDrive.PositionSpring = 0;
        joint.YDrive.PositionSpring = 0;
        // The dampers must go too: left on, they would brake the push given below.
        joint.XDrive.PositionDamper = 0;
        joint.YDrive.PositionDamper = 0;
        // A spring still working would now pull the fireman back to the origin. Let go, he drifts
        // from y = 1 at 1 unit a second to y = 2.
        joint.TargetPosition = Vector3.Zero;
        fireman.Velocity = new Vector3(0, 1, 0);
        w.Run(1f);

        Assert.Equal(2f, fireman.Position.Y, 0.05f);
    }

    [Fact]
    public void AConfigurableDriveGivesNoMoreThanItsMaximumForce()
    {
        using var w = Physics3DKit.World();
        var fireman = w.Floating("Fireman", Vector3.Zero, mass: 2f);
        var joint = fireman.GameObject.AddComponent<ConfigurableJoint3D>();
        // The spring alone would ask for 10000 · 100 at the start, so the limit of 4 decides the
        // force all the way.
        joint.XDrive = new JointDrive3D(10000, 0, 4);
        joint.TargetPosition = new Vector3(100, 0, 0);

        w.Run(1f);

        // 4 N on 2 kg for 1 s: 2 units a second, 1 unit far.
        Assert.Equal(2f, fireman.Velocity.X, 0.05f);
        Assert.Equal(1f, fireman.Position.X, 0.05f);
    }

    [Fact]
    public void AJointWithoutABodyOnItsObjectLogsOnceAndHoldsNothing()
    {
        using var w = Physics3DKit.World();
        w.Add<FixedJoint3D>("Loose");

        // Several frames, so that an error logged on each step would fail the single-error check.
        w.Frame(5);

        Assert.Single(w.Errors);
        Assert.Contains("has no enabled Body3D", w.Errors[0]);
    }
}
