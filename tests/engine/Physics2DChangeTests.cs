/*
 * Lets contacts form in a small test world, then changes a body, collider, material, layer or
 * joint partner from game code and checks what the following steps make of it. Journals on the
 * colliders note each callback as step:kind:other, with steps counted from 0, and the tests
 * compare those notes or look at where a body ends up. The order matters: first enough steps to
 * touch or fall asleep, then the change, then more steps, since a change is only heard of once the
 * world steps again. Where a case is about sleep, the sleep is asserted before the change.
 */
namespace Engine.Tests;

/// <summary>Game code changing bodies and colliders between steps and inside callbacks, as kept contacts see it.</summary>
public class Physics2DChangeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case and disposes of it afterwards, so no bodies,
    /// layer rules or logged errors carry over from one case to the next.
    /// </summary>
    private readonly TestWorld _w = Physics2DKit.World();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// No body is added, so the zone stays where it is put. The journal goes on the zone's own
    /// object, because that is where its trigger callbacks arrive.
    /// </summary>
    private (BoxCollider2D zone, Contact2DJournal journal) Zone(string name, float x)
    {
        var zone = _w.Add<BoxCollider2D>(name);
        zone.IsTrigger = true;
        zone.Transform.Position = new Vector3(x, 0, 0);
        return (zone, zone.GameObject.AddComponent<Contact2DJournal>());
    }

    /// <summary>
    /// Kinematic, so gravity cannot pull it out of its zone: it enters or leaves only when a test
    /// changes something.
    /// </summary>
    private Body2D ParkedBall(string name, float x)
    {
        var ball = Physics2DKit.Ball(_w, name, new Vector2(x, 0), 0.25f);
        ball.IsKinematic = true;
        return ball;
    }

    [Fact]
    public void AnExitCallbackThatSwitchesOffAnotherTouchingColliderIsHeardAndTheOtherLeavesToo()
    {
        var (_, first) = Zone("First", 0);
        var (_, second) = Zone("Second", 5);
        var leaving = ParkedBall("Leaving", 0);
        var parked = ParkedBall("Parked", 5);
        first.GameObject.AddComponent<SwitchOffOnExit>().Target = parked.GetComponent<CircleCollider2D>();
        _w.Steps(3);

        leaving.GetComponent<CircleCollider2D>()!.Enabled = false;
        _w.Steps(3);

        Assert.Empty(_w.Errors);
        // Leaving goes in step 3, the first after settling steps 0 to 2. Its callback switches
        // Parked's collider off while that step is handing out callbacks, so Second hears of it
        // one step later, in step 4: neither lost nor told twice.
        Assert.Equal(new[] { "3:TriggerExit:Leaving" }, first.Kinds("TriggerExit"));
        Assert.Equal(new[] { "4:TriggerExit:Parked" }, second.Kinds("TriggerExit"));
    }

    private sealed class SwitchOffOnExit : Component
    {
        public Collider2D? Target;

        protected override void OnTriggerExit2D(Collider2D other)
        {
            // Whatever leaves sets this off, as the argument is not looked at; the target is a
            // different collider from the one whose exit is being told.
            if (Target != null) Target.Enabled = false;
        }
    }

    [Theory]
    [InlineData("static")]
    [InlineData("body off")]
    public void ABoxAsleepOnTheGroundThatStopsBeingABodyLeavesItAndMeetsItAgainWhenBack(string how)
    {
        var ground = Physics2DKit.Ground(_w);
        var journal = ground.GameObject.AddComponent<Contact2DJournal>();
        var box = Physics2DKit.Box(_w, "Box", new Vector2(0, 0.5f));
        _w.Steps(60);
        Assert.True(box.IsSleeping);

        // The box's pose is left alone both ways, so the exit can only come from the box no longer
        // counting as a moving body, not from a gap opening.
        if (how == "static") box.BodyType = BodyType2D.Static;
        else box.Enabled = false;
        _w.Steps(3);
        Assert.Single(journal.Kinds("CollisionExit"));

        if (how == "static") box.BodyType = BodyType2D.Dynamic;
        else box.Enabled = true;
        _w.Steps(3);
        // One enter from the first landing and one from the return, still with the single exit:
        // coming back must not end the contact again.
        Assert.Equal(2, journal.Kinds("CollisionEnter").Count);
        Assert.Single(journal.Kinds("CollisionExit"));
    }

    // A box slid over the ground on ice, then given grip while it slides: by its collider's material, its
    // body's, or the ice itself changed.
    [Theory]
    [InlineData("collider")]
    [InlineData("body")]
    [InlineData("material")]
    [InlineData("ground's material")]
    public void ABoxSlidingOnIceStopsWhenItsMaterialIsMadeToGrip(string how)
    {
        var ground = Physics2DKit.Ground(_w);
        var box = Physics2DKit.Box(_w, "Box", new Vector2(0, 0.5f));
        var collider = box.GetComponent<BoxCollider2D>()!;
        // Only one side of the contact gets the ice. The speed of 3 held over 25 steps shows that
        // zero friction on either side is enough to let the box slide.
        var ice = new PhysicsMaterial2D(0, 0);
        if (how == "body") box.SharedMaterial = ice;
        else if (how == "ground's material") ground.SharedMaterial = ice;
        else collider.SharedMaterial = ice;
        _w.Steps(10);
        box.Velocity = new Vector2(3, 0);
        _w.Steps(25);
        Assert.Equal(3f, box.Velocity.X, 0.01f);

        var grip = new PhysicsMaterial2D(1, 0);
        // The last branch serves both material cases: it changes the shared material object
        // itself, so neither the collider nor the body has a property set that could announce the
        // change.
        if (how == "collider") collider.SharedMaterial = grip;
        else if (how == "body") box.SharedMaterial = grip;
        else ice.Friction = 1;
        // 50 steps of 0.02 s are one second, and stopping from 3 units/s in that time takes a
        // friction of about 3 / 9.81 ≈ 0.31, which each case exceeds if the new grip is used.
        _w.Steps(50);
        Assert.Equal(0f, box.Velocity.X, 0.01f);
    }

    // Something that hears contacts, put on a sliding box or on the ground it slides over while they touch.
    [Theory]
    [InlineData("box")]
    [InlineData("ground")]
    public void AListenerAddedWhileABoxSlidesOverTheGroundHearsItStay(string on)
    {
        var ground = Physics2DKit.Ground(_w);
        var box = Physics2DKit.Box(_w, "Box", new Vector2(0, 0.5f));
        box.GetComponent<BoxCollider2D>()!.SharedMaterial = new PhysicsMaterial2D(0, 0);
        _w.Steps(10);
        box.Velocity = new Vector2(3, 0);
        _w.Steps(5);

        var journal = (on == "box" ? box.GameObject : ground.GameObject).AddComponent<Contact2DJournal>();
        _w.Steps(3);
        // One stay for each of the three steps since the listener was added, although the touch
        // began before there was anyone to hear it.
        Assert.Equal(3, journal.Kinds("CollisionStay").Count);
        Assert.All(journal.Heard, h => Assert.EndsWith(on == "box" ? ":Ground" : ":Box", h));
    }

    [Fact]
    public void AGroundThatSlidesFromUnderASleepingBoxLetsItFall()
    {
        var ground = Physics2DKit.Ground(_w, width: 4);
        var box = Physics2DKit.Box(_w, "Box", new Vector2(0, 0.5f));
        _w.Steps(60);
        Assert.True(box.IsSleeping);

        // The ground is 4 wide, so it now spans 8 to 12 and nothing is left under the box at 0.
        // The box itself is not touched, so it has to be woken by the change to its support.
        ground.Offset = new Vector2(10, 0);
        _w.Steps(30);

        Assert.True(box.Position.Y < -1, $"box at {box.Position}");
    }

    [Theory]
    [InlineData("kinematic")]
    [InlineData("asleep")]
    public void AChildColliderMovedOnABodyThatStaysPutEntersATrigger(string body)
    {
        var (_, journal) = Zone("Zone", 3);
        // Gives the crane that is not kinematic something to rest on; without it that body would
        // fall and could not be asleep for the second case.
        Physics2DKit.Ground(_w, top: -0.5f);
        var go = _w.Add("Crane");
        var b = go.AddComponent<Body2D>();
        go.AddComponent<BoxCollider2D>();
        if (body == "kinematic") b.IsKinematic = true;
        var hook = _w.Add("Hook", go);
        hook.AddComponent<CircleCollider2D>().Radius = 0.25f;
        _w.Steps(60);
        if (body == "asleep") Assert.True(b.IsSleeping);

        // Only the child's transform changes and the crane's own pose does not, so the move must
        // be noticed on the collider rather than on its body.
        hook.Transform.LocalPosition = new Vector3(3, 0.5f, 0);
        _w.Steps(3);

        Assert.Single(journal.Kinds("TriggerEnter"));
        // Queries must find the circle at its new place too, not just the contacts.
        Assert.Contains(hook.GetComponent<CircleCollider2D>()!, _w.Game.Physics2D.OverlapPointAll(new Vector2(3, 0.5f)));
    }

    [Theory]
    [InlineData("zone")]
    [InlineData("ball")]
    public void ATriggerOrBallGrownByItsScaleWhileNothingMovesMeetsTheOther(string grown)
    {
        var (zone, journal) = Zone("Zone", 0);
        // The ball's near edge is at 1.5 - 0.25 = 1.25, outside the zone. Scaled by 5 its radius
        // is 1.25 and the edge reaches 0.25, well inside.
        var ball = ParkedBall("Ball", 1.5f);
        _w.Steps(3);

        (grown == "zone" ? zone.Transform : ball.Transform).LocalScale = new Vector3(5, 5, 1);
        _w.Steps(3);

        Assert.Single(journal.Kinds("TriggerEnter"));
    }

    [Fact]
    public void ABoxAsleepOnTheGroundPutOnALayerThatPassesThroughItLeavesAndFalls()
    {
        var ground = Physics2DKit.Ground(_w);
        var journal = ground.GameObject.AddComponent<Contact2DJournal>();
        var box = Physics2DKit.Box(_w, "Box", new Vector2(0, 0.5f));
        // Set before the box settles: it still has its first layer then, so the rule has no effect
        // on it until the layer changes.
        _w.Game.Physics2D.SetLayerCollision(0, 9, false);
        _w.Steps(60);
        Assert.True(box.IsSleeping);

        box.GameObject.Layer = 9;
        // 30 steps are 0.6 s, a free fall of about 1.8 units: from 0.5 to about -1.3, past the -1
        // asked for below.
        _w.Steps(30);

        Assert.Single(journal.Kinds("CollisionExit"));
        Assert.True(box.Position.Y < -1, $"box at {box.Position}");
    }

    [Theory]
    [InlineData("ignore")]
    [InlineData("matrix")]
    public void ATouchingPairThatIsToldToPassThroughPartsAndMeetsAgainWhenToldBack(string how)
    {
        var (zone, journal) = Zone("Zone", 0);
        var ball = ParkedBall("Ball", 0);
        ball.GameObject.Layer = 9;
        var physics = _w.Game.Physics2D;
        // Both ways are driven by one flag; IgnoreCollision takes the opposite sense, hence the
        // negation.
        void Meet(bool meet)
        {
            if (how == "ignore") physics.IgnoreCollision(zone, ball.GetComponent<CircleCollider2D>()!, !meet);
            else physics.SetLayerCollision(0, 9, meet);
        }
        _w.Steps(3);

        Meet(false);
        _w.Steps(3);
        Meet(true);
        _w.Steps(3);

        // Changes made after steps 2 and 5 are heard in steps 3 and 6. The stays between them are
        // filtered out to leave only the turning points.
        Assert.Equal(new[] { "0:TriggerEnter:Ball", "3:TriggerExit:Ball", "6:TriggerEnter:Ball" },
            journal.Heard.Where(h => !h.Contains("Stay")));
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("body off")]
    public void ALampAsleepOnAHookFallsWhenTheHooksBodyGoes(string how)
    {
        var hook = Physics2DKit.Box(_w, "Hook", new Vector2(0, 3));
        hook.IsKinematic = true;
        var lamp = Physics2DKit.Box(_w, "Lamp", new Vector2(0, 1.5f));
        var hinge = lamp.GameObject.AddComponent<HingeJoint2D>();
        hinge.ConnectedBody = hook;
        // The anchor is in the lamp's own space: 1.5 above its centre at 1.5 is height 3, the
        // hook's centre.
        hinge.Anchor = new Vector2(0, 1.5f);
        _w.Steps(60);
        Assert.True(lamp.IsSleeping);

        if (how == "deactivate") hook.GameObject.SetActive(false);
        else hook.Enabled = false;
        _w.Steps(30);

        // With no ground in this world, 0.6 s of free fall takes the lamp from 1.5 to about -0.3;
        // still held or asleep it would be at 1.5.
        Assert.True(lamp.Position.Y < 0, $"lamp at {lamp.Position}");
    }
}
