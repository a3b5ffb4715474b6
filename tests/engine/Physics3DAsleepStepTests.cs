namespace Engine.Tests;

/// <summary>A 3D world whose bodies all sleep: its steps look at no body until something wakes one.</summary>
public class Physics3DAsleepStepTests
{
    // Two stacks of three boxes on the ground, all asleep; a journal on the top box of the first.
    private static (TestWorld W, List<Body3D> Boxes, Contact3DJournal Journal) AsleepStacks()
    {
        var w = Physics3DKit.World();
        w.Ground();
        var boxes = new List<Body3D>();
        for (int s = 0; s < 2; s++)
            for (int k = 0; k < 3; k++)
                boxes.Add(w.Box($"Box{s}.{k}", new Vector3(2f * s, 0.5f + k, 0)));
        var journal = boxes[2].GameObject.AddComponent<Contact3DJournal>();
        Assert.True(w.RunUntil(() => boxes.All(b => b.IsSleeping), 5f), $"{boxes.Count(b => !b.IsSleeping)} boxes awake");
        w.Frame();
        return (w, boxes, journal);
    }

    [Fact]
    public void AWorldAllAsleepStepsWithoutLookingAtABodyAndStillHearsItsContactsStay()
    {
        var (w, boxes, journal) = AsleepStacks();
        using var _ = w;
        var rest = boxes.Select(b => (b.Position, b.Rotation)).ToList();
        journal.Entries.Clear();

        var visited = w.StepsCounting3D(20, p => p.BodiesVisited);

        Assert.All(visited, v => Assert.Equal(0, v));
        Assert.Equal(rest, boxes.Select(b => (b.Position, b.Rotation)));
        Assert.Equal(20, journal.Entries.Count(e => e.StartsWith("j:CollisionStay Box0.1@")));
        Assert.Equal(["j:CollisionStay Box0.1"], journal.Calls());

        // One that starts listening meanwhile hears its contact staying too.
        var other = boxes[5].GameObject.AddComponent<Contact3DJournal>();
        w.Frame(3);
        Assert.Equal(["j:CollisionStay Box1.1"], other.Calls());
        Assert.Equal(0, w.Game.Physics3D.BodiesVisited);
    }

    // A camera following the play and a 2D box falling beside the stacks move nothing of the 3D world.
    [Fact]
    public void AWorldAllAsleepSleepsOnWhileTheGameMovesWhatIsNotItsOwn()
    {
        var (w, boxes, _) = AsleepStacks();
        using var __ = w;
        var camera = w.AddMainCamera();
        Physics2DKit.Ground(w, top: -20);
        var falling = Physics2DKit.Box(w, "Falling2D", new Vector2(10, 0));
        var rest = boxes.Select(b => (b.Position, b.Rotation)).ToList();

        var visited = w.StepsCounting3D(20, p => p.BodiesVisited, () => camera.Transform.Position += new Vector3(0.05f, 0, 0));

        Assert.All(visited, v => Assert.Equal(0, v));
        Assert.True(falling.Position.Y < -0.5f, $"the 2D box is at {falling.Position}");
        Assert.Equal(rest, boxes.Select(b => (b.Position, b.Rotation)));
    }

    // A 3D collider hung under a falling 2D body is carried into a stack: the stack hears it, though the 2D
    // body's poses are its step's own.
    [Fact]
    public void A3DColliderCarriedByA2DBodyWakesTheStackItFallsInto()
    {
        var (w, boxes, _) = AsleepStacks();
        using var __ = w;
        var carrier = Physics2DKit.Box(w, "Carrier", new Vector2(0, 8), new Vector2(0.2f, 0.2f));
        var rider = w.Add("Rider");
        rider.Transform.Position = new Vector3(0, 8, 0);
        rider.AddComponent<BoxCollider3D>().Size = new Vector3(0.6f);
        carrier.GravityScale = 0;
        w.Frame(5);
        Assert.Equal(0, w.Game.Physics3D.BodiesVisited);

        rider.Transform.SetParent(carrier.Transform);
        carrier.GravityScale = 1;
        bool woke = false;
        for (int i = 0; i < 80 && !woke; i++)
        {
            w.Frame();
            woke = !boxes[2].IsSleeping;
        }

        Assert.True(woke, $"the carrier fell to {carrier.Position} past the sleeping top box");
    }

    // Each change, left unseen, would leave the stacks as they slept.
    [Theory]
    [InlineData("pose written")]
    [InlineData("force")]
    [InlineData("box dropped")]
    [InlineData("ground resized")]
    [InlineData("made a trigger")]
    public void SomethingWakingAWorldAllAsleepBringsItsBodiesBack(string change)
    {
        var (w, boxes, _) = AsleepStacks();
        using var __ = w;
        w.Frame(5);
        Assert.Equal(0, w.Game.Physics3D.BodiesVisited);
        var top = boxes[2];
        Body3D? dropped = null;
        var ground = w.Find("Ground").GetComponent<BoxCollider3D>()!;

        switch (change)
        {
            case "pose written": top.Transform.Position += new Vector3(0, 0.5f, 0); break;
            case "force": top.AddForce(new Vector3(300, 0, 0)); break;
            case "box dropped": dropped = w.Box("Dropped", new Vector3(0, 4, 0), size: 0.5f); break;
            case "ground resized": ground.Size = new Vector3(10, 0.2f, 10); break;
            default: ground.IsTrigger = true; break;
        }
        w.Frame();
        Assert.Equal(change == "box dropped" ? 7 : 6, w.Game.Physics3D.BodiesVisited);
        w.Run(1f);

        switch (change)
        {
            case "pose written":
                Assert.InRange(top.Position.Y, 2.45f, 2.55f);
                break;
            case "force":
                Assert.True(top.Position.X > 0.2f, $"the top box stayed at {top.Position}");
                break;
            case "box dropped":
                Assert.InRange(dropped!.Position.Y, 3.2f, 3.3f);
                break;
            case "ground resized":
                Assert.All(boxes, b => Assert.InRange(b.Position.Y % 1, 0.05f, 0.15f));
                break;
            default:
                Assert.All(boxes, b => Assert.True(b.Position.Y < 0, $"{b.Name} at {b.Position}"));
                break;
        }
    }
}
