/*
 * Feeds the 3D world values that are not finite, or finite ones too large to calculate with, and
 * checks that the damage stays where it began. A bad value is refused, a body driven past the
 * range of floats is stopped, and bodies nearby must go on with finite poses. The tests share the
 * shape of a few good steps, the bad input, further steps, then a look at poses and at the world's
 * error list. That list is compared closely, because an error repeated every step counts as a
 * failure too.
 */
namespace Engine.Tests;

public class Physics3DFiniteTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for each test case, so every case gets its own world
    /// and error list, and Dispose ends it.
    /// </summary>
    private readonly TestWorld _w = Physics3DKit.World();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// One sum tests all three parts: a NaN or an infinity carries through the addition, and
    /// infinities of opposite sign add up to NaN.
    /// </summary>
    private static bool Finite(Vector3 v) => float.IsFinite(v.X + v.Y + v.Z);

    /// <summary>
    /// Chooses what holds the link: a hinge to a base that cannot be pushed, or a hinge and a weld
    /// that both hold it to the world.
    /// </summary>
    public enum Held { HingeToAKinematicBase, HingeAndWeldToTheWorld }

    // A light link turned a little, its centre of mass along it, pinned at its end; its position frozen, a finger
    // holds it still on the dragger's drives.
    [Theory]
    [InlineData(Held.HingeToAKinematicBase)]
    [InlineData(Held.HingeAndWeldToTheWorld)]
    public void ALinkThatCanOnlyTurnStaysStillUnderAFinger(Held held)
    {
        _w.Ground();
        var baseBody = _w.Box("Base", new Vector3(0, 0.5f, 0), 1, 10);
        baseBody.IsKinematic = held == Held.HingeToAKinematicBase;
        var link = _w.Add("Link");
        link.Transform.Position = new Vector3(-0.6f, 1.2f, 0);
        link.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        var body = link.AddComponent<Body3D>();
        body.Mass = 0.5f;
        body.CenterOfMass = new Vector3(1.25f, 0, 0);
        link.AddComponent<BoxCollider3D>().Size = new Vector3(2.5f, 0.3f, 0.3f);
        var hinge = link.AddComponent<HingeJoint3D>();
        hinge.Axis = Vector3.UnitZ;
        if (held == Held.HingeToAKinematicBase) hinge.ConnectedBody = baseBody;
        else link.AddComponent<FixedJoint3D>();
        // The joints settle for a few steps first. The position is then frozen on top of them, so
        // that the hinge and the freeze both hold the link in place.
        _w.Frame(5);
        body.Constraints = BodyConstraints3D.FreezePosition;
        var finger = _w.Add("Dragger");
        // The finger starts exactly on the point of the link it takes hold of, so the stiff drives
        // have no gap to close and any motion comes from the solving.
        finger.Transform.Position = link.Transform.TransformPoint(new Vector3(1.5f, 0, 0));
        finger.AddComponent<Body3D>().IsKinematic = true;
        var drag = finger.AddComponent<ConfigurableJoint3D>();
        drag.ConnectedBody = body;
        drag.XDrive = drag.YDrive = drag.ZDrive = new JointDrive3D(2000, 50, float.MaxValue);
        var start = link.Transform.Position;
        float worst = 0;

        for (int i = 0; i < 100; i++)
        {
            _w.Frame(1);
            // The largest distance over all 100 steps is kept, so a jolt that springs back before
            // the end still fails.
            worst = MathF.Max(worst, Vector3.Distance(start, link.Transform.Position));
        }

        Assert.True(Finite(baseBody.Position) && Finite(body.AngularVelocity), $"the base is at {baseBody.Position}");
        Assert.InRange(worst, 0, 0.02f);
        Assert.Empty(_w.Errors);
    }

    // Game code hands a body a push no step can carry out in numbers, though each value is one.
    [Theory]
    [InlineData("force")]
    [InlineData("speed")]
    [InlineData("turn")]
    public void ABodyPushedPastNumbersIsStoppedWhereItStoodAndWhatItTouchesGoesOn(string push)
    {
        _w.Ground();
        var crate = _w.Box("Crate", new Vector3(0, 0.5f, 0));
        var rocket = _w.Box("Rocket", new Vector3(0, 1.5f, 0));
        // The rocket stands on the crate and the buddy hangs on the rocket by a hinge, so bad
        // numbers could spread through a contact as well as a joint.
        var buddy = _w.Floating("Buddy", new Vector3(1.5f, 1.5f, 0));
        buddy.UseGravity = true;
        buddy.GameObject.AddComponent<HingeJoint3D>().ConnectedBody = rocket;
        _w.Frame(20);
        var stood = rocket.Position;
        var crateStood = crate.Position;

        for (int i = 0; i < 10; i++)
        {
            // These values are valid floats, but working with them is not: 1e30 squared is 1e60,
            // far past the largest float of about 3.4e38.
            if (push == "force") rocket.AddForce(new Vector3(0, float.MaxValue, 0));
            else if (push == "speed") rocket.Velocity = new Vector3(1e30f, 0, 0);
            else rocket.AngularVelocity = new Vector3(0, 0, 1e30f);
            _w.Frame(1);
        }

        // Exact equality: the rocket is left at the very pose it had before the first push, not
        // near it.
        Assert.Equal(stood, rocket.Position);
        Assert.Equal(Vector3.Zero, rocket.Velocity);
        Assert.Equal(Vector3.Zero, rocket.AngularVelocity);
        // Ten pushes, one in each frame, must give this one line and no more.
        Assert.Equal(new[] { "Body3D on 'Rocket' was stopped where it stood: the physics step gave it a pose or speed that is not a number" }, _w.Errors);
        Assert.True(Vector3.Distance(crateStood, crate.Position) < 0.01f, $"the crate moved to {crate.Position}");
        // The buddy may swing on its hinge, so its place is not fixed; it just has to stay finite.
        Assert.True(Finite(buddy.Position) && Finite(buddy.Velocity), $"the body hanging on it is at {buddy.Position}");
    }

    [Theory]
    [InlineData("transform")]
    [InlineData("MoveRotation")]
    public void APoseThatIsNotANumberIsRefusedWithAnErrorAndTheBodyGoesOn(string what)
    {
        _w.Ground();
        var box = _w.Box("Box", new Vector3(0, 2, 0));
        // MoveRotation is tried on a kinematic body and the transform on a dynamic one. Both have
        // a speed along x, so a body that goes on can be told from one that froze.
        box.IsKinematic = what == "MoveRotation";
        box.Velocity = new Vector3(1, 0, 0);
        _w.Frame(5);
        var at = box.Position;

        if (what == "transform") box.Transform.Position = new Vector3(float.NaN, 2, 0);
        else box.MoveRotation(new Quaternion(float.NaN, 0, 0, 1));
        _w.Frame(5);

        Assert.Single(_w.Errors);
        Assert.Contains("on 'Box' ignored", _w.Errors[0]);
        // Being further along x than before the bad pose shows that the refusal kept the old pose
        // and the speed.
        Assert.True(box.Position.X > at.X, $"the box stopped at {box.Position}");
        Assert.True(Finite(box.Position) && float.IsFinite(box.Rotation.W) && Finite(box.Velocity));
    }

    [Fact]
    public void AColliderPlacedAtNoNumberTouchesNothingAndTheRestGoesOn()
    {
        _w.Ground();
        var box = _w.Box("Box", new Vector3(0, 0.5f, 0));
        var post = _w.Add("Post");
        post.Transform.Position = new Vector3(3, 0.5f, 0);
        post.AddComponent<BoxCollider3D>();
        _w.Frame(5);

        // The post has no body, so its collider follows the transform straight to a place that is
        // no number. Unlike a body's refused pose, this is expected to log nothing.
        post.Transform.Position = new Vector3(float.NaN, 0.5f, 0);
        _w.Frame(20);

        Assert.Equal(0.5f, box.Position.Y, 0.01f);
        Assert.Empty(_w.Errors);
    }

    // A hose of light links on a reel, its end yanked every frame toward a point far past its length, as a
    // magnet drawing it to a hand across the yard does: the chain whips about, but in numbers.
    [Theory]
    [InlineData(1f / 50)]
    [InlineData(1f / 60)]
    public void AHoseYankedFarPastItsLengthStaysInNumbers(float frame)
    {
        // Steps are 0.02 s apart, so at 1/50 each frame has its step, while at 1/60 some frames
        // pass without one.
        _w.FrameTime = frame;
        var truck = _w.Floating("Truck", Vector3.Zero);
        truck.IsKinematic = true;
        var reel = _w.Floating("Reel", new Vector3(-1.1f, 0.5f, -0.6f));
        reel.Transform.SetParent(truck.Transform, true);
        reel.AngularDrag = 1;
        // The reel and the links are triggers, so nothing pushes them apart and the joints alone
        // shape the motion.
        reel.GameObject.AddComponent<BoxCollider3D>().IsTrigger = true;
        var spool = reel.GameObject.AddComponent<HingeJoint3D>();
        spool.ConnectedBody = truck;
        spool.Axis = Vector3.UnitZ;
        spool.UseMotor = true;
        spool.Motor = new JointMotor3D { Force = 0.01f, FreeSpin = true };
        var links = new Body3D[10];
        for (int i = 0; i < links.Length; i++)
        {
            var link = _w.Floating($"Link{i}", reel.Position - new Vector3(0, 0.25f + 0.5f * i, 0), 0.05f);
            link.Transform.SetParent(reel.Transform, true);
            // Never quite in the plane: a hair's tilt off it, as a hose that was handled has.
            link.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1e-4f * (i + 1));
            link.UseGravity = true;
            link.Drag = link.AngularDrag = 8;
            var box = link.GameObject.AddComponent<BoxCollider3D>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.12f, 0.5f, 0.12f);
            links[i] = link;
            // The hose's first link is welded to the reel, the rest hinge on the one before.
            if (i == 0)
            {
                link.GameObject.AddComponent<FixedJoint3D>().ConnectedBody = reel;
                continue;
            }
            var hinge = link.GameObject.AddComponent<HingeJoint3D>();
            hinge.ConnectedBody = links[i - 1];
            // The anchor is the upper end of a link 0.5 long, which meets the lower end of the one
            // before: link 1 is centred 0.75 below the reel and its top is at 0.5, where link 0
            // ends.
            hinge.Anchor = new Vector3(0, 0.25f, 0);
            hinge.Axis = Vector3.UnitZ;
        }
        // The hose hangs for a second before it is yanked, so the pulling starts from a settled
        // chain.
        _w.Run(1);
        // Ten links of 0.5 make a hose of 5 units, so a hand 20 away is never reached and the pull
        // does not let up.
        var hand = new Vector3(20, 0, 0);
        var end = links[^1];

        for (int i = 0; i < (int)(5 / frame); i++)
        {
            var p = end.Transform.Position;
            // The impulse is the whole gap to the hand, over 20 units at first. On a link this
            // light that is a change of speed of hundreds of units a second.
            end.AddForce(new Vector3(hand.X - p.X, hand.Y - p.Y, 0), ForceMode3D.Impulse);
            _w.Frame(1);
        }
        Assert.Empty(_w.Errors);
        foreach (var link in links)
            Assert.True(Finite(link.Position) && Finite(link.Velocity) && Finite(link.AngularVelocity), $"{link.GameObject.Name} is at {link.Position}");
    }

    // Game code giving the world or a joint a value that is not a number every frame: the setting keeps the value
    // it had (a field by the next step), says so once however often it is given, and the joint holds the bob on.
    [Theory]
    [InlineData("Physics3D", "Gravity")]
    [InlineData("HingeJoint3D", "Anchor")]
    [InlineData("HingeJoint3D", "ConnectedAnchor")]
    [InlineData("HingeJoint3D", "BreakForce")]
    [InlineData("HingeJoint3D", "Axis")]
    [InlineData("HingeJoint3D", "Motor")]
    [InlineData("FixedJoint3D", "BreakTorque")]
    [InlineData("ConfigurableJoint3D", "YDrive")]
    [InlineData("ConfigurableJoint3D", "TargetPosition")]
    public void AWorldOrJointSettingThatIsNotANumberIsRefusedAndLoggedOnce(string kind, string setting)
    {
        var bob = _w.Box("Bob", new Vector3(1, 2, 0), 0.4f);
        Joint3D joint = kind switch
        {
            "FixedJoint3D" => bob.GameObject.AddComponent<FixedJoint3D>(),
            "ConfigurableJoint3D" => bob.GameObject.AddComponent<ConfigurableJoint3D>(),
            _ => bob.GameObject.AddComponent<HingeJoint3D>(),
        };
        // From the bob at (1, 2, 0) this puts the pivot at (0, 2, 0), the point the last checks
        // measure from.
        joint.Anchor = new Vector3(-1, 0, 0);
        if (joint is HingeJoint3D hinge)
        {
            hinge.Axis = Vector3.UnitZ;
            hinge.UseMotor = true;
            hinge.Motor = new JointMotor3D { TargetVelocity = 30, Force = 1 };
        }
        // The drive acts along y like a spring. At 50 a unit it sags about 0.2 under a mass of 1,
        // well within the 1 unit allowed below.
        if (joint is ConfigurableJoint3D drag) drag.YDrive = new JointDrive3D(50, 5, float.MaxValue);
        _w.Frame(5);
        var world = _w.Game.Physics3D;
        // Returns an object so that one comparison serves numbers, vectors, motors and drives
        // alike.
        object Read() => setting switch
        {
            "Gravity" => world.Gravity,
            "Anchor" => joint.Anchor,
            "ConnectedAnchor" => joint.ConnectedAnchor,
            "BreakForce" => joint.BreakForce,
            "BreakTorque" => joint.BreakTorque,
            "Axis" => ((HingeJoint3D)joint).Axis,
            "Motor" => ((HingeJoint3D)joint).Motor,
            "YDrive" => ((ConfigurableJoint3D)joint).YDrive,
            _ => ((ConfigurableJoint3D)joint).TargetPosition,
        };
        var before = Read();

        float nan = float.NaN;
        for (int frame = 0; frame < 5; frame++)
        {
            switch (setting)
            {
                case "Gravity": world.Gravity = new Vector3(0, nan, 0); break;
                case "Anchor": joint.Anchor = new Vector3(nan, 0, 0); break;
                case "ConnectedAnchor": joint.ConnectedAnchor = new Vector3(0, float.PositiveInfinity, 0); break;
                case "BreakForce": joint.BreakForce = nan; break;
                case "BreakTorque": joint.BreakTorque = nan; break;
                case "Axis": ((HingeJoint3D)joint).Axis = new Vector3(0, 0, nan); break;
                // This writes a part of the motor in place, as the drive's case does, so there is
                // no setter to refuse it. The old value comes back in a step, which is why a frame
                // follows every write.
                case "Motor": ((HingeJoint3D)joint).Motor.TargetVelocity = float.NegativeInfinity; break;
                case "YDrive": ((ConfigurableJoint3D)joint).YDrive.PositionSpring = nan; break;
                default: ((ConfigurableJoint3D)joint).TargetPosition = new Vector3(nan, 0, 0); break;
            }
            _w.Frame(1);
        }
        // Five more frames without bad writes let the last one be put right before the setting is
        // read again.
        _w.Frame(5);

        Assert.Equal(before, Read());
        string who = kind == "Physics3D" ? "Physics3D.Gravity" : $"{kind}.{setting} on 'Bob'";
        // Messages are cut at the colon to compare who refused what, without the detail that
        // follows. Five bad writes must leave exactly one entry.
        Assert.Equal(new[] { $"{who} ignored a value that is not a number" }, _w.Errors.Select(e => e[..e.IndexOf(':')]));
        Assert.True(Finite(bob.Position) && Finite(bob.Velocity), $"the bob is at {bob.Position}");
        // A hinge or weld keeps the bob's anchor at the pivot; the drag's spring lets it fall a little way.
        var pivot = new Vector3(0, 2, 0);
        float off = Vector3.Distance(bob.Transform.TransformPoint(new Vector3(-1, 0, 0)), pivot);
        Assert.True(joint is ConfigurableJoint3D ? off < 1 : off < 0.05f, $"the bob's anchor is {off} from the pivot");
        // The bob starts level with the pivot at y = 2, so having swung lower shows that the old
        // gravity still pulls, rather than none.
        if (setting == "Gravity") Assert.True(bob.Position.Y < 1.9f, $"the bob stopped at {bob.Position}");
    }
}
