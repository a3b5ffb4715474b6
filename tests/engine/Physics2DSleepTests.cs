namespace Engine.Tests;

public class Physics2DSleepTests : IDisposable
{
    private readonly TestWorld _w = Physics2DKit.World();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void ABoxAtRestFallsAsleepAndABoxDroppedOnItWakesIt()
    {
        Physics2DKit.Ground(_w);
        var box = Physics2DKit.Box(_w, "Box", new Vector2(0, 0.5f));
        _w.Steps(60);
        Assert.True(box.IsSleeping);
        var rest = box.Position;

        var top = Physics2DKit.Box(_w, "Top", new Vector2(0.2f, 3), new Vector2(0.6f, 0.6f));
        _w.Steps(30);

        Assert.False(box.IsSleeping);
        Assert.NotEqual(rest, box.Position);
        _w.Steps(200);
        Assert.True(box.IsSleeping && top.IsSleeping);
        Assert.Equal(1.3f, top.Position.Y, 0.02f);
    }

    // The step in which a box first comes within reach of a sleeping one must move both: a sleeper left out of it
    // stops the box dead like a wall. The speeds and gaps are ones whose first step of contact is such a step.
    [Theory]
    [InlineData(6f, 0f)]
    [InlineData(6f, 0.09f)]
    [InlineData(9f, 0.06f)]
    public void ABoxRunningIntoASleepingOneShovesIt(float speed, float gap)
    {
        Physics2DKit.Ground(_w);
        var box = Physics2DKit.Box(_w, "Box", new Vector2(0, 0.5f));
        var runner = Physics2DKit.Box(_w, "Runner", new Vector2(-30, 0.5f));
        _w.Steps(60);
        Assert.True(box.IsSleeping);

        runner.Position = new Vector2(-3 - gap, 0.5f);
        runner.Velocity = new Vector2(speed, 0);
        float slowest = float.MaxValue;
        for (int i = 0; i < 30; i++)
        {
            _w.Steps(1);
            slowest = MathF.Min(slowest, runner.Velocity.X);
        }

        Assert.True(slowest > 0.5f, $"the runner was stopped at {slowest} units/s");
        Assert.True(box.Position.X > 0.2f, $"the shoved box is at {box.Position.X}");
    }

    [Fact]
    public void AnAsleepWorldsStepTouchesNoContactUntilSomethingFallsOnIt()
    {
        Physics2DKit.Ground(_w, width: 40);
        var boxes = new List<Body2D>();
        for (int r = 0; r < 6; r++)
            for (int k = 0; k < 6 - r; k++)
                boxes.Add(Physics2DKit.Box(_w, $"B{r}.{k}", new Vector2((k - (5 - r) * 0.5f) * 1.05f, 0.5f + r)));
        Assert.True(_w.RunUntil(() => boxes.All(b => b.IsSleeping), 20f));
        var rest = boxes.Select(b => b.Position).ToList();

        var visited = _w.StepsCounting(50, p => p.ContactsVisited);

        Assert.All(visited, v => Assert.Equal(0, v));
        Assert.Equal(rest, boxes.Select(b => b.Position));

        Physics2DKit.Ball(_w, "Ball", new Vector2(0, 8), 0.3f);
        _w.Steps(40);
        Assert.True(_w.Game.Physics2D.ContactsVisited > 20, $"{_w.Game.Physics2D.ContactsVisited} contacts looked at");
        Assert.False(boxes[^1].IsSleeping);
    }

    [Fact]
    public void ASettledPyramidFallsAsleepAndItsAsleepStepLooksAtNoBody()
    {
        Physics2DKit.Ground(_w, width: 100);
        var boxes = new List<Body2D>();
        for (int r = 0; r < 30; r++)
            for (int k = 0; k < 30 - r; k++)
                boxes.Add(Physics2DKit.Box(_w, $"B{r}.{k}", new Vector2((k - (29 - r) * 0.5f) * 1.05f, 0.5f + r)));

        Assert.True(_w.RunUntil(() => boxes.All(b => b.IsSleeping), 10f), $"{boxes.Count(b => !b.IsSleeping)} boxes awake after 10 s");
        Assert.InRange(boxes[^1].Position.Y, 28.9f, 29.5f);
        var visited = _w.StepsCounting(20, p => p.BodiesVisited + p.ContactsVisited);
        Assert.All(visited, v => Assert.Equal(0, v));

        // Game code lifting the top box wakes it and what it rested on, and they come back into the step.
        boxes[^1].Position += new Vector2(0, 0.5f);
        _w.Steps(1);
        Assert.False(boxes[^1].IsSleeping);
        Assert.True(_w.Game.Physics2D.BodiesVisited > 0);
        _w.Steps(5);
        Assert.True(_w.Game.Physics2D.ContactsVisited > 0);
        Assert.True(boxes[^1].Position.Y < 29.9f, $"the top box hangs at {boxes[^1].Position}");
    }

    // A camera following the play moves nothing of the 2D world, so the steps look only at what is awake; a
    // static collider carried by a written object is placed again on its own, and what rests on it wakes.
    [Fact]
    public void ACameraMovedEveryStepLeavesTheStepToWhatIsAwake()
    {
        Physics2DKit.Ground(_w, top: -20, name: "Floor");
        var platform = _w.Add("Platform");
        var ledge = _w.Add<BoxCollider2D>("Ledge", platform);
        ledge.Size = new Vector2(4, 1);
        ledge.Transform.Position = new Vector3(0, -0.5f, 0);
        var resting = new List<Body2D>();
        for (int k = 0; k < 3; k++) resting.Add(Physics2DKit.Box(_w, $"Rest{k}", new Vector2((k - 1) * 1.05f, 0.5f)));
        var aside = Physics2DKit.Box(_w, "Aside", new Vector2(-20, -19.5f));
        Assert.True(_w.RunUntil(() => resting.All(b => b.IsSleeping) && aside.IsSleeping, 5f));
        var camera = _w.AddMainCamera();
        var falling = Physics2DKit.Box(_w, "Falling", new Vector2(10, 0));
        _w.Steps(1);

        void PanCamera() => camera.Transform.Position += new Vector3(0.05f, 0, 0);
        var visited = _w.StepsCounting(30, p => p.BodiesVisited, PanCamera);
        Assert.All(visited, v => Assert.Equal(1, v));
        Assert.True(falling.Position.Y < -1, $"the falling box is at {falling.Position}");
        Assert.All(resting, b => Assert.True(b.IsSleeping));

        // The ledge's parent carried off to the side: the boxes that slept on the ledge fall, and the box
        // asleep on the floor stays out of the steps.
        platform.Transform.Position = new Vector3(-6, 0, 0);
        visited = _w.StepsCounting(40, p => p.BodiesVisited, PanCamera);
        Assert.All(resting, b => Assert.True(b.Position.Y < -1.5f, $"{b.Name} stays at {b.Position}"));
        Assert.True(aside.IsSleeping);
        Assert.True(visited.Max() <= 4, $"steps looked at {visited.Max()} bodies");
    }

    // A body carried by game code through its transform (a puff of smoke on its way down a hose) is looked at
    // alone, while the pile beside it sleeps; it still meets what it is carried into, and a sleeper carried off
    // by its transform wakes where it was put.
    [Theory]
    [InlineData(BodyType2D.Kinematic)]
    [InlineData(BodyType2D.Dynamic)]
    public void ABodyWrittenEveryStepIsLookedAtAlone(BodyType2D type)
    {
        Physics2DKit.Ground(_w, width: 40);
        var pile = new List<Body2D>();
        for (int r = 0; r < 3; r++)
            for (int k = 0; k < 3 - r; k++)
                pile.Add(Physics2DKit.Box(_w, $"B{r}.{k}", new Vector2((k - (2 - r) * 0.5f) * 1.05f, 0.5f + r)));
        var carried = Physics2DKit.Box(_w, "Carried", new Vector2(-10, 0.5f), new Vector2(0.5f, 0.5f));
        carried.BodyType = type;
        carried.GravityScale = 0;
        Assert.True(_w.RunUntil(() => pile.All(b => b.IsSleeping), 5f));

        var visited = _w.StepsCounting(30, p => p.BodiesVisited, () => carried.Transform.Position += new Vector3(0.1f, 0, 0));
        Assert.All(visited, v => Assert.Equal(1, v));
        Assert.All(pile, b => Assert.True(b.IsSleeping));
        Assert.Equal(-7f, carried.Position.X, 0.01f);

        // Carried into the pile's foot, it wakes the pile.
        for (int i = 0; i < 40 && pile[0].IsSleeping; i++)
        {
            carried.Transform.Position += new Vector3(0.2f, 0, 0);
            _w.Steps(1);
        }
        Assert.False(pile[0].IsSleeping);

        // A sleeping box carried off by its transform wakes there and falls.
        Assert.True(_w.RunUntil(() => pile.All(b => b.IsSleeping), 10f));
        var top = pile[^1];
        top.Transform.Position = new Vector3(6, 3, 0);
        _w.Steps(1);
        Assert.False(top.IsSleeping);
        _w.Steps(60);
        Assert.Equal(6f, top.Position.X, 0.01f);
        Assert.Equal(0.5f, top.Position.Y, 0.02f);
    }

    // A puff of smoke hung on a moving part and swelling as it goes is still looked at alone: a body's own
    // object scaled or given another parent moves that body's colliders only, and it swells into the pile.
    [Fact]
    public void ABodyScaledAndReparentedIsLookedAtAlone()
    {
        Physics2DKit.Ground(_w, width: 40);
        var pile = new List<Body2D>();
        for (int k = 0; k < 3; k++) pile.Add(Physics2DKit.Box(_w, $"B{k}", new Vector2((k - 1) * 1.05f, 0.5f)));
        var holder = _w.Add("Holder");
        holder.Transform.Position = new Vector3(-3, 1, 0);
        var puff = Physics2DKit.Ball(_w, "Puff", new Vector2(-3, 1), 0.25f);
        puff.BodyType = BodyType2D.Kinematic;
        Assert.True(_w.RunUntil(() => pile.All(b => b.IsSleeping), 5f));

        var visited = _w.StepsCounting(1, p => p.BodiesVisited, () => puff.Transform.SetParent(holder.Transform));
        visited.AddRange(_w.StepsCounting(10, p => p.BodiesVisited, () => puff.Transform.LocalScale *= 1.05f));
        Assert.All(visited, v => Assert.Equal(1, v));
        Assert.All(pile, b => Assert.True(b.IsSleeping));

        // Swollen to reach the pile's first box (its edge 1.45 from the puff's centre), it wakes the pile.
        for (int i = 0; i < 30 && pile[0].IsSleeping; i++)
        {
            puff.Transform.LocalScale *= 1.1f;
            _w.Steps(1);
        }
        Assert.False(pile[0].IsSleeping);
        Assert.True(puff.Transform.LossyScale.X * 0.25f > 1.1f, $"the puff woke the pile at scale {puff.Transform.LossyScale.X}");
    }

    // Where a joint's own anchor and its connected anchor stand in the world now.
    private static float JointGap(Joint2D j)
    {
        static Vector2 World(Body2D? b, Vector2 p) => b is null ? p : b.Position + Math2D.Rotate(p, MathF.Cos(b.Rotation * Angles.Deg2Rad), MathF.Sin(b.Rotation * Angles.Deg2Rad));
        return Vector2.Distance(World(j.Body, j.Anchor), World(j.ConnectedBody, j.ConnectedAnchor));
    }

    [Fact]
    public void JointsWhoseBodiesSleepCostAStepNothingAndWakeWithTheirIsland()
    {
        Physics2DKit.Ground(_w);
        // Two boxes on the ground hinged together, and a third hinged to a point in the world.
        var left = Physics2DKit.Box(_w, "Left", new Vector2(0, 0.5f));
        var right = Physics2DKit.Box(_w, "Right", new Vector2(1.2f, 0.5f));
        var pair = right.GameObject.AddComponent<HingeJoint2D>();
        pair.ConnectedBody = left;
        pair.Anchor = new Vector2(-0.6f, 0);
        var pinned = Physics2DKit.Box(_w, "Pinned", new Vector2(4, 0.5f));
        var pin = pinned.GameObject.AddComponent<HingeJoint2D>();
        var bodies = new[] { left, right, pinned };
        Assert.True(_w.RunUntil(() => bodies.All(b => b.IsSleeping), 5f));
        var rest = bodies.Select(b => b.Position).ToList();

        var visited = _w.StepsCounting(20, p => p.JointsVisited + p.BodiesVisited + p.ContactsVisited);
        Assert.All(visited, v => Assert.Equal(0, v));
        Assert.Equal(rest, bodies.Select(b => b.Position));

        // Flicking one box of the pair up wakes the other with it: the box swings up about the hinge, which holds.
        left.Velocity = new Vector2(0, 4);
        _w.Steps(1);
        Assert.False(right.IsSleeping);
        Assert.True(pinned.IsSleeping);
        Assert.Equal(1, _w.Game.Physics2D.JointsVisited);
        float widest = 0;
        for (int i = 0; i < 30; i++)
        {
            _w.Steps(1);
            widest = MathF.Max(widest, JointGap(pair));
        }
        Assert.True(left.Rotation < -30, $"the left box turned {left.Rotation} degrees about the hinge");
        Assert.True(widest < 0.02f, $"the hinge opened {widest}");
        Assert.True(JointGap(pin) < 0.001f);
    }

    // A bob hung from the world or from a kinematic crane standing still: asleep, its hinge costs a step nothing and
    // still reads the bob's weight, the load it holds still; the crane starting up takes it into the step again.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASleepingHingeCostsNothingAndReadsTheLoadItHolds(bool onCrane)
    {
        var bob = Physics2DKit.Ball(_w, "Bob", Vector2.Zero, 0.2f);
        var hinge = bob.GameObject.AddComponent<HingeJoint2D>();
        hinge.Anchor = new Vector2(0, 1);
        Body2D? crane = null;
        if (onCrane)
        {
            crane = _w.Add("Crane").AddComponent<Body2D>();
            crane.Transform.Position = new Vector3(0, 1, 0);
            crane.BodyType = BodyType2D.Kinematic;
            hinge.ConnectedBody = crane;
        }
        Assert.True(_w.RunUntil(() => bob.IsSleeping, 5f));

        var read = _w.FramesReading(20, () => (Visited: _w.Game.Physics2D.JointsVisited, Force: hinge.ReactionForce.Y));
        Assert.All(read, r => Assert.Equal((0, 9.81f), (r.Visited, MathF.Round(r.Force, 2))));

        if (crane is null) return;
        crane.Velocity = new Vector2(0, 1);
        _w.Steps(1);
        Assert.Equal(1, _w.Game.Physics2D.JointsVisited);
        Assert.False(bob.IsSleeping);
        _w.Steps(24);
        Assert.Equal(-1, bob.Position.Y - crane.Position.Y, 0.01f);
    }

    // Five links of mass 1 hung from a point in the world, the top one carrying all five: 49.05 at rest. The
    // chain falls asleep; with a break force just above that load, a wake (by game code, or by a light ball
    // rolled into the bottom link) must not snap it, nor make it sag and swing back.
    [Theory]
    [InlineData("hinges", "wake")]
    [InlineData("hinges", "ball")]
    [InlineData("limited hinges", "wake")]
    [InlineData("rods", "wake")]
    public void AChainWokenFromSleepHoldsItsRestLoadWithoutOvershoot(string kind, string waker)
    {
        var links = new List<Body2D>();
        var joints = new List<Joint2D>();
        Body2D? previous = null;
        for (int i = 0; i < 5; i++)
        {
            // Rods tie small balls a unit apart by their centres; hinges tie rods of boxes end to end.
            Body2D link;
            Joint2D joint;
            if (kind == "rods")
            {
                link = Physics2DKit.Ball(_w, "Link" + i, new Vector2(0, -1 - i), 0.1f);
                joint = link.GameObject.AddComponent<DistanceJoint2D>();
                joint.ConnectedAnchor = Vector2.Zero;
            }
            else
            {
                link = Physics2DKit.Box(_w, "Link" + i, new Vector2(0, -0.5f - i), new Vector2(0.1f, 1));
                link.Mass = 1;
                var hinge = link.GameObject.AddComponent<HingeJoint2D>();
                if (kind == "limited hinges")
                {
                    hinge.UseLimits = true;
                    hinge.Limits = new JointLimits2D(-30, 30);
                }
                joint = hinge;
                joint.Anchor = new Vector2(0, 0.5f);
            }
            joint.ConnectedBody = previous;
            links.Add(link);
            joints.Add(joint);
            previous = link;
        }
        Assert.True(_w.RunUntil(() => links.TrueForAll(l => l.IsSleeping), 10f), "the chain never fell asleep");
        var top = joints[0];
        float rest = top.ReactionForce.Length();
        Assert.Equal(5 * 9.81f, rest, 0.5f);
        var hung = links.ConvertAll(l => l.Position);
        top.BreakForce = rest + 3;

        if (waker == "wake") links[4].WakeUp();
        else
        {
            var ball = Physics2DKit.Ball(_w, "Ball", links[4].Position - new Vector2(0.3f, 0), 0.1f);
            ball.Mass = 0.01f;
            ball.GravityScale = 0;
            ball.Velocity = new Vector2(2, 0);
        }
        float least = rest, most = rest, sag = 0;
        for (int i = 0; i < 50 && top != null; i++)
        {
            _w.Steps(1);
            if (top == null) break;
            float load = top.ReactionForce.Length();
            least = MathF.Min(least, load);
            most = MathF.Max(most, load);
            for (int k = 0; k < links.Count; k++) sag = MathF.Max(sag, hung[k].Y - links[k].Position.Y);
        }

        Assert.True(top != null, "the top joint broke on the wake");
        Assert.InRange(least, rest - 0.5f, rest + 0.5f);
        Assert.InRange(most, rest - 0.5f, rest + 0.5f);
        Assert.InRange(sag, 0f, 1e-4f);
    }

    [Fact]
    public void AKinematicBodySetMovingCarriesTheSleepingChainHungFromItWhole()
    {
        var hook = _w.Add("Hook").AddComponent<Body2D>();
        hook.BodyType = BodyType2D.Kinematic;
        var links = new List<HingeJoint2D>();
        Body2D above = hook;
        for (int i = 0; i < 3; i++)
        {
            var link = Physics2DKit.Ball(_w, $"Link{i}", new Vector2(0, -1 - i), 0.2f);
            var hinge = link.GameObject.AddComponent<HingeJoint2D>();
            hinge.ConnectedBody = above;
            hinge.Anchor = new Vector2(0, 1);
            links.Add(hinge);
            above = link;
        }
        Assert.True(_w.RunUntil(() => links.All(l => l.Body!.IsSleeping), 10f));

        // The hook starts up: the first link wakes, and with it the links below, whose hinges hold from the first step.
        hook.Velocity = new Vector2(0, 2);
        float widest = 0;
        for (int i = 0; i < 10; i++)
        {
            _w.Steps(1);
            widest = MathF.Max(widest, links.Max(JointGap));
        }
        Assert.All(links, l => Assert.False(l.Body!.IsSleeping));
        Assert.True(widest < 0.005f, $"a hinge opened {widest}");
        Assert.Equal(-3, links[^1].Body!.Position.Y - hook.Position.Y, 0.02f);
    }

    [Theory]
    [InlineData("disable ground")]
    [InlineData("move ground")]
    [InlineData("move ground's parent")]
    [InlineData("scale ground")]
    [InlineData("resize ground")]
    [InlineData("move static body")]
    [InlineData("velocity")]
    [InlineData("force")]
    [InlineData("gravity scale")]
    public void ASleepingBodyWakesWhenItsWorldChanges(string change)
    {
        var ground = Physics2DKit.Ground(_w);
        if (change == "move static body") ground.GameObject.AddComponent<Body2D>().BodyType = BodyType2D.Static;
        var parent = _w.Add("Parent");
        if (change == "move ground's parent") ground.Transform.SetParent(parent.Transform);
        var box = Physics2DKit.Box(_w, "Box", new Vector2(0, 0.5f));
        _w.Steps(60);
        Assert.True(box.IsSleeping);

        switch (change)
        {
            case "move static body":
            case "move ground": ground.Transform.Position += new Vector3(0, -2, 0); break;
            case "move ground's parent": parent.Transform.Position += new Vector3(0, -2, 0); break;
            case "scale ground": ground.Transform.LocalScale = new Vector3(1, 0.01f, 1); break;
            case "resize ground": ground.Size = new Vector2(60, 0.01f); break;
            case "disable ground": ground.Enabled = false; break;
            case "velocity": box.Velocity = new Vector2(0, 3); break;
            case "force": box.AddForce(new Vector2(0, 2000)); break;
            default: box.GravityScale = -1; break;
        }
        _w.Steps(20);

        Assert.True(MathF.Abs(box.Position.Y - 0.5f) > 0.3f, $"box stayed at {box.Position}");
    }

    [Fact]
    public void ABodyWokenAfterAnotherLeftTheWorldWakesWithoutFault()
    {
        var ground = Physics2DKit.Ground(_w);
        var first = Physics2DKit.Box(_w, "First", new Vector2(-2, 0.5f));
        var second = Physics2DKit.Box(_w, "Second", new Vector2(2, 0.5f));
        _w.Steps(60);
        Assert.True(first.IsSleeping && second.IsSleeping);

        _w.Game.DestroyNow(first.GameObject);
        ground.Enabled = false;
        _w.Steps(20);

        Assert.Empty(_w.Errors);
        Assert.True(second.Position.Y < 0, $"second stayed at {second.Position}");
    }

    [Fact]
    public void AKinematicBodyThatStartsMovingWakesTheSleepingBodyHingedToIt()
    {
        var carrier = Physics2DKit.Box(_w, "Carrier", new Vector2(0, 3));
        carrier.IsKinematic = true;
        var load = Physics2DKit.Box(_w, "Load", new Vector2(1.5f, 3));
        load.GravityScale = 0;
        var pin = carrier.GameObject.AddComponent<HingeJoint2D>();
        pin.Anchor = new Vector2(1.5f, 0);
        pin.ConnectedBody = load;
        _w.Steps(60);
        Assert.True(load.IsSleeping);

        carrier.Velocity = new Vector2(-1, 0);
        _w.Steps(50);

        Assert.False(load.IsSleeping);
        Assert.Equal(0.5f, load.Position.X, 0.02f);
    }

    [Fact]
    public void WithSleepingOffBodiesNeverSleep()
    {
        _w.Game.Physics2D.AllowSleeping = false;
        Physics2DKit.Ground(_w);
        var box = Physics2DKit.Box(_w, "Box", new Vector2(0, 0.5f));

        _w.Steps(100);

        Assert.False(box.IsSleeping);
        Assert.Equal(0.5f, box.Position.Y, 0.01f);
    }
}
