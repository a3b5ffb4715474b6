/*
 * Runs bodies against the ground, each other and their own limits, and compares where they end
 * with positions worked out by hand. The tests build a world, place bodies, step it for a set time
 * and then read poses and speeds. Boxes are 1 unit wide and the ground's top is at y = 0, so a box
 * at rest has its centre at 0.5 and the one on top of it at 1.5. A step is 0.02 s, which the
 * distances and tolerances rely on. Two tests compare whole runs for exact equality instead, so
 * there a difference in the last bit fails.
 */
namespace Engine.Tests;

public class Physics3DContactTests
{
    [Fact]
    public void ABoxDroppedOnTheGroundComesToRestAndStaysForTenSeconds()
    {
        using var w = TestWorld.Load("physics3d-rest");
        w.FrameTime = 0.02f;
        var crate = w.Get<Body3D>("Crate");

        w.Run(2f);
        // The pose is taken after 2 s, once the fall and landing are over, so the next 10 s
        // measure drift at rest alone.
        var settled = crate.Position;
        var turned = crate.Rotation;
        w.Run(10f);

        Assert.Equal(0.5f, crate.Position.Y, 0.02f);
        Assert.True(Vector3.Distance(settled, crate.Position) < 0.005f, $"drifted from {settled} to {crate.Position}");
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot of
        // 0.99999 allows a turn of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, crate.Rotation)) > 0.99999f, "the crate turned while resting");
        Assert.True(crate.Velocity.Length() < 0.01f, $"still moving at {crate.Velocity}");
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData("sphere", 0.5f)]
    [InlineData("lying capsule", 0.25f)]
    [InlineData("mesh bounds", 0.5f)]
    public void OtherShapesRestOnTheGroundAtTheirOwnHeight(string shape, float restHeight)
    {
        using var w = Physics3DKit.World();
        w.Ground();
        var go = w.Add(shape);
        go.Transform.Position = new Vector3(0, 2, 0);
        var body = go.AddComponent<Body3D>();
        switch (shape)
        {
            case "sphere": go.AddComponent<SphereCollider3D>().Radius = 0.5f; break;
            case "lying capsule":
                var capsule = go.AddComponent<CapsuleCollider3D>();
                capsule.Radius = 0.25f;
                capsule.Height = 2f;
                // Direction 0 lays the capsule along x, so it rests at its radius, 0.25; standing
                // up, its height of 2 would put the centre at 1.
                capsule.Direction = 0;
                break;
            default: go.AddComponent<MeshBoundsCollider3D>(); break;
        }

        w.Run(4f);

        Assert.Equal(restHeight, body.Position.Y, 0.02f);
        Assert.True(body.Velocity.Length() < 0.02f, $"{shape} still moving at {body.Velocity}");
    }

    /// <summary>
    /// The boxes start exactly where they should rest, so a shift in any direction comes from the
    /// solver and not from a landing.
    /// </summary>
    [Fact]
    public void AStackOfFiveBoxesStaysStandingForTenSeconds()
    {
        using var w = Physics3DKit.World();
        w.Ground();
        var boxes = Enumerable.Range(0, 5).Select(i => w.Box("Box" + i, new Vector3(0, 0.5f + i, 0))).ToList();

        w.Run(10f);

        for (int i = 0; i < boxes.Count; i++)
            Assert.True(Vector3.Distance(new Vector3(0, 0.5f + i, 0), boxes[i].Position) < 0.05f, $"box {i} moved to {boxes[i].Position}");
    }

    [Fact]
    public void TenBoxStacksStandForTwoThousandStepsAtSixIterations()
    {
        // Four stacks side by side, as in the stacks benchmark: a box on a box of its own size meets it in a
        // face clipped to an octagon, and a box standing on the wrong four of its points rocks until its stack
        // falls (the second of these fell within 300 steps).
        using var w = Physics3DKit.World();
        w.Ground();
        w.Game.Physics3D.SolverIterations = 6;
        var boxes = new List<(Body3D Body, Vector3 Start)>();
        foreach (var (x, z) in new[] { (-1.5f, -1.5f), (-1.5f, 1.5f), (1.5f, -1.5f), (1.5f, 1.5f) })
            for (int i = 0; i < 10; i++)
            {
                var start = new Vector3(x, 0.5f + i, z);
                var box = w.Box($"Box{x},{z},{i}", start);
                // Without angular drag nothing damps a rocking box, so a poor choice of contact
                // points shows up instead of dying away.
                box.AngularDrag = 0;
                boxes.Add((box, start));
            }

        w.Frame(2000);

        foreach (var (box, start) in boxes)
        {
            Assert.True(Vector3.Distance(start, box.Position) < 0.05f, $"{box.GameObject.Name} moved from {start} to {box.Position}");
            // The box's own up axis must stay within about 2.5 degrees of vertical, which catches
            // a lean that has hardly moved the centre yet.
            Assert.True(Vector3.Transform(Vector3.UnitY, box.Rotation).Y > 0.999f, $"{box.GameObject.Name} leans: {box.Rotation}");
        }
    }

    [Fact]
    public void ABoxCreepingOverTheGroundStaysFlatOnItAndTipsOnceItsCentrePassesTheEdge()
    {
        // A fraction of a millimetre a step: its points are kept for a step or two at a time and must still
        // follow it; left behind, they would soon hold it up from beyond its back face and tip it over.
        using var w = Physics3DKit.World();
        w.Ground(halfWidth: 2f);
        var box = w.Box("Creeping", new Vector3(1.3f, 0.5f, 0));
        // With no friction the ground does not brake the creep, so the speed set below is the
        // speed it travels at.
        box.GetComponent<BoxCollider3D>()!.Friction = 0;
        w.Run(1f);
        void Creep(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                // The vertical speed is kept so that gravity and the contact go on acting. Once
                // the box has dropped below 0.4 it is tipping off and is left alone, so the push
                // cannot carry its fall.
                if (box.Position.Y > 0.4f) box.Velocity = new Vector3(0.009f, box.Velocity.Y, 0);
                w.Frame();
            }
        }

        // 0.009 units a second is 0.00018 a step: 3000 steps add 0.54 to the starting 1.3 and
        // bring the centre to about 1.84, short of the edge at 2.
        Creep(3000);
        Assert.InRange(box.Position.X, 1.8f, 1.9f);
        Assert.Equal(0.5f, box.Position.Y, 0.02f);
        Assert.True(Vector3.Transform(Vector3.UnitY, box.Rotation).Y > 0.9999f, $"the box leans: {box.Rotation}");

        // Another 1500 steps would add 0.27 and reach 2.11, so the centre passes the edge after
        // about 900 of them and the rest leave time to fall.
        Creep(1500);
        Assert.True(box.Position.Y < -1f, $"the box stayed up beyond the edge: {box.Position}");
    }

    [Fact]
    public void ALeaningTowerEndsTheSameAmongManyOtherContactsAsAlone()
    {
        // The contacts are solved many side by side; a crowd that comes and goes moves the tower's contacts
        // to other places among them, and must not change where the tower goes, to the last bit.
        static List<(Vector3, Quaternion)> Tower(bool crowd)
        {
            using var w = Physics3DKit.World();
            w.Ground(halfWidth: 12f);
            // Each box sits 0.3 further along x than the one below. The upper four together have
            // their centre at x = 0.75, beyond the bottom box's face at 0.5, so the tower has to
            // topple.
            var tower = Enumerable.Range(0, 5).Select(i => w.Box("Tower" + i, new Vector3(0.3f * i, 0.5f + i, 0.05f * i))).ToList();
            w.Run(0.3f);
            if (crowd)
            {
                var others = new List<Body3D>();
                for (int k = 0; k < 40; k++)
                    others.Add(w.Box("Crowd" + k, new Vector3(-4f - 0.17f * k, 0.5f + (k % 3), -8f + 0.4f * k)));
                // The crowd stands at x = -4 and beyond, while the tower leans the other way, so
                // the two do not touch. Both branches run 0.7 s, which keeps the compared moments
                // equal.
                w.Run(0.7f);
                // Every second crowd box goes while the tower is still being solved, so the
                // contacts are rearranged by removal as well as by arrival.
                foreach (var b in others.Where((_, k) => k % 2 == 0)) w.Game.Destroy(b.GameObject);
            }
            else w.Run(0.7f);
            w.Run(1f);
            return tower.Select(b => (b.Position, b.Rotation)).ToList();
        }

        var alone = Tower(crowd: false);
        // The top box starts at 4.5. Without this check two towers that both stood still would
        // agree and show nothing.
        Assert.True(alone[4].Item1.Y < 3f, $"the tower did not fall: its top is at {alone[4].Item1}");
        Assert.Equal(alone, Tower(crowd: true));
    }

    [Fact]
    public void ABoxOverhangingTheEdgeTipsOverAndFalls()
    {
        using var w = Physics3DKit.World();
        w.Ground(halfWidth: 2f);
        // This box spans x = 0.7 to 1.7, wholly on the ground. The other spans 1.8 to 2.8 with its
        // centre past the edge at 2, so nothing holds it level.
        var safe = w.Box("Safe", new Vector3(1.2f, 0.5f, 0));
        var tipping = w.Box("Tipping", new Vector3(2.3f, 0.5f, 1f));

        w.Run(3f);

        Assert.Equal(0.5f, safe.Position.Y, 0.02f);
        Assert.True(tipping.Position.Y < -3f, $"the overhanging box stayed at {tipping.Position}");
        Assert.True(tipping.Position.X > 2f);
    }

    [Fact]
    public void ABoxSlidingAcrossTheGroundSlowsByFrictionOrSlidesOffTheEnd()
    {
        using var w = Physics3DKit.World();
        w.Ground(halfWidth: 2f);
        var slow = w.Box("Slow", new Vector3(0, 0.5f, -1f));
        var fast = w.Box("Fast", new Vector3(0, 0.5f, 1f));
        // A first step lets both boxes meet the ground before they are given their speeds.
        w.Frame();
        slow.Velocity = new Vector3(1f, 0, 0);
        fast.Velocity = new Vector3(8f, 0, 0);

        w.Run(3f);

        // μ = 0.6 stops 1 m/s within v²/(2μg) ≈ 0.085 m.
        Assert.Equal(0.085f, slow.Position.X, 0.03f);
        Assert.Equal(0.5f, slow.Position.Y, 0.02f);
        // At 8 units a second the same formula gives a stopping distance of about 5.4 units, far
        // more than the 2 to the edge.
        Assert.True(fast.Position.Y < -1f, $"the fast box stayed on at {fast.Position}");
    }

    [Fact]
    public void AKinematicBodyMovedByPositionPushesADynamicOneAndIsNotPushedBack()
    {
        using var w = Physics3DKit.World();
        w.Ground();
        var pusher = w.Box("Pusher", new Vector3(-2, 0.5f, 0));
        pusher.IsKinematic = true;
        var crate = w.Box("Crate", new Vector3(0, 0.5f, 0));

        for (int i = 1; i <= 50; i++)
        {
            // The pusher moves 0.04 a step, meets the crate's face when its centre reaches -1, and
            // ends at 0 with its front at 0.5. The crate's centre is then pushed to about 1.
            pusher.MovePosition(new Vector3(-2 + i * 0.04f, 0.5f, 0));
            w.Frame();
        }

        Assert.Equal(new Vector3(0, 0.5f, 0), pusher.Position);
        Assert.True(crate.Position.X > 0.9f, $"the crate stayed at {crate.Position}");
    }

    [Fact]
    public void FrozenAxesNeitherMoveNorTurn()
    {
        using var w = Physics3DKit.World();
        var body = w.Box("Frozen", new Vector3(0, 3, 0));
        body.Constraints = BodyConstraints3D.FreezePositionY | BodyConstraints3D.FreezeRotation;
        body.Velocity = new Vector3(1, 0, 0);
        // The torque would spin a free body, and gravity would pull it down. Only x is left open,
        // where 1 unit a second for 1 s gives the expected 1.
        body.AddTorque(new Vector3(0, 0, 50), ForceMode3D.Impulse);

        w.Run(1f);

        Assert.Equal(3f, body.Position.Y, 0.0001f);
        Assert.Equal(1f, body.Position.X, 0.03f);
        Assert.Equal(Quaternion.Identity, body.Rotation);
    }

    [Fact]
    public void DragSlowsAsOneOverOnePlusDragTimesTheStep()
    {
        using var w = Physics3DKit.World();
        var body = w.Floating("Drifter", Vector3.Zero);
        body.Drag = 2f;
        body.Velocity = new Vector3(10, 0, 0);

        w.Frame(10);

        // Drag of 2 over a 0.02 s step divides the speed by 1 + 2 · 0.02 = 1.04; ten steps take 10
        // down to about 6.76.
        Assert.Equal(10f * MathF.Pow(1f / 1.04f, 10), body.Velocity.X, 0.001f);
    }

    [Fact]
    public void TheSameSceneRunTwiceEndsBitForBitTheSame()
    {
        static Vector3[] Run()
        {
            using var w = Physics3DKit.World();
            w.Ground();
            var bodies = new List<Body3D>();
            for (int i = 0; i < 6; i++)
            {
                // Uneven offsets and turns make the boxes land askew and tumble, so the runs go
                // through many changing contacts before they are compared.
                var b = w.Box("B" + i, new Vector3(0.3f * (i % 2), 0.6f + i * 1.05f, 0.2f * (i % 3)));
                b.Transform.Rotation = Angles.FromEuler(0, i * 17, i * 3);
                bodies.Add(b);
            }
            w.Run(3f);
            return bodies.Select(b => b.Position).ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void AMassThatIsNotPositiveIsLoggedOnceAndTakenAsOne()
    {
        using var w = Physics3DKit.World();
        var body = w.Floating("Body", Vector3.Zero, mass: 0f);

        body.AddForce(new Vector3(3, 0, 0), ForceMode3D.Impulse);
        w.Frame(3);

        // An impulse of 3 on a mass taken as 1 gives a speed of 3. The single error below covers
        // the push and all three steps.
        Assert.Equal(3f, body.Velocity.X, 0.001f);
        Assert.Contains("has mass 0", Assert.Single(w.Errors));
    }

    [Fact]
    public void NumbersThatAreNotNumbersAreLoggedAndChangeNothing()
    {
        using var w = Physics3DKit.World();
        var body = w.Floating("Body", Vector3.Zero);

        body.AddForce(new Vector3(float.NaN, 0, 0), ForceMode3D.Impulse);
        body.Velocity = new Vector3(float.PositiveInfinity, 0, 0);
        w.Frame();

        Assert.Equal(Vector3.Zero, body.Velocity);
        // One error for the impulse and one for the speed; both values are dropped, so the body
        // stays at rest.
        Assert.Equal(2, w.Errors.Count);
        Assert.Contains("not a number", w.Errors[0]);
    }
}
