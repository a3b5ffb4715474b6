/*
 * Checks which trigger and collision callbacks game objects hear, and in which step. Journals on
 * both sides write down each callback as "step:kind:name", where the step is the number of steps
 * already done, and the tests compare those lines after running the world. `Glide` sets up the
 * trigger and ball that most trigger tests start from. A step reports the overlaps its bodies had
 * when it began, so a crossing made in one step is heard in the next; the expected step numbers
 * all depend on this.
 */
namespace Engine.Tests;

public class Physics2DCallbackTests : IDisposable
{
    private readonly TestWorld _w = Physics2DKit.World();

    public void Dispose() => _w.Dispose();

    // A static trigger from x = -0.5 to 0.5 and a kinematic ball of radius 0.25 gliding through it at 0.1 per step.
    private (Contact2DJournal zone, Contact2DJournal ball, Body2D body) Glide()
    {
        var zone = _w.Add<BoxCollider2D>("Zone");
        zone.IsTrigger = true;
        var zoneJournal = zone.GameObject.AddComponent<Contact2DJournal>();
        var body = Physics2DKit.Ball(_w, "Ball", new Vector2(-2, 0), 0.25f);
        body.IsKinematic = true;
        body.Velocity = new Vector2(5, 0);
        return (zoneJournal, body.GameObject.AddComponent<Contact2DJournal>(), body);
    }

    [Fact]
    public void TriggerEnterStayAndExitArriveInTheStepsTheOverlapBeginsLastsAndEnds()
    {
        var (zone, ball, _) = Glide();

        _w.Steps(40);

        // A step reports the overlaps its bodies had when it began (the journal notes the steps done before
        // it): after 13 steps the ball's centre is at -0.7 (edge -0.45), overlapping; after 27 at 0.7 (edge
        // 0.45), still in; after 28 at 0.8, out.
        Assert.Equal(new[] { "13:TriggerEnter:Ball" }, zone.Kinds("TriggerEnter"));
        // The range runs from 14 to 27, the steps after the enter and before the exit at 28, with
        // no gap and no stay in the enter's own step.
        Assert.Equal(Enumerable.Range(14, 14).Select(s => $"{s}:TriggerStay:Ball"), zone.Kinds("TriggerStay"));
        Assert.Equal(new[] { "28:TriggerExit:Ball" }, zone.Kinds("TriggerExit"));
        Assert.Equal(new[] { "13:TriggerEnter:Zone" }, ball.Kinds("TriggerEnter"));
        Assert.Equal(new[] { "28:TriggerExit:Zone" }, ball.Kinds("TriggerExit"));
    }

    [Fact]
    public void AKinematicBodyAtRestThatGameCodeMovesOutOfATriggerAndBackSendsExitAndEnter()
    {
        var (zone, _, body) = Glide();
        // With no velocity the ball never moves by itself, so each crossing comes only from a
        // write to its position.
        body.Velocity = Vector2.Zero;
        body.Position = Vector2.Zero;
        _w.Steps(3);
        Assert.Single(zone.Kinds("TriggerEnter"));

        body.Position = new Vector2(0, -6);
        _w.Steps(3);
        Assert.Single(zone.Kinds("TriggerExit"));

        body.Position = Vector2.Zero;
        _w.Steps(3);
        // The journal keeps its earlier lines, so two in all means exactly one new enter.
        Assert.Equal(2, zone.Kinds("TriggerEnter").Count);
    }

    // A dragged piece's last move takes it into the zone (or out of it) and it stops there.
    [Theory]
    [InlineData("velocity", true)]
    [InlineData("velocity", false)]
    [InlineData("move position", true)]
    [InlineData("move position", false)]
    public void AKinematicBodyThatStopsRightAfterCrossingATriggersEdgeIsHeardInsideOrOut(string how, bool goingIn)
    {
        var (zone, ball, body) = Glide();
        body.Velocity = Vector2.Zero;
        // Its edge 0.05 short of the zone's (or just inside it, going out), one 0.1 move from the other side.
        body.Position = new Vector2(goingIn ? -0.8f : -0.7f, 0);
        // Going out, the ball begins inside, so its enter is heard at step 0 and a stay at step 1.
        _w.Steps(2);
        Assert.Equal(goingIn ? 0 : 1, zone.Kinds("TriggerEnter").Count);

        var to = new Vector2(goingIn ? -0.7f : -0.8f, 0);
        // Both ways cover the same 0.1 in one step: 5 · 0.02 by velocity, or the target given
        // directly.
        if (how == "velocity") body.Velocity = new Vector2(goingIn ? 5 : -5, 0);
        else body.MovePosition(to);
        _w.Steps(1);
        // The ball is at rest before the crossing has been reported, so a world that looked only
        // at moving bodies would miss the enter or exit.
        body.Velocity = Vector2.Zero;
        _w.Steps(5);

        Assert.Equal(to.X, body.Position.X, 1e-4f);
        Assert.Equal(goingIn ? new[] { "3:TriggerEnter:Ball" } : new[] { "0:TriggerEnter:Ball" }, zone.Kinds("TriggerEnter"));
        Assert.Equal(goingIn ? Array.Empty<string>() : new[] { "3:TriggerExit:Ball" }, zone.Kinds("TriggerExit"));
        // Going in, the enter at 3 is followed by stays at 4 to 7. Going out, the stays are those
        // at 1 and 2, before the exit at 3.
        Assert.Equal(goingIn ? 4 : 2, zone.Kinds("TriggerStay").Count);
        // Enters less exits tells whether the ball still counts itself inside: 1 - 0 going in, 1 -
        // 1 going out.
        Assert.Equal(goingIn ? 1 : 0, ball.Kinds("TriggerEnter").Count - ball.Kinds("TriggerExit").Count);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    public void LeavingTheWorldWhileInsideATriggerSendsTheExit(string how)
    {
        var (zone, ball, body) = Glide();
        // After 20 steps the ball's centre is at 0, in the middle of the zone.
        _w.Steps(20);
        Assert.Single(zone.Kinds("TriggerEnter"));

        switch (how)
        {
            case "deactivate": body.GameObject.SetActive(false); break;
            case "destroy": _w.Game.Destroy(body.GameObject); break;
            default: body.GetComponent<CircleCollider2D>()!.Enabled = false; break;
        }
        _w.Steps(3);

        // The exit carries number 20, so it comes no later than the first step after the ball
        // left.
        Assert.Equal(new[] { "20:TriggerExit:Ball" }, zone.Kinds("TriggerExit"));
        // The leaving side hears its exit only while its own components still run.
        Assert.Equal(how == "disable collider" ? 1 : 0, ball.Kinds("TriggerExit").Count);
        Assert.DoesNotContain(zone.Kinds("TriggerStay"), s => int.Parse(s.Split(':')[0]) > 20);
    }

    [Fact]
    public void ABoxLandingOnTheGroundHearsOneEnterThenStaysAndAnExitWhenLifted()
    {
        var ground = Physics2DKit.Ground(_w);
        var groundJournal = ground.GameObject.AddComponent<Contact2DJournal>();
        var box = Physics2DKit.Box(_w, "Box", new Vector2(0, 1.5f));
        var journal = box.GameObject.AddComponent<Contact2DJournal>();

        _w.Steps(60);
        // Lifting the box by a position write ends the contact; the next step, numbered 60,
        // reports the exit.
        box.Position = new Vector2(0, 5);
        _w.Steps(2);

        Assert.Single(journal.Kinds("CollisionEnter"));
        Assert.Single(groundJournal.Kinds("CollisionEnter"));
        var enter = journal.Records[0];
        // `Collider` and `Body` are the side that was hit, `OtherCollider` and `OtherBody` the
        // listener's own. The ground has no body, hence the null.
        Assert.Same(ground, enter.Collider);
        Assert.Same(box.GetComponent<BoxCollider2D>(), enter.OtherCollider);
        Assert.Null(enter.Body);
        Assert.Same(box, enter.OtherBody);
        // The box lands flat, touching with its two bottom corners; the normals point up, toward
        // the listener.
        Assert.Equal(2, enter.ContactCount);
        Assert.All(enter.Contacts, p => Assert.Equal(1f, p.Normal.Y, 0.001f));
        Assert.All(enter.Contacts, p => Assert.Equal(0f, p.Point.Y, 0.02f));
        // The box falls 1 unit before landing, reaching about √(2 · 9.81 · 1) = 4.4, so the bound
        // of 4 leaves some room.
        Assert.True(enter.RelativeVelocity.Y > 4f, $"ground rises toward the falling box at {enter.RelativeVelocity}");
        int enterStep = int.Parse(journal.Kinds("CollisionEnter")[0].Split(':')[0]);
        // Stays fill each step from the one after the enter to 59. For an enter at 23 that is 24
        // to 59, which is 59 - 23 = 36 lines.
        Assert.Equal(Enumerable.Range(enterStep + 1, 59 - enterStep).Select(s => $"{s}:CollisionStay:Ground"), journal.Kinds("CollisionStay"));
        Assert.Equal(new[] { "60:CollisionExit:Ground" }, journal.Kinds("CollisionExit"));
        Assert.Single(groundJournal.Kinds("CollisionExit"));
    }

    [Fact]
    public void CallbacksReachTheBodysObjectForAColliderOnAChild()
    {
        Physics2DKit.Ground(_w);
        var truck = _w.Add("Truck");
        truck.Transform.Position = new Vector3(0, 1.2f, 0);
        truck.AddComponent<Body2D>();
        var journal = truck.AddComponent<Contact2DJournal>();
        var wheel = _w.Add("Wheel", truck);
        wheel.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        // The wheel has no body of its own, so its collider belongs to the truck's. Its underside
        // starts at 1.2 - 0.5 - 0.3 = 0.4 and the truck comes to rest 0.4 lower, at 0.8.
        wheel.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var wheelJournal = wheel.AddComponent<Contact2DJournal>();

        _w.Steps(50);

        // The contact is heard both on the object with the body and on the one with the collider,
        // once each.
        Assert.Single(journal.Kinds("CollisionEnter"));
        Assert.Single(wheelJournal.Kinds("CollisionEnter"));
        Assert.Equal(0.8f, truck.Transform.Position.Y, 0.02f);
    }

    [Theory]
    [InlineData("matrix")]
    [InlineData("ignore")]
    [InlineData("none")]
    public void TheLayerMatrixAndIgnoredPairsLetBodiesPassThrough(string filter)
    {
        var ground = Physics2DKit.Ground(_w);
        ground.GameObject.Layer = 8;
        var box = Physics2DKit.Box(_w, "Box", new Vector2(0, 1));
        box.GameObject.Layer = 11;
        var zone = _w.Add<BoxCollider2D>("Zone");
        zone.IsTrigger = true;
        zone.GameObject.Layer = 8;
        var journal = zone.GameObject.AddComponent<Contact2DJournal>();
        // Ground and zone share layer 8, so one matrix entry covers both, while ignoring works by
        // pair and needs a call for each.
        if (filter == "matrix") _w.Game.Physics2D.SetLayerCollision(8, 11, false);
        if (filter == "ignore")
        {
            _w.Game.Physics2D.IgnoreCollision(ground, box.GetComponent<BoxCollider2D>()!);
            _w.Game.Physics2D.IgnoreCollision(zone, box.GetComponent<BoxCollider2D>()!);
        }

        _w.Steps(50);

        if (filter == "none")
        {
            Assert.Equal(0.5f, box.Position.Y, 0.02f);
            Assert.Single(journal.Kinds("TriggerEnter"));
        }
        else
        {
            // One second of free fall is about 5 units, from 1 to about -4. On the way the box
            // crosses the zone, so an empty journal shows that triggers are filtered too.
            Assert.True(box.Position.Y < -3, $"box at {box.Position}");
            Assert.Empty(journal.Heard);
        }
        // Set as (8, 11) and read as (11, 8): the matrix holds for both orders, and ignoring pairs
        // leaves it unchanged.
        Assert.Equal(filter != "matrix", _w.Game.Physics2D.GetLayerCollision(11, 8));
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheOthersStillHear()
    {
        var (zone, _, body) = Glide();
        // The thrower sits between the ball's first journal and `after`, so its exception falls
        // before a listener that must still be called.
        body.GameObject.AddComponent<Thrower>();
        var after = body.GameObject.AddComponent<Contact2DJournal>();

        // Fifteen steps are enough to include the enter, which comes at 13.
        _w.Steps(15);

        Assert.Contains(_w.Errors, e => e.Contains("Thrower.OnTriggerEnter2D") && e.Contains("boom"));
        Assert.Single(after.Kinds("TriggerEnter"));
        Assert.Single(zone.Kinds("TriggerEnter"));
    }

    private sealed class Thrower : Component
    {
        protected override void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("boom");
    }
}
