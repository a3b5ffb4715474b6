namespace Engine.Tests;

public class Physics2DJointTests : IDisposable
{
    private readonly TestWorld _w = Physics2DKit.World();

    public void Dispose() => _w.Dispose();

    // A small ball at a point, on a joint whose own anchor is the world origin.
    private (Body2D bob, T joint) Bob<T>(Vector2 at, float radius = 0.05f) where T : Joint2D, new()
    {
        var bob = Physics2DKit.Ball(_w, "Bob", at, radius);
        bob.AngularDrag = 0;
        var joint = bob.GameObject.AddComponent<T>();
        joint.Anchor = -at;
        return (bob, joint);
    }

    // Times between upward crossings of zero of a sampled signal, in seconds.
    private static List<float> Periods(List<float> samples, float dt)
    {
        var ups = new List<float>();
        for (int i = 1; i < samples.Count; i++)
            if (samples[i - 1] < 0 && samples[i] >= 0) ups.Add((i - 1 + samples[i - 1] / (samples[i - 1] - samples[i])) * dt);
        return ups.Zip(ups.Skip(1), (a, b) => b - a).ToList();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void AHingePendulumSwingsWithThePeriodOfItsLength(float length)
    {
        // Hung straight down and pushed into a swing of about 10°.
        var (bob, _) = Bob<HingeJoint2D>(new Vector2(0, -length));
        bob.Velocity = new Vector2(MathF.Sqrt(9.81f * length) * 0.17f, 0);
        var xs = new List<float>();

        for (int i = 0; i < 500; i++)
        {
            _w.Steps(1);
            xs.Add(bob.Position.X);
        }

        float expected = 2 * MathF.PI * MathF.Sqrt(length / 9.81f);
        var periods = Periods(xs, 0.02f);
        Assert.True(periods.Count >= 2);
        Assert.Equal(expected, periods.Average(), expected * 0.02f);
        Assert.Equal(length, bob.Position.Length(), 0.01f);
    }

    [Fact]
    public void HingeLimitsHoldWithinADegree()
    {
        var (bob, hinge) = Bob<HingeJoint2D>(new Vector2(1, 0), 0.2f);
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits2D(-30, 20);
        float min = 0, max = 0;

        // Falling from the horizontal it swings hard into the lower limit, then the upper one.
        bob.AngularVelocity = 0;
        for (int i = 0; i < 250; i++)
        {
            _w.Steps(1);
            min = MathF.Min(min, hinge.JointAngle);
            max = MathF.Max(max, hinge.JointAngle);
            if (i == 100) bob.Velocity = new Vector2(4, 6.9f);
        }

        Assert.InRange(min, -31f, -29f);
        Assert.InRange(max, 19f, 21f);
    }

    [Fact]
    public void AHingeMotorReachesItsSpeedAndIsBoundByItsTorque()
    {
        var wheel = Physics2DKit.Ball(_w, "Wheel", Vector2.Zero);
        wheel.GravityScale = 0;
        wheel.AngularDrag = 0;
        var hinge = wheel.GameObject.AddComponent<HingeJoint2D>();
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor2D(180, 1000);
        var weak = Physics2DKit.Ball(_w, "Weak", new Vector2(5, 0));
        weak.GravityScale = 0;
        weak.AngularDrag = 0;
        var slow = weak.GameObject.AddComponent<HingeJoint2D>();
        slow.UseMotor = true;
        slow.Motor = new JointMotor2D(180, 0.1f);

        _w.Steps(50);

        Assert.Equal(180f, wheel.AngularVelocity, 0.5f);
        Assert.Equal(180f, hinge.JointSpeed, 0.5f);
        // A torque of 0.1 on a disc of inertia 0.125 for one second: 0.8 rad/s.
        Assert.Equal(0.8f * Angles.Rad2Deg, weak.AngularVelocity, 1f);
        Assert.Equal(0f, Vector2.Distance(wheel.Position, Vector2.Zero), 0.001f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void ASpringJointOscillatesAtItsFrequency(float frequency)
    {
        var (bob, spring) = Bob<SpringJoint2D>(new Vector2(1.5f, 0), 0.1f);
        bob.GravityScale = 0;
        spring.Anchor = Vector2.Zero;
        spring.ConnectedAnchor = Vector2.Zero;
        spring.Distance = 1;
        spring.Frequency = frequency;
        spring.DampingRatio = 0;
        var xs = new List<float>();

        for (int i = 0; i < 300; i++)
        {
            _w.Steps(1);
            xs.Add(bob.Position.X - 1);
        }

        var periods = Periods(xs, 0.02f);
        Assert.True(periods.Count >= 2);
        Assert.Equal(1f / frequency, periods.Average(), 0.05f / frequency);
    }

    // A spring with a limit holds a weight lighter than it; a heavier one sinks with what gravity has left over.
    [Theory]
    [InlineData(20f, 0f)]
    [InlineData(4f, 5.81f)]
    public void ASpringPullsNoHarderThanItsMaxForce(float maxForce, float sinking)
    {
        var (bob, spring) = Bob<SpringJoint2D>(new Vector2(0, -1), 0.1f);
        bob.Mass = 1;
        spring.Anchor = Vector2.Zero;
        spring.ConnectedAnchor = Vector2.Zero;
        spring.Distance = 1;
        spring.Frequency = 30;
        spring.DampingRatio = 1;
        spring.MaxForce = maxForce;
        _w.Steps(25);

        float before = bob.Velocity.Y;
        _w.Steps(25);

        Assert.Equal(sinking, (before - bob.Velocity.Y) / 0.5f, 0.2f);
    }

    [Fact]
    public void ADistanceJointHoldsItsLengthAndARopeOnlyItsMaximum()
    {
        var (rod, joint) = Bob<DistanceJoint2D>(new Vector2(2, 0), 0.1f);
        joint.Anchor = Vector2.Zero;
        joint.ConnectedAnchor = Vector2.Zero;
        rod.Velocity = new Vector2(0, 3);
        var rope = Physics2DKit.Ball(_w, "Rope", new Vector2(10, -0.5f), 0.1f);
        var ropeJoint = rope.GameObject.AddComponent<DistanceJoint2D>();
        ropeJoint.ConnectedAnchor = new Vector2(10, 0);
        ropeJoint.Distance = 1.5f;
        ropeJoint.MaxDistanceOnly = true;
        float rodError = 0, ropeMax = 0;
        rope.Velocity = new Vector2(1, 0);

        for (int i = 0; i < 200; i++)
        {
            _w.Steps(1);
            rodError = MathF.Max(rodError, MathF.Abs(rod.Position.Length() - 2));
            ropeMax = MathF.Max(ropeMax, Vector2.Distance(rope.Position, new Vector2(10, 0)));
            if (i == 5) Assert.True(Vector2.Distance(rope.Position, new Vector2(10, 0)) < 1.4f, "a slack rope lets the ball fall freely");
        }

        Assert.True(rodError < 0.01f, $"rod length off by {rodError}");
        Assert.InRange(ropeMax, 1.45f, 1.51f);
        Assert.Equal(2f, joint.Distance);
    }

    [Fact]
    public void ASliderKeepsItsLineAndItsLimitsAndItsMotorDrivesAlongIt()
    {
        var car = Physics2DKit.Box(_w, "Car", new Vector2(0, 2));
        var slider = car.GameObject.AddComponent<SliderJoint2D>();
        slider.Angle = 30;
        slider.UseLimits = true;
        slider.Limits = new JointLimits2D(-1, 2);
        float highest = 0;

        // Gravity slides the car down the 30° line until the world anchor is 2 along it, then the motor
        // drives it back up until it is 1 behind.
        for (int i = 0; i < 100; i++)
        {
            _w.Steps(1);
            highest = MathF.Max(highest, slider.JointTranslation);
            var offset = car.Position - new Vector2(0, 2);
            Assert.Equal(0f, offset.Y * MathF.Cos(MathF.PI / 6) - offset.X * MathF.Sin(MathF.PI / 6), 0.01f);
            Assert.Equal(0f, Angles.DeltaAngle(0, car.Rotation), 0.5f);
        }
        slider.UseMotor = true;
        slider.Motor = new JointMotor2D(-1, 1000);
        _w.Steps(20);
        float moving = slider.JointTranslation;
        _w.Steps(200);

        Assert.InRange(highest, 1.99f, 2.01f);
        Assert.True(moving > -0.9f && moving < 1.9f, $"motor moving at {moving}");
        Assert.InRange(slider.JointTranslation, -1.01f, -0.99f);
    }

    [Fact]
    public void AChainTurnedByGameCodeAfterItsHingesTookHoldKeepsItsPoseAndReadsItsJointAngles()
    {
        // Two links hinged end to end along x from a point in the world, as a hose is built; then game code
        // turns them as a hose winds onto its coil when it starts: the first by 350°, the second 40° further,
        // past a whole turn, so its transform alone reads 30°.
        _w.Game.Physics2D.Gravity = Vector2.Zero;
        var turns = new[] { 350f, 390f };
        var hinges = new List<HingeJoint2D>();
        var links = new List<Body2D>();
        Body2D? previous = null;
        for (int i = 0; i < turns.Length; i++)
        {
            var link = Physics2DKit.Box(_w, "Link" + i, new Vector2(0.5f + i, 0), new Vector2(1, 0.1f));
            var hinge = link.GameObject.AddComponent<HingeJoint2D>();
            hinge.ConnectedBody = previous;
            hinge.Anchor = new Vector2(-0.5f, 0);
            hinge.UseLimits = true;
            hinge.Limits = new JointLimits2D(-60, 60);
            hinges.Add(hinge);
            links.Add(link);
            previous = link;
        }
        var pin = Vector2.Zero;
        for (int i = 0; i < turns.Length; i++)
        {
            var along = new Vector2(MathF.Cos(turns[i] * Angles.Deg2Rad), MathF.Sin(turns[i] * Angles.Deg2Rad));
            links[i].Transform.Rotation = Angles.AboutZ(turns[i]);
            links[i].Transform.Position = new Vector3(pin + along * 0.5f, 0);
            pin += along;
        }

        _w.Steps(10);

        // The hinges took hold straight, as built: the first link is 10° below, the second 40° above it.
        Assert.All(hinges, h => Assert.Equal(0f, h.ReferenceAngle, 0.01f));
        Assert.Equal(-10f, hinges[0].JointAngle, 0.5f);
        Assert.Equal(40f, hinges[1].JointAngle, 0.5f);
        Assert.All(links, l => Assert.True(l.Velocity.Length() < 0.01f, $"{l.Name} moves at {l.Velocity}"));
        Assert.Equal(pin.X - 0.5f * MathF.Cos(30 * Angles.Deg2Rad), links[1].Position.X, 0.01f);
        Assert.Equal(pin.Y - 0.5f * MathF.Sin(30 * Angles.Deg2Rad), links[1].Position.Y, 0.01f);
    }

    [Fact]
    public void AWeldHoldsItsPoseUnderLoad()
    {
        var post = Physics2DKit.Box(_w, "Post", new Vector2(0, 0));
        post.BodyType = BodyType2D.Static;
        var arm = Physics2DKit.Box(_w, "Arm", new Vector2(1.5f, 0.25f), new Vector2(2, 0.5f), angle: 10);
        var weld = arm.GameObject.AddComponent<FixedJoint2D>();
        weld.ConnectedBody = post;
        weld.Anchor = new Vector2(-1, 0);
        var load = Physics2DKit.Ball(_w, "Load", new Vector2(2.4f, 2), 0.2f);
        load.Mass = 3;

        _w.Steps(200);

        Assert.Equal(1.5f, arm.Position.X, 0.02f);
        Assert.Equal(0.25f, arm.Position.Y, 0.02f);
        Assert.Equal(10f, arm.Rotation, 1f);
        Assert.Equal(10f, weld.ReferenceAngle, 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AJointMadeBetweenTurnedBodiesKeepsTheTurnBetweenThem(bool hinge)
    {
        // Neither body is level: the joint holds the 20° between them, not either body's own angle.
        var post = Physics2DKit.Box(_w, "Post", Vector2.Zero, angle: 30);
        post.BodyType = BodyType2D.Static;
        var arm = Physics2DKit.Box(_w, "Arm", new Vector2(1.5f, 0.5f), new Vector2(2, 0.5f), angle: 50);
        Joint2D joint;
        if (hinge)
        {
            var h = arm.GameObject.AddComponent<HingeJoint2D>();
            h.UseLimits = true;
            h.Limits = new JointLimits2D(-5, 5);
            joint = h;
        }
        else joint = arm.GameObject.AddComponent<FixedJoint2D>();
        joint.ConnectedBody = post;
        joint.Anchor = new Vector2(-1, 0);

        _w.Steps(150);

        Assert.InRange(arm.Rotation, hinge ? 44f : 49f, hinge ? 56f : 51f);
        if (hinge) Assert.InRange(((HingeJoint2D)joint).JointAngle, -5.5f, 5.5f);
        else Assert.Equal(20f, ((FixedJoint2D)joint).ReferenceAngle, 0.01f);
    }

    [Theory]
    [InlineData(9.5f, true)]
    [InlineData(10.2f, false)]
    public void AJointBreaksAtItsBreakForceAndNotBelowIt(float breakForce, bool breaks)
    {
        // A body of mass 1 hanging still pulls its hinge with its weight, 9.81.
        var bob = Physics2DKit.Ball(_w, "Bob", Vector2.Zero, 0.2f);
        var hinge = bob.GameObject.AddComponent<HingeJoint2D>();
        var journal = bob.GameObject.AddComponent<Contact2DJournal>();
        _w.Steps(5);
        Assert.Equal(9.81f, hinge.ReactionForce.Length(), 0.05f);

        hinge.BreakForce = breakForce;
        _w.Steps(50);

        Assert.Equal(breaks, hinge == null);
        Assert.Equal(breaks ? new[] { "5:JointBreak:HingeJoint2D" } : Array.Empty<string>(), journal.Kinds("JointBreak"));
        Assert.Equal(breaks, bob.Position.Y < -1);
        Assert.Equal(breaks, bob.GetComponent<HingeJoint2D>() == null);
    }

    [Theory]
    [InlineData(40f, true)]
    [InlineData(70f, false)]
    public void AJoltInOneStepBreaksAJointAsASteadyPullWould(float breakForce, bool breaks)
    {
        // A weld to a body caught at rest by one that moves at 1 unit a second: the step's jolt is 1 × 1 / 0.02,
        // 50, though it is over within the step's first sub-step.
        _w.Game.Physics2D.Gravity = Vector2.Zero;
        var carrier = Physics2DKit.Box(_w, "Carrier", Vector2.Zero);
        carrier.IsKinematic = true;
        carrier.Velocity = new Vector2(1, 0);
        var load = Physics2DKit.Ball(_w, "Load", new Vector2(2, 0), 0.2f);
        load.GetComponent<CircleCollider2D>()!.IsTrigger = true;
        var weld = load.GameObject.AddComponent<FixedJoint2D>();
        weld.ConnectedBody = carrier;
        weld.BreakForce = breakForce;

        _w.Steps(3);

        Assert.Equal(breaks, load.GetComponent<FixedJoint2D>() == null);
        Assert.Equal(1f, load.Velocity.X, 0.01f);
    }

    [Theory]
    [InlineData(4.5f, true)]
    [InlineData(5.5f, false)]
    public void AWeldBreaksAtItsBreakTorqueAndNotBelowIt(float breakTorque, bool breaks)
    {
        // A unit box of mass 1 welded to the world at its left edge: gravity twists the weld with 9.81 × 0.5.
        var box = Physics2DKit.Box(_w, "Sign", new Vector2(0.5f, 0));
        var weld = box.GameObject.AddComponent<FixedJoint2D>();
        weld.Anchor = new Vector2(-0.5f, 0);
        weld.BreakTorque = breakTorque;

        _w.Steps(50);

        Assert.Equal(breaks, weld == null);
        Assert.Equal(breaks, box.Position.Y < -1);
    }

    [Fact]
    public void ATargetJointDragsABodyToThePointItIsGiven()
    {
        var box = Physics2DKit.Box(_w, "Crate", Vector2.Zero);
        var target = box.GameObject.AddComponent<TargetJoint2D>();
        target.Target = new Vector2(3, 1);
        target.Frequency = 5;
        target.DampingRatio = 1;

        _w.Steps(100);

        // Gravity sags it below the point by m·g / k with k = m (2π·5)².
        Assert.Equal(3f, box.Position.X, 0.01f);
        Assert.Equal(1f - 9.81f / MathF.Pow(2 * MathF.PI * 5, 2), box.Position.Y, 0.01f);
    }

    // Far stiffer or stronger than a step can hold, the pull is held to the stiffest the step can follow: the
    // body comes to the point and stays there, where an uncapped spring overshoots it further every pass.
    [Theory]
    [InlineData(200f, 1000f)]
    [InlineData(1e6f, 1000f)]
    [InlineData(1e9f, 1e12f)]
    [InlineData(5f, float.PositiveInfinity)]
    public void ATargetJointFarStifferThanTheStepCanHoldStillBringsTheBodyToItsPoint(float frequency, float maxForce)
    {
        Physics2DKit.Ground(_w, top: -3);
        var box = Physics2DKit.Box(_w, "Crate", Vector2.Zero);
        var target = box.GameObject.AddComponent<TargetJoint2D>();
        target.Frequency = frequency;
        target.MaxForce = maxForce;
        target.DampingRatio = 0.7f;
        target.Target = new Vector2(3, 1);
        float fastest = 0;

        for (int i = 0; i < 150; i++)
        {
            _w.Steps(1);
            fastest = MathF.Max(fastest, box.Velocity.Length());
        }

        Assert.True(Vector2.Distance(box.Position, target.Target) < 0.02f, $"held at {box.Position}");
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
        // It crosses the 3.2 units in a few steps at most, not flung.
        Assert.True(fastest < 200, $"flung at {fastest}");
    }

    // A finger drags a box by a point off its centre and holds still: the box swings below the finger as a
    // pendulum does, at any physics rate, and never gains the energy to spin up about it.
    [Theory]
    [InlineData(0.02f, 5f)]
    [InlineData(0.016f, 5f)]
    [InlineData(0.01f, 5f)]
    [InlineData(0.016f, 1e9f)]
    [InlineData(0.01f, 1e9f)]
    public void ABoxHeldOffCentreSwingsOnTheEnergyItWasLeftWith(float step, float frequency)
    {
        _w.FrameTime = step;
        _w.Game.Time.FixedDelta = step;
        var box = Physics2DKit.Box(_w, "Crate", Vector2.Zero);
        var target = box.GameObject.AddComponent<TargetJoint2D>();
        var grip = new Vector2(0.4f, 0.4f);
        target.Anchor = grip;
        target.Frequency = frequency;
        float Energy() => 0.5f * box.Mass * box.Velocity.LengthSquared()
            + 0.5f * box.Inertia * MathF.Pow(box.AngularVelocity * Angles.Deg2Rad, 2) + box.Mass * 9.81f * box.Position.Y;
        // One unit to the right in half a second, then held.
        int steps = (int)MathF.Round(0.5f / step);
        for (int i = 1; i <= steps; i++)
        {
            target.Target = grip + new Vector2(i / (float)steps, 0);
            _w.Steps(1);
        }
        float left = Energy(), most = float.MinValue;

        for (int i = 0; i < (int)(10 / step); i++)
        {
            _w.Steps(1);
            most = MathF.Max(most, Energy());
        }

        Assert.True(MathF.Abs(box.AngularVelocity) > 50, $"the box hangs still, turning {box.AngularVelocity}");
        Assert.True(most <= left + 0.01f, $"the box gained {most - left} J on a still finger");
        Assert.True(Vector2.Distance(box.GetWorldPoint(grip), target.Target) < 0.05f);
    }

    // The crane the bob hangs from goes, or the hinge is switched off: the bob falls, and the hinge that holds
    // nothing reads no force, not the weight it last held.
    [Theory]
    [InlineData("destroy crane")]
    [InlineData("switch crane off")]
    [InlineData("switch hinge off")]
    public void AJointThatHoldsNothingReadsNoForce(string change)
    {
        var bob = Physics2DKit.Ball(_w, "Bob", Vector2.Zero, 0.2f);
        var hinge = bob.GameObject.AddComponent<HingeJoint2D>();
        hinge.Anchor = new Vector2(0, 1);
        var crane = _w.Add("Crane").AddComponent<Body2D>();
        crane.Transform.Position = new Vector3(0, 1, 0);
        crane.BodyType = BodyType2D.Kinematic;
        hinge.ConnectedBody = crane;
        Assert.True(_w.RunUntil(() => bob.IsSleeping, 5f));
        Assert.Equal(9.81f, hinge.ReactionForce.Length(), 0.01f);

        switch (change)
        {
            case "destroy crane": _w.Game.Destroy(crane.GameObject); break;
            case "switch crane off": crane.GameObject.SetActive(false); break;
            default: hinge.Enabled = false; break;
        }
        _w.Steps(10);

        Assert.True(bob.Position.Y < -0.1f, $"the bob stayed at {bob.Position}");
        Assert.Equal((Vector2.Zero, 0f), (hinge.ReactionForce, hinge.ReactionTorque));
    }

    [Fact]
    public void AStiffSpringOnAKinematicDraggerCarriesABodyByTheTouchedPoint()
    {
        var dragger = _w.Add("2DRigidbody dragger").AddComponent<Body2D>();
        dragger.IsKinematic = true;
        var spring = dragger.GameObject.AddComponent<SpringJoint2D>();
        var crate = Physics2DKit.Box(_w, "Crate", new Vector2(2, 0));
        spring.Frequency = 300;
        spring.DampingRatio = 1;
        spring.Distance = 0.0005f;
        spring.ConnectedAnchor = new Vector2(0.3f, 0);
        spring.ConnectedBody = crate;

        for (int i = 0; i < 100; i++)
        {
            dragger.Transform.Position = new Vector3(2.3f + i * 0.02f, 1 + i * 0.01f, 0);
            _w.Steps(1);
        }

        var held = crate.GetWorldPoint(new Vector2(0.3f, 0));
        Assert.True(Vector2.Distance(held, dragger.Position) < 0.1f, $"held point {held}, finger {dragger.Position}");
        Assert.True(float.IsFinite(crate.Rotation));
    }

    [Fact]
    public void ABoxHeldDownOnTheGroundByAStiffSpringAndYankedAwayDoesNotSpin()
    {
        // The finger pressed the box a little into the ground, so the spring and the ground push hard against
        // each other; then the finger jumps away in one frame.
        Physics2DKit.Ground(_w);
        var box = Physics2DKit.Box(_w, "Box", new Vector2(0, 0.35f), new Vector2(0.9f, 0.7f));
        _w.Steps(10);
        var pressed = box.Position - new Vector2(0, 0.035f);
        var dragger = _w.Add("2DRigidbody dragger").AddComponent<Body2D>();
        dragger.IsKinematic = true;
        dragger.Position = pressed;
        var spring = dragger.GameObject.AddComponent<SpringJoint2D>();
        spring.Frequency = 300;
        spring.DampingRatio = 1;
        spring.Distance = 0.0005f;
        spring.ConnectedAnchor = Vector2.Zero;
        spring.ConnectedBody = box;
        box.Mass = 1;
        box.GravityScale = 0;
        for (int i = 0; i < 10; i++)
        {
            dragger.Position = pressed;
            _w.Steps(1);
        }

        for (int i = 0; i < 10; i++)
        {
            dragger.Position = new Vector2(-5, 2.5f);
            _w.Steps(1);
        }

        Assert.True(Vector2.Distance(box.Position, dragger.Position) < 0.01f, $"box at {box.Position}");
        Assert.InRange(box.AngularVelocity, -5f, 5f);
        Assert.InRange(Angles.DeltaAngle(0, box.Rotation), -1f, 1f);
    }
}
