/*
 * Checks that extreme or contradictory input leaves the simulation with finite numbers. The first
 * tests pin, weld and freeze a light link until its joints work against each other, then pull on
 * it with a stiff spring. The rest hand bodies and joints either finite values too large for a
 * step or values that are not numbers at all: the first are stopped by the step, the second are
 * refused and leave the old value standing. Both are reported once in the world's error list,
 * which the tests read along with the poses.
 */
namespace Engine.Tests;

public class Physics2DFiniteTests : IDisposable
{
    /// <summary>
    /// Its error list starts empty for each case, which the exact counts of logged errors below
    /// rely on.
    /// </summary>
    private readonly TestWorld _w = Physics2DKit.World();

    public void Dispose() => _w.Dispose();

    // How the link is held to the base: always welded, and pinned by a hinge whose lower or upper limit it starts at.
    public enum Hold { WeldAndHingeAtLowerLimit, WeldAndHingeAtUpperLimit, TwoWelds }

    // The rescue truck's latched arm: a light link pinned and welded to a heavy base resting on the ground,
    // its position frozen while a finger holds it on the dragger's stiff spring.
    private (Body2D baseBody, Body2D link, HingeJoint2D? hinge) Arm(Hold hold)
    {
        // The base is 1 high and centred on the origin, so ground at -0.5 has it resting from the
        // first step.
        Physics2DKit.Ground(_w, -0.5f);
        var baseBody = Physics2DKit.Box(_w, "Base", Vector2.Zero, new Vector2(3, 1));
        baseBody.Mass = 10;
        var link = Physics2DKit.Box(_w, "Link", new Vector2(-1.2f, 0.7f), new Vector2(2.5f, 0.3f));
        // Shifts the box so that the link's origin, where it is held, lies at its left end: the
        // collider runs from x = -1.2 to 1.3 in the world, and the link's centre is 1.25 from the
        // joints.
        link.GetComponent<BoxCollider2D>()!.Offset = new Vector2(1.25f, 0);
        link.Mass = 0.5f;
        HingeJoint2D? hinge = null;
        // The first of the two welds; the second is the one added below for every hold.
        if (hold == Hold.TwoWelds) link.GameObject.AddComponent<FixedJoint2D>().ConnectedBody = baseBody;
        else
        {
            hinge = link.GameObject.AddComponent<HingeJoint2D>();
            hinge.ConnectedBody = baseBody;
            hinge.UseLimits = true;
            // The link starts at angle 0, so a range of 0 to 60 has it sitting on the lower limit
            // and -60 to 0 on the upper one.
            hinge.Limits = hold == Hold.WeldAndHingeAtLowerLimit ? new JointLimits2D(0, 60) : new JointLimits2D(-60, 0);
        }
        link.GameObject.AddComponent<FixedJoint2D>().ConnectedBody = baseBody;
        // The joints act on a free link first; the freeze comes on top of joints already at work,
        // as when a finger takes hold in the middle of play.
        _w.Steps(5);

        // With its position frozen the link can only turn, while weld and hinge still ask for its
        // position too: the same motion is constrained more than once.
        link.Constraints = BodyConstraints2D.FreezePositionX | BodyConstraints2D.FreezePositionY;
        link.Drag = 8;
        link.GravityScale = 0;
        var finger = _w.Add("Dragger");
        finger.AddComponent<Body2D>().IsKinematic = true;
        var spring = finger.AddComponent<SpringJoint2D>();
        // Must be off, so that the connected anchor given on the next line is the one used.
        spring.AutoConfigureConnectedAnchor = false;
        spring.ConnectedAnchor = new Vector2(1.5f, 0);
        spring.Frequency = 10;
        spring.DampingRatio = 1;
        // Almost zero, so the spring pulls the grabbed point onto the finger itself.
        spring.Distance = 0.0005f;
        spring.ConnectedBody = link;
        // The finger is moved to the grabbed point, about (0.3, 0.7), before the next step. Left
        // at the origin, it would start with the spring stretched and jerk the link.
        finger.GetComponent<Body2D>()!.Position = link.GetWorldPoint(new Vector2(1.5f, 0));
        return (baseBody, link, hinge);
    }

    [Theory]
    [InlineData(Hold.WeldAndHingeAtLowerLimit)]
    [InlineData(Hold.WeldAndHingeAtUpperLimit)]
    [InlineData(Hold.TwoWelds)]
    public void AWeldedLinkWithAFrozenPositionStaysStillUnderAFinger(Hold hold)
    {
        var (baseBody, link, hinge) = Arm(hold);
        var start = link.Position;
        float worst = 0;

        for (int i = 0; i < 50; i++)
        {
            _w.Steps(1);
            // The greatest distance at any step, so that a link that shakes and comes back is
            // caught as well as one that ends elsewhere.
            worst = MathF.Max(worst, Vector2.Distance(start, link.Position));
        }

        // A NaN or an infinity in any one term makes the whole sum not finite, so one check covers
        // them all.
        Assert.True(float.IsFinite(baseBody.Position.X + baseBody.Position.Y + baseBody.Rotation + link.Rotation));
        Assert.InRange(worst, 0, 0.02f);
        // Only the holds with a hinge return one; its angle must stay at the limit where it began.
        if (hinge != null) Assert.InRange(MathF.Abs(hinge.JointAngle), 0, 1f);
        Assert.Empty(_w.Errors);
    }

    // What a link that can only turn about its centre is pinned to, off its centre.
    public enum Pin { FreeBase, FreeBaseWithMotor, StaticBase, FrozenBase, World }

    [Theory]
    [InlineData(Pin.FreeBase)]
    [InlineData(Pin.FreeBaseWithMotor)]
    [InlineData(Pin.StaticBase)]
    [InlineData(Pin.FrozenBase)]
    [InlineData(Pin.World)]
    public void ALinkThatCanOnlyTurnStaysCalmWhileAFingerDragsItAway(Pin pin)
    {
        Physics2DKit.Ground(_w, -0.5f);
        var baseBody = Physics2DKit.Box(_w, "Base", Vector2.Zero, new Vector2(3, 1));
        baseBody.Mass = 10;
        // The pins differ in what the base can do in answer: move freely, not at all, or only
        // turn.
        if (pin == Pin.StaticBase) baseBody.BodyType = BodyType2D.Static;
        if (pin == Pin.FrozenBase) baseBody.Constraints = BodyConstraints2D.FreezePositionX | BodyConstraints2D.FreezePositionY;
        var link = Physics2DKit.Box(_w, "Link", new Vector2(-1.2f, 0.7f), new Vector2(2.5f, 0.3f), angle: 30);
        link.GetComponent<BoxCollider2D>()!.Offset = new Vector2(1.25f, 0);
        link.Mass = 0.5f;
        var hinge = link.GameObject.AddComponent<HingeJoint2D>();
        // Left unset for the world pin, so the hinge holds the link to a fixed point instead of to
        // the base, which is still there.
        if (pin != Pin.World) hinge.ConnectedBody = baseBody;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits2D(0, 60);
        // The motor's settings are given in each case, but only this flag sets it going.
        hinge.UseMotor = pin == Pin.FreeBaseWithMotor;
        hinge.Motor = new JointMotor2D(25, 60);
        _w.Steps(5);
        // Frozen only after five steps, with the hinge already holding. From here the link turns
        // about its centre, 1.25 from the pin, so turning at all works against the hinge.
        link.Constraints = BodyConstraints2D.FreezePositionX | BodyConstraints2D.FreezePositionY;
        var dragger = _w.Add("Dragger").AddComponent<Body2D>();
        dragger.IsKinematic = true;
        var spring = dragger.GameObject.AddComponent<SpringJoint2D>();
        spring.AutoConfigureConnectedAnchor = false;
        spring.ConnectedAnchor = new Vector2(1.5f, 0);
        spring.Frequency = 10;
        spring.DampingRatio = 1;
        spring.Distance = 0.0005f;
        spring.ConnectedBody = link;
        // The grabbed point is 1.5 along the link, 0.25 beyond its centre. With so short an arm, a
        // small move of the finger changes the direction of the pull a great deal.
        dragger.Position = link.GetWorldPoint(new Vector2(1.5f, 0));
        float fastest = 0;

        // The finger moves off at 1.8 units a second, the spring's pull sweeping past the link's centre.
        for (int i = 0; i < 100; i++)
        {
            // Over the 100 steps the finger travels 2 across and 3 up, far out of the link's
            // reach, so the spring keeps stretching.
            dragger.MovePosition(dragger.Position + new Vector2(0.02f, 0.03f));
            _w.Steps(1);
            fastest = MathF.Max(fastest, MathF.Abs(link.AngularVelocity));
        }

        Assert.True(float.IsFinite(link.Rotation + link.Position.X + baseBody.Position.X + baseBody.Rotation));
        // In degrees a second: the link may turn towards the finger, but must not be whipped round
        // by spring and hinge pulling against each other.
        Assert.InRange(fastest, 0, 90f);
        Assert.Empty(_w.Errors);
    }

    // Game code hands a body a push no step can carry out in numbers, though each value is one.
    [Theory]
    [InlineData("force")]
    [InlineData("torque")]
    [InlineData("speed")]
    [InlineData("turn")]
    public void ABodyPushedPastNumbersIsStoppedWhereItStoodAndWhatItTouchesGoesOn(string push)
    {
        Physics2DKit.Ground(_w);
        var crate = Physics2DKit.Box(_w, "Crate", new Vector2(0, 0.5f));
        var rocket = Physics2DKit.Box(_w, "Rocket", new Vector2(0, 1.5f));
        var buddy = Physics2DKit.Ball(_w, "Buddy", new Vector2(1.5f, 1.5f), 0.25f);
        // Ties a second body to the rocket, so that a bad number could spread through a joint as
        // well as through the contact with the crate below.
        buddy.GameObject.AddComponent<HingeJoint2D>().ConnectedBody = rocket;
        _w.Steps(20);
        // Taken after the pile has settled, as the rocket has to be found at exactly this position
        // after the pushes.
        var stood = rocket.Position;
        var crateStood = crate.Position;

        for (int i = 0; i < 10; i++)
        {
            // These are finite, so they are not refused when set as NaN is; it is the arithmetic
            // in the step that overflows. 1e30, for one, is a valid float, but its square is far
            // beyond the largest, about 3.4e38.
            if (push == "force") rocket.AddForce(new Vector2(0, float.MaxValue));
            else if (push == "torque") rocket.AddTorque(float.MaxValue);
            else if (push == "speed") rocket.Velocity = new Vector2(1e30f, 0);
            else rocket.AngularVelocity = 1e30f;
            _w.Steps(1);
        }

        Assert.Equal(stood, rocket.Position);
        Assert.Equal(Vector2.Zero, rocket.Velocity);
        Assert.Equal(0, rocket.AngularVelocity);
        // Ten pushes, one message: the body is stopped each time but reported only once.
        Assert.Equal(new[] { "Body2D on 'Rocket' was stopped where it stood: the physics step gave it a pose or speed that is not a number" }, _w.Errors);
        Assert.True(Vector2.Distance(crateStood, crate.Position) < 0.01f, $"the crate moved to {crate.Position}");
        // The ball may swing on its hinge, so only its numbers are checked, not its place.
        Assert.True(float.IsFinite(buddy.Position.X + buddy.Position.Y + buddy.Velocity.X + buddy.Velocity.Y), $"the ball hanging on it is at {buddy.Position}");
    }

    [Theory]
    [InlineData("Velocity")]
    [InlineData("AngularVelocity")]
    [InlineData("Position")]
    [InlineData("Rotation")]
    [InlineData("AddForce")]
    [InlineData("AddTorque")]
    [InlineData("MovePosition")]
    [InlineData("MoveRotation")]
    [InlineData("Mass")]
    [InlineData("GravityScale")]
    [InlineData("Drag")]
    [InlineData("transform")]
    [InlineData("Gravity")]
    public void AValueThatIsNotANumberIsRefusedWithAnErrorAndTheBodyGoesOn(string what)
    {
        Physics2DKit.Ground(_w);
        var box = Physics2DKit.Box(_w, "Box", new Vector2(0, 2));
        // Gives the box a drift to the right, by which the end of the test can tell that it is
        // still being simulated.
        box.Velocity = new Vector2(1, 0);
        _w.Steps(5);
        var at = box.Position;

        float nan = float.NaN;
        // Game code setting the bad value every frame: refused every time, logged once.
        for (int frame = 0; frame < 5; frame++)
        {
            switch (what)
            {
                case "Velocity": box.Velocity = new Vector2(nan, 0); break;
                case "AngularVelocity": box.AngularVelocity = float.PositiveInfinity; break;
                case "Position": box.Position = new Vector2(0, nan); break;
                case "Rotation": box.Rotation = nan; break;
                case "AddForce": box.AddForce(new Vector2(nan, 1)); break;
                case "AddTorque": box.AddTorque(float.NegativeInfinity, ForceMode2D.Impulse); break;
                case "MovePosition": box.MovePosition(new Vector2(nan, nan)); break;
                case "MoveRotation": box.MoveRotation(nan); break;
                case "Mass": box.Mass = nan; break;
                case "GravityScale": box.GravityScale = float.PositiveInfinity; break;
                case "Drag": box.Drag = nan; break;
                case "Gravity": _w.Game.Physics2D.Gravity = new Vector2(0, nan); break;
                default: box.Transform.Position = new Vector3(nan, 2, 0); break;
            }
            // (A transform set by game code is read, and refused, by the next step.)
            if (what != "transform" && frame == 0) Assert.Equal(at, box.Position);
            _w.Steps(1);
        }
        // These bring the steps since the position was noted to ten, with the box still in the
        // air: 0.3 s of falling is under half a unit, and the ground is 1.5 below it. Friction has
        // had no chance to stop its drift.
        _w.Steps(5);

        Assert.Single(_w.Errors);
        // Gravity belongs to the world and not to a body, so its message names the property
        // instead of an object.
        Assert.Contains(what == "Gravity" ? "Physics2D.Gravity ignored" : "on 'Box' ignored", _w.Errors[0]);
        Assert.True(box.Position.X > at.X, $"the box stopped at {box.Position}");
        // The mass is in the sum because it is one of the values set here; an accepted NaN would
        // show up in it even before it spoilt the motion.
        Assert.True(float.IsFinite(box.Position.Y + box.Rotation + box.Velocity.X + box.Velocity.Y + box.AngularVelocity + box.Mass));
    }

    // A joint setting given a value that is not a number keeps the value it had, says so once however often it
    // is given, and the joint holds on.
    [Theory]
    [InlineData("HingeJoint2D", "Anchor")]
    [InlineData("HingeJoint2D", "ConnectedAnchor")]
    [InlineData("HingeJoint2D", "BreakForce")]
    [InlineData("HingeJoint2D", "Motor")]
    [InlineData("HingeJoint2D", "Limits")]
    [InlineData("SliderJoint2D", "Angle")]
    [InlineData("DistanceJoint2D", "Distance")]
    [InlineData("SpringJoint2D", "Frequency")]
    [InlineData("SpringJoint2D", "MaxForce")]
    [InlineData("FixedJoint2D", "DampingRatio")]
    [InlineData("TargetJoint2D", "Target")]
    [InlineData("TargetJoint2D", "BreakTorque")]
    public void AJointSettingThatIsNotANumberIsRefusedAndLoggedOnce(string kind, string setting)
    {
        var bob = Physics2DKit.Ball(_w, "Bob", new Vector2(0, -1), 0.2f);
        // The joint is given no connected body, so it holds the bob to the world. The kind must
        // fit the setting in each case above, as the casts below depend on it.
        Joint2D joint = kind switch
        {
            "HingeJoint2D" => bob.GameObject.AddComponent<HingeJoint2D>(),
            "SliderJoint2D" => bob.GameObject.AddComponent<SliderJoint2D>(),
            "DistanceJoint2D" => bob.GameObject.AddComponent<DistanceJoint2D>(),
            "SpringJoint2D" => bob.GameObject.AddComponent<SpringJoint2D>(),
            "FixedJoint2D" => bob.GameObject.AddComponent<FixedJoint2D>(),
            _ => bob.GameObject.AddComponent<TargetJoint2D>(),
        };
        // One unit above the bob's centre at -1, which puts the joint at the world's origin.
        joint.Anchor = new Vector2(0, 1);
        _w.Steps(5);
        // For Motor and Limits this reads just the part that is given the bad value below. The
        // results are boxed, and compared by value at the end.
        object Read() => setting switch
        {
            "Anchor" => joint.Anchor,
            "ConnectedAnchor" => joint.ConnectedAnchor,
            "BreakForce" => joint.BreakForce,
            "BreakTorque" => joint.BreakTorque,
            "Motor" => ((HingeJoint2D)joint).Motor.Speed,
            "Limits" => ((HingeJoint2D)joint).Limits.Max,
            "Angle" => ((SliderJoint2D)joint).Angle,
            "Distance" => ((DistanceJoint2D)joint).Distance,
            "Frequency" => ((SpringJoint2D)joint).Frequency,
            "MaxForce" => ((SpringJoint2D)joint).MaxForce,
            "DampingRatio" => ((FixedJoint2D)joint).DampingRatio,
            _ => ((TargetJoint2D)joint).Target,
        };
        // Read after the five steps, with the joint already at work, so it is the value in use
        // that must survive.
        var before = Read();

        float nan = float.NaN;
        for (int frame = 0; frame < 5; frame++)
        {
            switch (setting)
            {
                // One good part does not save a value: the anchor's y of 1 is fine, yet the whole
                // anchor is refused because x is not a number.
                case "Anchor": joint.Anchor = new Vector2(nan, 1); break;
                case "ConnectedAnchor": joint.ConnectedAnchor = new Vector2(0, float.PositiveInfinity); break;
                case "BreakForce": joint.BreakForce = nan; break;
                case "BreakTorque": joint.BreakTorque = nan; break;
                case "Motor": ((HingeJoint2D)joint).Motor = new JointMotor2D(nan, 100); break;
                case "Limits": ((HingeJoint2D)joint).Limits = new JointLimits2D(-10, nan); break;
                case "Angle": ((SliderJoint2D)joint).Angle = nan; break;
                case "Distance": ((DistanceJoint2D)joint).Distance = nan; break;
                case "Frequency": ((SpringJoint2D)joint).Frequency = float.NegativeInfinity; break;
                case "MaxForce": ((SpringJoint2D)joint).MaxForce = nan; break;
                case "DampingRatio": ((FixedJoint2D)joint).DampingRatio = nan; break;
                default: ((TargetJoint2D)joint).Target = new Vector2(nan, nan); break;
            }
            // A step after each attempt, so that a value wrongly let in would reach the solver and
            // show in the bob's motion.
            _w.Steps(1);
        }

        Assert.Equal(before, Read());
        // Only the text before the first colon is compared, so what a message says after it may
        // change freely; the colon itself must be there for the cut to work. Comparing the whole
        // list also proves that five attempts logged one error.
        Assert.Equal(new[] { $"{kind}.{setting} on 'Bob' ignored a value that is not a number" }, _w.Errors.Select(e => e[..e.IndexOf(':')]));
        Assert.True(float.IsFinite(bob.Position.X + bob.Position.Y + bob.Velocity.X + bob.Velocity.Y), $"the bob is at {bob.Position}");
    }
}
