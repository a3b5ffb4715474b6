/*
 * Steps small worlds 0.02 s at a time and compares the bodies' poses and speeds with sums worked
 * out by hand, or with a second run that must match. xUnit makes a new instance of the class for
 * each test case, so `_w` starts fresh each time and is disposed afterwards; tests that compare
 * runs build further worlds of their own. The crowd tests share `Movers`, from which `Mover`
 * builds the bodies, `Move` sends the per-step requests and `Fly` runs a whole flight with one
 * body leaving. These helpers need place i in a body list to mean `Movers[i]`.
 */
namespace Engine.Tests;

public class Physics2DBodyTests : IDisposable
{
    private readonly TestWorld _w = Physics2DKit.World();

    public void Dispose() => _w.Dispose();

    // Speeds (units/s), spins (degrees/s) and kinds of bodies far apart: the first eight are moved side by side
    // in each sub-step, the rest one by one. Among them travel and turn over the step's caps, and moves asked for
    // past them (which the caps leave alone).
    private static readonly (Vector2 Speed, float Spin, string Kind)[] Movers =
    {
        (new(1, 0), 30, "dynamic"),
        (new(150, -40), 0, "dynamic"),
        (new(-3, 7), 9000, "dynamic"),
        (new(0, 0), -45, "kinematic"),
        (new(2, 2), 0, "move"),
        (new(-0.25f, 0.5f), 720, "dynamic"),
        (new(60, 90), -12000, "kinematic"),
        (new(5, -5), 0, "rotate"),
        (new(-120, 3), 5000, "dynamic"),
        (new(0, 0), 0, "dynamic"),
        (new(4, 1), -90, "kinematic"),
    };

    /// <summary>
    /// The starting state depends on i alone, so the same i gives the same body in any world, which
    /// the exact compares rely on. Mover 3 stands at x = 1500, is 0.8 high and is tilted 30
    /// degrees. The fastest covers at most about 60 units in 20 steps, so neighbours 500 apart
    /// cannot meet.
    /// </summary>
    private static Body2D Mover(TestWorld w, int i)
    {
        var (speed, spin, kind) = Movers[i];
        var body = Physics2DKit.Box(w, "M" + i, new Vector2(i * 500, 0), new Vector2(1, 0.5f + 0.1f * i), 10 * i);
        if (kind == "kinematic") body.BodyType = BodyType2D.Kinematic;
        body.Velocity = speed;
        body.AngularVelocity = spin;
        return body;
    }

    /// <summary>
    /// Flies the whole crowd in one world, then each mover in a world of its own with the same
    /// calls in the same order. The compares have no tolerance, so a difference in rounding between
    /// the two ways of moving fails the test.
    /// </summary>
    [Fact]
    public void BodiesMovedSideBySideMoveExactlyAsEachMovesAlone()
    {
        var crowd = Enumerable.Range(0, Movers.Length).Select(i => Mover(_w, i)).ToList();
        for (int step = 0; step < 20; step++)
        {
            Move(crowd, step);
            _w.Steps(1);
        }
        for (int i = 0; i < Movers.Length; i++)
        {
            using var w = Physics2DKit.World();
            var alone = new List<Body2D>();
            // Nulls fill the other places so that the lone body keeps its index; `Move` looks up
            // its kind by that index.
            for (int k = 0; k < Movers.Length; k++) alone.Add(k == i ? Mover(w, k) : null!);
            for (int step = 0; step < 20; step++)
            {
                Move(alone, step);
                w.Steps(1);
            }
            Assert.Equal(alone[i].Position, crowd[i].Position);
            Assert.Equal(alone[i].Rotation, crowd[i].Rotation);
            Assert.Equal(alone[i].Velocity, crowd[i].Velocity);
            Assert.Equal(alone[i].AngularVelocity, crowd[i].AngularVelocity);
        }
    }

    // One of the crowd leaves the world and comes back (or is destroyed): the bodies after it move down a place
    // and back up. Every other body still moves exactly as it does alone, and the one that left stands still
    // while out and takes up its flight where it left it, as it does when it is alone.
    [Theory]
    [InlineData(0, "body off")]
    [InlineData(4, "object off")]
    [InlineData(7, "destroyed")]
    [InlineData(10, "body off")]
    public void ABodyLeavingAndComingBackLeavesTheOthersMovingAsAlone(int leaving, string how)
    {
        var crowd = Enumerable.Range(0, Movers.Length).Select(i => Mover(_w, i)).ToList();
        var (whileOut, backAgain) = Fly(_w, crowd, leaving, how);
        using var w = Physics2DKit.World();
        var alone = Enumerable.Range(0, Movers.Length).Select(i => i == leaving ? Mover(w, i) : null!).ToList();
        var (aloneOut, aloneBack) = Fly(w, alone, leaving, how);
        for (int i = 0; i < Movers.Length; i++)
        {
            if (i == leaving) continue;
            using var other = Physics2DKit.World();
            var one = Enumerable.Range(0, Movers.Length).Select(k => k == i ? Mover(other, k) : null!).ToList();
            // With -1 nobody leaves in `Fly`, so `how` has no effect on this run.
            Fly(other, one, -1, how);
            Assert.Equal(one[i].Position, crowd[i].Position);
            Assert.Equal(one[i].Rotation, crowd[i].Rotation);
            Assert.Equal(one[i].Velocity, crowd[i].Velocity);
            Assert.Equal(one[i].AngularVelocity, crowd[i].AngularVelocity);
        }
        // After "destroyed" the second pair was never filled and is the default in both runs, so
        // the two compares hold for that case as well.
        Assert.Equal(aloneOut, whileOut);
        Assert.Equal(aloneBack, backAgain);
        if (how == "destroyed") return;
        // The body missed the seven steps 5 to 11; had it moved or picked up speed in them, the
        // two readings would differ.
        Assert.Equal(whileOut.Position, backAgain.Position);
        Assert.Equal(whileOut.Velocity, backAgain.Velocity);
        Assert.Equal(alone[leaving].Position, crowd[leaving].Position);
        Assert.Equal(alone[leaving].Velocity, crowd[leaving].Velocity);
        Assert.Equal(alone[leaving].AngularVelocity, crowd[leaving].AngularVelocity);
    }

    // What game code gives a body while it is out of the world holds when it comes back: a box switched off,
    // given a speed, a spin, a frozen turn, a pull upward and a kind, flies on as it was told (a kinematic one
    // feels no pull).
    [Theory]
    [InlineData(BodyType2D.Dynamic)]
    [InlineData(BodyType2D.Kinematic)]
    public void WhatABodyIsGivenWhileOutOfTheWorldHoldsWhenItComesBack(BodyType2D kind)
    {
        // The first five steps let the box fall and gain speed in the world, so the values given
        // later have to replace a motion already under way.
        var box = Physics2DKit.Box(_w, "Box", new Vector2(0, 5));
        box.Velocity = new Vector2(-2, 1);
        _w.Steps(5);
        box.Enabled = false;
        var start = box.Position;
        box.BodyType = kind;
        box.GravityScale = -1;
        box.Drag = 0;
        box.Velocity = new Vector2(3, 0);
        // The freeze comes before the spin, so the 90 degrees/s written next must not turn the
        // box: its rotation is still 0 at the end.
        box.Constraints = BodyConstraints2D.FreezeRotation;
        box.AngularVelocity = 90;
        _w.Steps(3);
        Assert.Equal(start, box.Position);

        box.Enabled = true;
        _w.Steps(10);

        // Ten steps of 0.02 s, each adding the pull to the speed before moving: 55 steps' worth of pull in all.
        bool pulled = kind == BodyType2D.Dynamic;
        // Ten steps of 0.02 s at 3 units/s make 0.6. The pull adds 1 + 2 + ... + 10 = 55 shares of
        // 9.81 · 0.02², about 0.216 upward, because the gravity scale is -1.
        Assert.Equal(start.X + 3 * 0.2f, box.Position.X, 3);
        Assert.Equal(start.Y + (pulled ? 9.81f * 0.02f * 0.02f * 55 : 0), box.Position.Y, 3);
        Assert.Equal(0, box.Rotation, 4);
        Assert.Equal(3, box.Velocity.X, 4);
        Assert.Equal(pulled ? 9.81f * 0.2f : 0, box.Velocity.Y, 3);
        Assert.Equal(kind, box.BodyType);
    }

    // Twenty steps of the movers, body `leaving` out of the world from step 5 to step 12; its pose and speed as
    // it was about to leave and to come back.
    private static ((Vector2 Position, Vector2 Velocity), (Vector2 Position, Vector2 Velocity)) Fly(
        TestWorld w, List<Body2D> bodies, int leaving, string how)
    {
        (Vector2, Vector2) whileOut = default, backAgain = default;
        Body2D? away = null;
        for (int step = 0; step < 20; step++)
        {
            if (step == 5 && leaving >= 0)
            {
                away = bodies[leaving];
                // Read before the body goes, so nothing is asked of an object that has been
                // destroyed.
                whileOut = (away.Position, away.Velocity);
                if (how == "body off") away.Enabled = false;
                else if (how == "object off") away.GameObject.SetActive(false);
                else w.Game.Destroy(away.GameObject);
                // `Move` skips an empty place, so the body gets no requests while it is out; the
                // others keep their indices.
                bodies[leaving] = null!;
            }
            if (step == 12 && away != null && how != "destroyed")
            {
                backAgain = (away.Position, away.Velocity);
                bodies[leaving] = away;
                if (how == "body off") away.Enabled = true;
                else away.GameObject.SetActive(true);
            }
            // Leaving and coming back happen before the requests and the step, so the body misses
            // step 5 and takes part in step 12 again.
            Move(bodies, step);
            w.Steps(1);
        }
        return (whileOut, backAgain);
    }

    /// <summary>
    /// Sends this step's requests to the "move" and "rotate" bodies and passes over empty places.
    /// The targets are relative to the current pose and grow with the step: at step 10 they ask for
    /// 3 right, 1 down, or a turn of 250 degrees, and at step 0 for no change.
    /// </summary>
    private static void Move(List<Body2D> bodies, int step)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i] is not { } b) continue;
            if (Movers[i].Kind == "move") b.MovePosition(b.Position + new Vector2(0.3f * step, -0.1f * step));
            if (Movers[i].Kind == "rotate") b.MoveRotation(b.Rotation + 25 * step);
        }
    }

    /// <summary>
    /// Replays the step's formulas in doubles beside the engine. The ball starts with sideways
    /// speed and spin as well as gravity, so one run checks drag, gravity scale and angular drag
    /// together.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(2.5f, 0f, 0f)]
    [InlineData(0f, 0f, 3f)]
    [InlineData(0.5f, 2f, 1f)]
    public void DragAndGravityScaleFollowTheirFormulas(float drag, float gravityScale, float angularDrag)
    {
        var body = Physics2DKit.Ball(_w, "Ball", new Vector2(0, 100));
        body.Drag = drag;
        body.GravityScale = gravityScale;
        body.AngularDrag = angularDrag;
        body.Velocity = new Vector2(10, 0);
        body.AngularVelocity = 90;

        _w.Steps(50);

        // Each step: v += g·scale·dt, then v *= 1 / (1 + drag·dt); positions move by the new velocity.
        double vx = 10, vy = 0, y = 100, w = 90;
        for (int i = 0; i < 50; i++)
        {
            // Gravity is added before the division, so drag also damps the pull of the same step.
            // With drag 1 and scale 1 the first step gives -0.1962 / 1.02 = -0.1924.
            vy = (vy - 9.81 * gravityScale * 0.02) / (1 + drag * 0.02);
            vx /= 1 + drag * 0.02;
            w /= 1 + angularDrag * 0.02;
            y += vy * 0.02;
        }
        // The body holds floats and the replay doubles, so rounding over 50 steps calls for a
        // tolerance.
        Assert.Equal(vx, body.Velocity.X, 1e-3);
        Assert.Equal(vy, body.Velocity.Y, 1e-3);
        Assert.Equal(y, body.Position.Y, 1e-3);
        Assert.Equal(w, body.AngularVelocity, 1e-2);
    }

    [Fact]
    public void ForcesAndImpulsesChangeMotionByMass()
    {
        var body = Physics2DKit.Box(_w, "Box", Vector2.Zero);
        body.GravityScale = 0;
        body.AngularDrag = 0;
        body.Mass = 2;

        body.AddForce(new Vector2(1, 0), ForceMode2D.Impulse);
        // An impulse changes the speed at once, before any step: 1 / 2 = 0.5.
        Assert.Equal(0.5f, body.Velocity.X, 1e-5f);
        // Without a mode the push is a force, spread over the step: 100 / 2 · 0.02 adds 1, giving
        // 1.5.
        body.AddForce(new Vector2(100, 0));
        _w.Steps(1);
        Assert.Equal(0.5f + 100 / 2f * 0.02f, body.Velocity.X, 1e-4f);

        // A unit box of mass 2 has inertia 2 / 6; a push at its top edge turns it clockwise.
        body.AddForceAtPosition(new Vector2(1, 0), body.Position + new Vector2(0, 0.5f), ForceMode2D.Impulse);
        // Pushing right at 0.5 above the centre gives a turning impulse of -0.5; divided by 1/3
        // that is -1.5 rad/s, about -86 degrees/s. No step runs in between, so the angular drag
        // set to 0 plays no part here.
        Assert.Equal(-0.5f / (2f / 6f) * Angles.Rad2Deg, body.AngularVelocity, 0.01f);
        Assert.Equal(2f / 6f, body.Inertia, 1e-4f);
    }

    // A force added between steps pushes through the next step alone, also in the step where a sleeping body
    // wakes as a box runs into it (that step takes every mover's forces anew).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AForcePushesThroughTheNextStepAlone(bool sleeperWakes)
    {
        Physics2DKit.Ground(_w);
        var sleeper = Physics2DKit.Box(_w, "Sleeper", new Vector2(0, 0.5f));
        var runner = Physics2DKit.Box(_w, "Runner", new Vector2(-30, 0.5f));
        var pushed = Physics2DKit.Box(_w, "Pushed", new Vector2(20, 10));
        pushed.GravityScale = 0;
        pushed.Drag = 0;
        // Gives the boxes on the ground time to settle and fall asleep; the test means nothing
        // unless the sleeper really sleeps, hence the check.
        _w.Steps(60);
        Assert.True(sleeper.IsSleeping);
        if (sleeperWakes)
        {
            // The edges are 2 apart and the runner covers 0.12 per step, so it would arrive after
            // about 17 steps if nothing slowed it, in the middle of the 30 pushes below.
            runner.Position = new Vector2(-3, 0.5f);
            runner.Velocity = new Vector2(6, 0);
        }

        float once = 10 / pushed.Mass * 0.02f;
        for (int i = 1; i <= 30; i++)
        {
            pushed.AddForce(new Vector2(10, 0));
            _w.Steps(1);
            // Checked after each step, so a force lost or applied twice in the waking step shows
            // at once instead of being hidden in the final sum.
            Assert.Equal(i * once, pushed.Velocity.X, 1e-4f);
        }
        Assert.Equal(!sleeperWakes, sleeper.IsSleeping);
        // A step without a push must leave the speed alone; a force carried over would add one
        // more share.
        _w.Steps(1);
        Assert.Equal(30 * once, pushed.Velocity.X, 1e-4f);
    }

    /// <summary>
    /// Each axis is checked on its own bit, so the combined values `FreezePosition` and `FreezeAll`
    /// pass through the same branches as the single ones.
    /// </summary>
    [Theory]
    [InlineData(BodyConstraints2D.FreezePositionX)]
    [InlineData(BodyConstraints2D.FreezePositionY)]
    [InlineData(BodyConstraints2D.FreezeRotation)]
    [InlineData(BodyConstraints2D.FreezePosition)]
    [InlineData(BodyConstraints2D.FreezeAll)]
    public void FrozenAxesDoNotMoveWhateverPushes(BodyConstraints2D frozen)
    {
        Physics2DKit.Ground(_w);
        // A box dropped on its corner would topple and slide; a sideways shove moves it too.
        var box = Physics2DKit.Box(_w, "Box", new Vector2(0, 2), angle: 30);
        box.Constraints = frozen;
        box.Velocity = new Vector2(3, 0);

        _w.Steps(100);

        // Compared without tolerance: a frozen axis may not drift at all, even while contacts push
        // on the box.
        if ((frozen & BodyConstraints2D.FreezePositionX) != 0) Assert.Equal(0f, box.Position.X);
        else Assert.NotEqual(0f, box.Position.X);
        // A unit box resting on the ground has its centre at 0.5, or 0.71 on a corner, so anything
        // under 1.3 shows that it fell from 2.
        if ((frozen & BodyConstraints2D.FreezePositionY) != 0) Assert.Equal(2f, box.Position.Y);
        else Assert.True(box.Position.Y < 1.3f);
        // The turn is only expected when the box can fall: with Y frozen it hangs at 2, never
        // meets the ground, and nothing turns it.
        if ((frozen & BodyConstraints2D.FreezeRotation) != 0) Assert.Equal(30f, box.Rotation, 0.001f);
        else if ((frozen & BodyConstraints2D.FreezePositionY) == 0) Assert.NotEqual(30f, box.Rotation, 0.5f);
    }

    [Fact]
    public void AKinematicBodyMovesToMovePositionInOneStepAndThenKeepsItsVelocity()
    {
        var body = Physics2DKit.Box(_w, "Lift", Vector2.Zero);
        body.IsKinematic = true;
        body.Velocity = new Vector2(0, 1);

        // The two requests wait for the next step and stand in for the velocity during it: y is
        // still exactly 0 afterwards, although the body has a speed of 1 upward.
        body.MovePosition(new Vector2(3, 0));
        body.MoveRotation(90);
        _w.Steps(1);
        Assert.Equal(new Vector2(3, 0), body.Position);
        Assert.Equal(90f, body.Rotation, 0.01f);
        Assert.Equal(90f, body.Transform.EulerAngles.Z, 0.01f);

        // The requests are spent, so only the old velocity acts: 50 · 0.02 · 1 moves it up by 1
        // while x stays at 3.
        _w.Steps(50);
        Assert.Equal(3f, body.Position.X, 1e-4f);
        Assert.Equal(1f, body.Position.Y, 1e-3f);
    }

    [Fact]
    public void AKinematicBodyAtRestUnderAMovingBodyRidesWithIt()
    {
        var truck = Physics2DKit.Box(_w, "Truck", Vector2.Zero, new Vector2(2, 1));
        truck.GravityScale = 0;
        var rider = Physics2DKit.Box(_w, "Rider", new Vector2(0, 2), new Vector2(0.2f, 0.2f));
        rider.IsKinematic = true;
        // Keeping the world pose leaves the rider at (0, 2); from here its motion can only come
        // from its parent.
        rider.Transform.SetParent(truck.Transform, keepWorldPose: true);
        truck.Velocity = new Vector2(1, 0);

        _w.Steps(50);

        Assert.Equal(1f, truck.Position.X, 1e-3f);
        Assert.Equal(1f, rider.Transform.Position.X, 1e-3f);
        Assert.Equal(2f, rider.Transform.Position.Y, 1e-3f);
        // The body's own position is checked beside the transform's, since a kinematic body at
        // rest could be left behind in the physics world.
        Assert.Equal(1f, rider.Position.X, 1e-3f);
    }

    // The transform shows each step's pose to whatever reads it first, a child's world pose included, and a
    // write to half of the pose keeps the step's other half and moves the body from there.
    [Theory]
    [InlineData("read")]
    [InlineData("child")]
    [InlineData("rotate")]
    [InlineData("move")]
    public void TheTransformShowsTheStepsPoseAndGameWritesLandOnIt(string touch)
    {
        var body = Physics2DKit.Box(_w, "Box", Vector2.Zero);
        body.GravityScale = 0;
        body.AngularDrag = 0;
        body.Velocity = new Vector2(2, 0);
        body.AngularVelocity = 90;
        var child = _w.Add("Child");
        child.Transform.SetParent(body.Transform, keepWorldPose: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // One second of flight: the body is at (2, 0) and turned by 90 degrees.
        _w.Steps(50);

        var t = body.Transform;
        // Each case is a run of its own, so its first access really is the first to reach the
        // transform after the steps.
        switch (touch)
        {
            case "read":
                AssertNear(new Vector3(2, 0, 0), t.Position);
                AssertTurn(90, t.Rotation);
                break;
            case "child":
                // The child sits 1 along the body's x axis, which now points up, hence (2, 1).
                AssertNear(new Vector3(2, 1, 0), child.Transform.Position);
                break;
            case "rotate":
                // Writing the turn alone must keep x = 2 from the steps. The spin goes on from the
                // new angle: 90 · 0.02 = 1.8 degrees.
                t.Rotation = Angles.AboutZ(0);
                AssertNear(new Vector3(2, 0, 0), t.Position);
                AssertTurn(0, t.Rotation);
                _w.Steps(1);
                Assert.Equal(1.8f, body.Rotation, 0.01f);
                break;
            case "move":
                // Writing the position alone must keep the 90 degree turn. The next step adds 2 ·
                // 0.02 to x, giving -2.96, and leaves z at 1.
                t.LocalPosition = new Vector3(-3, 4, 1);
                AssertTurn(90, t.Rotation);
                _w.Steps(1);
                AssertNear(new Vector3(-2.96f, 4, 1), t.Position);
                break;
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");

    private static void AssertTurn(float degrees, Quaternion rotation) =>
        Assert.True(MathF.Abs(Angles.DeltaAngle(degrees, Angles.ToEuler(rotation).Z)) < 0.01f, $"expected {degrees}°, was {Angles.ToEuler(rotation)}");

    [Fact]
    public void GameCodeMovingTheTransformTeleportsTheBody()
    {
        var body = Physics2DKit.Ball(_w, "Ball", Vector2.Zero);
        _w.Steps(10);

        body.Transform.Position = new Vector3(5, 5, 2);
        body.Transform.Rotation = Angles.AboutZ(45);
        _w.Steps(1);

        Assert.Equal(5f, body.Position.X, 1e-4f);
        // Even with the speed of eleven steps of falling, about 2.16, one step drops the ball only
        // 0.043, so it must stay just under 5.
        Assert.True(body.Position.Y < 5 && body.Position.Y > 4.9f);
        Assert.Equal(2f, body.Transform.Position.Z);
        Assert.Equal(45f, body.Rotation, 0.01f);
    }

    [Fact]
    public void MassComesFromShapesOnlyWhenAskedAndTheCentreOfMassCanBeSet()
    {
        var body = Physics2DKit.Box(_w, "Box", Vector2.Zero, new Vector2(2, 1));
        Assert.Equal(1f, body.Mass);
        // The density changes after auto mass is on, so the mass has to follow later changes too:
        // area 2 · density 3 = 6. Before that the mass is 1 whatever the area.
        body.UseAutoMass = true;
        body.GetComponent<BoxCollider2D>()!.Density = 3;
        Assert.Equal(6f, body.Mass, 1e-4f);
        Assert.Equal(6f * 5f / 12f, body.Inertia, 1e-3f);

        body.GravityScale = 0;
        // An impulse given without a point acts at the centre of mass, so moving the centre must
        // not bring any spin: 6 / 6 gives speed 1 and no turn.
        body.CenterOfMass = new Vector2(1, 0);
        body.AddForce(new Vector2(0, 6), ForceMode2D.Impulse);
        Assert.Equal(new Vector2(1, 0), body.WorldCenterOfMass);
        _w.Steps(1);
        Assert.Equal(1f, body.Velocity.Y, 1e-4f);
        Assert.Equal(0f, body.AngularVelocity, 1e-4f);
    }

    [Fact]
    public void ASceneFileSetsBodiesCollidersAndJointsByFieldName()
    {
        using var w = TestWorld.Load("physics2d-hinge");
        w.FrameTime = 0.02f;
        var lamp = w.Get<Body2D>("Lamp");
        var hinge = w.Get<HingeJoint2D>("Lamp");

        w.Steps(100);

        // Nothing here sets a mass, and a new box has 1, so the 2 must come from the scene.
        Assert.Equal(2f, lamp.Mass);
        Assert.Equal(Interpolation2D.Interpolate, lamp.Interpolation);
        Assert.Same(w.Get<Body2D>("Post"), hinge.ConnectedBody);
        // The hinge must hold the lamp at distance 1 from (0, 3) however it swings.
        Assert.Equal(1f, Vector2.Distance(lamp.Position, new Vector2(0, 3)), 0.01f);
        Assert.InRange(hinge.JointAngle, -46f, 46f);
        Assert.Equal(0.2f, w.Get<CircleCollider2D>("Lamp").Radius);
        Assert.Equal(8, w.Find("Ground").Layer);
    }

    [Fact]
    public void TheSameSceneRunTwiceGivesBitIdenticalResults()
    {
        // Builds everything anew in its own world, so the two runs share no bodies and any
        // difference comes from the simulation itself.
        static float[] Run()
        {
            using var w = Physics2DKit.World();
            Physics2DKit.Ground(w);
            var bodies = new List<Body2D>();
            for (int i = 0; i < 30; i++)
            {
                // Six columns 0.9 apart, each body 0.7 higher than the last, up to 21.3. They rain
                // down into a pile, where the order in which contacts are solved can affect the
                // result.
                var p = new Vector2((i % 6) * 0.9f - 2.5f, 1 + i * 0.7f);
                bodies.Add(i % 3 == 0 ? Physics2DKit.Ball(w, "B" + i, p, 0.4f)
                    : i % 3 == 1 ? Physics2DKit.Box(w, "B" + i, p, angle: i * 7)
                    : Physics2DKit.Capsule(w, "B" + i, p, new Vector2(0.4f, 1.1f)));
            }
            // Joins a box (4 % 3 = 1) to a capsule (5 % 3 = 2), so a joint takes part in the pile
            // as well.
            var hinge = bodies[4].GameObject.AddComponent<HingeJoint2D>();
            hinge.ConnectedBody = bodies[5];
            w.Steps(300);
            return bodies.SelectMany(b => new[] { b.Position.X, b.Position.Y, b.Rotation }).ToArray();
        }

        var first = Run();
        var second = Run();

        // No tolerance: one differing float among the 90 fails the test.
        Assert.Equal(first, second);
    }
}
