/*
 * Plays whole scenes of shapes resting, stacking, creeping, sliding, bouncing and being pushed,
 * and compares where they end with hand-worked physics. Each test builds its scene in its own
 * world, steps it, and reads positions, turns and speeds, with tolerances for what an iterative
 * solver leaves over. The sums assume gravity of 9.81 and steps of 0.02 s, so 50 steps are one
 * second; changing either moves the expected numbers and the loop lengths together.
 */
namespace Engine.Tests;

public class Physics2DContactTests : IDisposable
{
    /// <summary>
    /// Built anew for each test case by xUnit, so turning sleep off or lowering the iterations in
    /// one test does not reach another.
    /// </summary>
    private readonly TestWorld _w = Physics2DKit.World();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData("box")]
    [InlineData("circle")]
    [InlineData("capsule")]
    [InlineData("polygon")]
    public void AShapeDroppedOnTheGroundComesToRestAndDoesNotDrift(string shape)
    {
        Physics2DKit.Ground(_w);
        Body2D body = shape switch
        {
            "box" => Physics2DKit.Box(_w, "Thing", new Vector2(0, 2)),
            "circle" => Physics2DKit.Ball(_w, "Thing", new Vector2(0, 2)),
            "capsule" => Physics2DKit.Capsule(_w, "Thing", new Vector2(0, 2), new Vector2(0.5f, 1)),
            _ => MakePolygon(),
        };
        // Each shape reaches 0.5 below its origin: half a unit box, the ball's radius, half the
        // capsule's height of 1, and the triangle's base at -0.5.
        float restY = shape switch { "box" => 0.5f, "circle" => 0.5f, "capsule" => 0.5f, _ => 0.5f };

        // The drop of 1.5 takes about 0.55 s, so two seconds leave time to settle. The ten seconds
        // after it are measured from there, which keeps the landing out of the drift.
        _w.Steps(100);
        var settled = body.Position;
        _w.Steps(500);

        Assert.Equal(restY, body.Position.Y, 0.02f);
        Assert.True(Vector2.Distance(settled, body.Position) < 0.005f, $"drifted from {settled} to {body.Position}");
        Assert.True(body.Velocity.Length() < 0.01f);
        Assert.InRange(Angles.DeltaAngle(0, body.Rotation), -0.5f, 0.5f);
    }

    /// <summary>
    /// The triangle's centroid lies a sixth of a unit below the object's origin. The resting height
    /// of 0.5 is that of the origin, which is what the position reports.
    /// </summary>
    private Body2D MakePolygon()
    {
        var go = _w.Add("Thing");
        go.Transform.Position = new Vector3(0, 2, 0);
        var body = go.AddComponent<Body2D>();
        go.AddComponent<PolygonCollider2D>().Points = new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0, 0.5f) };
        return body;
    }

    [Fact]
    public void AStackOfTenBoxesStandsForTenSeconds()
    {
        Physics2DKit.Ground(_w);
        // Laid exactly one unit apart, the boxes touch from the start and nothing drops: what is
        // tested is holding, not landing.
        var boxes = Enumerable.Range(0, 10).Select(i => Physics2DKit.Box(_w, "B" + i, new Vector2(0, 0.5f + i * 1.0f))).ToList();

        _w.Steps(500);

        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(0.5f + i, boxes[i].Position.Y, 0.06f);
            Assert.InRange(boxes[i].Position.X, -0.05f, 0.05f);
            Assert.InRange(Angles.DeltaAngle(0, boxes[i].Rotation), -1f, 1f);
        }
    }

    [Fact]
    public void ASymmetricPyramidStaysSymmetric()
    {
        // Asleep, the pyramid would stand without being solved; kept awake, it has to be held up
        // in each of the 500 steps.
        _w.Game.Physics2D.AllowSleeping = false;
        Physics2DKit.Ground(_w, width: 200);
        const int rows = 20;
        Body2D top = null!;
        for (int r = 0; r < rows; r++)
            for (int k = 0; k < rows - r; k++)
                top = Physics2DKit.Box(_w, $"B{r}.{k}", new Vector2((k - (rows - r - 1) * 0.5f) * 1.05f, 0.5f + r));

        _w.Steps(500);

        Assert.InRange(top.Position.X, -0.01f, 0.01f);
        Assert.Equal(rows - 0.5f, top.Position.Y, 0.25f);
        Assert.InRange(Angles.DeltaAngle(0, top.Rotation), -1f, 1f);
    }

    [Fact]
    public void ATwentyBoxStackStandsThirtySecondsAtEightIterations()
    {
        _w.Game.Physics2D.AllowSleeping = false;
        // Few iterations on a tall stack leave more error behind, hence a height tolerance of 0.15
        // here; 1500 steps are the thirty seconds.
        _w.Game.Physics2D.VelocityIterations = 8;
        Physics2DKit.Ground(_w);
        var boxes = Enumerable.Range(0, 20).Select(i => Physics2DKit.Box(_w, "B" + i, new Vector2(0, 0.5f + i))).ToList();

        _w.Steps(1500);

        for (int i = 0; i < 20; i++)
        {
            // Prints the whole stack on failure, since the box that fails first is seldom enough
            // to tell how it gave way.
            Assert.True(MathF.Abs(0.5f + i - boxes[i].Position.Y) < 0.15f, string.Join(" ", boxes.Select(b => $"{b.Position.X:F2},{b.Position.Y:F2},{b.Rotation:F0}")));
            Assert.InRange(boxes[i].Position.X, -0.05f, 0.05f);
            Assert.InRange(Angles.DeltaAngle(0, boxes[i].Rotation), -1f, 1f);
        }
    }

    [Fact]
    public void ABoxCreepingOverTheGroundStaysFlatOnItAndTipsOnceItsCentrePassesTheEdge()
    {
        // A fraction of a millimetre a step: its points are kept for a step or two at a time and must still
        // follow it; left behind, they would soon hold it up from beyond its back face, or beyond the edge.
        Physics2DKit.Ground(_w, width: 4);
        // The ground is 4 wide, so its edge is at x = 2 and the box's centre starts 0.7 short of
        // it.
        var box = Physics2DKit.Box(_w, "Creeping", new Vector2(1.3f, 0.5f));
        box.GetComponent<BoxCollider2D>()!.SharedMaterial = new PhysicsMaterial2D(0, 0);
        _w.Run(1f);
        void Creep(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                // The speed is set again each frame but the vertical part is kept. Once the box
                // has tipped below 0.4 it is left alone, so that it falls by itself.
                if (box.Position.Y > 0.4f) box.Velocity = new Vector2(0.009f, box.Velocity.Y);
                _w.Frame();
            }
        }

        // At 0.009 units/s a step moves the box 0.00018: 3000 steps carry it 0.54, to 1.84. The
        // 1500 after that would bring it to 2.11, past the edge.
        Creep(3000);
        Assert.InRange(box.Position.X, 1.8f, 1.9f);
        Assert.Equal(0.5f, box.Position.Y, 0.02f);
        Assert.InRange(Angles.DeltaAngle(0, box.Rotation), -0.01f, 0.01f);

        Creep(1500);
        Assert.True(box.Position.Y < -1f, $"the box stayed up beyond the edge: {box.Position}");
    }

    [Fact]
    public void ABoxSlidesToAStopByFrictionAndABouncyBallBounces()
    {
        Physics2DKit.Ground(_w);
        var box = Physics2DKit.Box(_w, "Box", new Vector2(0, 0.5f));
        box.Velocity = new Vector2(4, 0);
        var ball = Physics2DKit.Ball(_w, "Ball", new Vector2(10, 3), 0.25f);
        ball.GetComponent<CircleCollider2D>()!.SharedMaterial = new PhysicsMaterial2D(0.4f, 0.8f);

        // Friction 0.4 stops a box from 4 units/s in v² / (2 μ g) ≈ 2.04 units.
        float top = 0;
        for (int i = 0; i < 150; i++)
        {
            _w.Steps(1);
            // The ball falls 2.75 in about 0.75 s, 37 steps. Skipping the first 41 leaves the
            // starting height out, so top is the rebound: about 0.64 × 2.75 + 0.25 ≈ 2.
            if (i > 40) top = MathF.Max(top, ball.Position.Y);
        }

        Assert.Equal(2.04f, box.Position.X, 0.15f);
        Assert.True(box.Velocity.Length() < 0.01f);
        Assert.InRange(top, 1.2f, 2.6f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void ABouncyBoxLandingFlatBouncesStraightBackUp(float width)
    {
        Physics2DKit.Ground(_w);
        var box = Physics2DKit.Box(_w, "Box", new Vector2(0, 1.4f), new Vector2(width, 1));
        box.GetComponent<BoxCollider2D>()!.SharedMaterial = new PhysicsMaterial2D(0.4f, 0.8f);
        box.Velocity = new Vector2(0, -4);

        float top = 0, turned = 0;
        // Down takes about 0.18 s and up 0.47 s, 33 steps in all; 45 steps see the top of the
        // bounce and end before the second landing. The lowest top accepted, 1.45, is above the
        // start at 1.4, so the start cannot pass for a bounce.
        for (int i = 0; i < 45; i++)
        {
            _w.Steps(1);
            top = MathF.Max(top, box.Position.Y);
            turned = MathF.Max(turned, MathF.Abs(Angles.DeltaAngle(0, box.Rotation)));
        }

        // It hits the ground at 5.8 units/s and leaves it at 0.8 of that, which carries it 1.1 back up.
        Assert.InRange(top, 1.45f, 1.65f);
        Assert.True(turned < 0.5f, $"turned {turned} degrees in the air");
        Assert.Equal(0, box.Position.X, 0.005f);
    }

    [Fact]
    public void CapsulesMeetEndToEndOnlyWhenTheirRoundEndsTouch()
    {
        // Two lying capsules on one line, 0.5 apart: the second glides into the first's end.
        var first = Physics2DKit.Capsule(_w, "First", Vector2.Zero, new Vector2(2, 0.4f));
        first.GetComponent<CapsuleCollider2D>()!.Direction = CapsuleDirection2D.Horizontal;
        first.BodyType = BodyType2D.Static;
        var second = Physics2DKit.Capsule(_w, "Second", new Vector2(2.5f, 0), new Vector2(2, 0.4f));
        second.GetComponent<CapsuleCollider2D>()!.Direction = CapsuleDirection2D.Horizontal;
        second.GravityScale = 0;
        second.Velocity = new Vector2(-1, 0);
        var journal = second.GameObject.AddComponent<Contact2DJournal>();

        _w.Steps(40);

        var enter = Assert.Single(journal.Kinds("CollisionEnter"));
        // The number before the first colon is the step. A gap of 0.5 at 1 unit/s closes in 25
        // steps of 0.02 s.
        Assert.InRange(int.Parse(enter.Split(':')[0]), 23, 26);
        // Each capsule reaches 1 from its centre, so end to end the centres are 2 apart. No
        // sideways shift or turn means the push ran straight along their common line.
        Assert.Equal(2f, second.Position.X, 0.02f);
        Assert.Equal(0f, second.Position.Y, 1e-4f);
        Assert.Equal(0f, second.Rotation, 0.01f);
    }

    [Fact]
    public void AKinematicBodyPushesDynamicOnesAndIgnoresStaticOnes()
    {
        Physics2DKit.Ground(_w);
        var pusher = Physics2DKit.Box(_w, "Pusher", new Vector2(-3, 0.6f));
        pusher.IsKinematic = true;
        pusher.Velocity = new Vector2(2, 0);
        var crate = Physics2DKit.Box(_w, "Crate", new Vector2(0, 0.5f));
        var wall = Physics2DKit.Box(_w, "Wall", new Vector2(6, 3));
        wall.BodyType = BodyType2D.Static;

        _w.Steps(150);

        // Three seconds at 2 units/s, through the static wall; the crate is shoved ahead of it.
        Assert.Equal(3f, pusher.Position.X, 0.01f);
        // It started 0.1 clear of the ground and is still there: gravity does not act on it.
        Assert.Equal(0.6f, pusher.Position.Y, 0.001f);
        // The pusher's front face ends at 3.5, and the crate's centre is half a unit ahead of
        // that, at 4.
        Assert.True(crate.Position.X > 3.9f, $"crate at {crate.Position}");
        Assert.Equal(new Vector2(6, 3), wall.Position);
    }
}
