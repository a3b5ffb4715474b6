/*
 * Exercises the hitches that couple a trailer to a truck, from the first contact of two triggers
 * to a joint on the truck. Rig lays out both bodies, Hitch adds a HitchBase wired to them, and
 * BringTogether puts the coupling on the hitch trigger; frames then run while the trailer glides
 * in. HitchBase waits for the truck to move left before it makes its joint, whereas HitchBase2D
 * couples with the truck at rest. The bodies are kept in fields that Rig fills, so it has to run
 * before BringTogether.
 */
using Mechanics.Tests.Attractors;

namespace Mechanics.Tests.Hitches;

public class HitchTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the scene test disposes this world and puts another in its place;
    /// Dispose then releases whichever is current.
    /// </summary>
    private TestWorld _world = CouplingKit.World();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// These stay null until Rig runs. The scene test doesn't call it and finds its objects by name
    /// instead.
    /// </summary>
    private Body2D _truck = null!;
    private Body2D _trailer = null!;
    private BoxCollider2D _coupling = null!;

    /// <summary>A truck (kinematic, driven by its velocity) with a hitch trigger at its back, and a trailer with a coupling trigger in front.</summary>
    private GameObject Rig(float trailerX = -2.5f)
    {
        // The truck at x 1 and the hitch at local -1 put the hitch on the world origin, its
        // trigger spanning -0.2 to 0.2. The trailer at -2.5 has its coupling at -1.7, reaching to
        // -1.55, so the triggers start apart.
        _truck = _world.Box("Truck", 1, 0, size: 1);
        _truck.IsKinematic = true;
        var hitch = _world.Add("Hitch", _truck.GameObject);
        hitch.Transform.LocalPosition = new Vector3(-1, 0, 0);
        var trigger = hitch.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(0.4f);
        trigger.IsTrigger = true;
        _trailer = _world.Box("Trailer", trailerX, 0, size: 1);
        var coupling = _world.Add("Coupling", _trailer.GameObject);
        coupling.Transform.LocalPosition = new Vector3(0.8f, 0, 0);
        _coupling = coupling.AddComponent<BoxCollider2D>();
        _coupling.Size = new Vector2(0.3f);
        _coupling.IsTrigger = true;
        return hitch;
    }

    private HitchBase Hitch(Action<HitchBase>? setUp = null)
    {
        var go = Rig();
        var hitch = go.AddComponent<HitchBase>();
        hitch._baseRigidbody = _truck;
        hitch._movedRigidbody = _trailer;
        hitch._movedBodyTrigger = _coupling;
        // Runs before the first frame, so the hitch has its settings by the time it is updated.
        setUp?.Invoke(hitch);
        return hitch;
    }

    // The coupling lands on the edge of the hitch trigger, a quarter unit short of the hitch.
    private void BringTogether()
    {
        // With the truck at x 1 the trailer goes to (-1.05, 0.15) and its coupling to (-0.25,
        // 0.15), covering x -0.4 to -0.1, which overlaps the hitch trigger. The truck's own x is
        // added so that this still holds once the truck has crept left.
        _trailer.Position = new Vector2(-1.05f, 0.15f) + new Vector2(_truck.Position.X - 1, 0);
        _trailer.Rotation = 0;
    }

    [Fact]
    public void TheTruckBackingIntoTheTrailerHitchesItAndSaysSoOnce()
    {
        _world.Dispose();
        _world = CouplingKit.Scene();
        var hub = _world.RecordHub();
        var truck = _world.Find("Truck");

        Assert.True(_world.RunUntil(() => truck.GetComponent<HingeJoint2D>() != null, 3f));
        var joint = truck.GetComponent<HingeJoint2D>()!;
        // One more frame gives a repeated message the chance to show before the count is taken.
        _world.Frame();

        Assert.Same(_world.Find("Trailer").GetComponent<Body2D>(), joint.ConnectedBody);
        Assert.Equal(new Vector2(-1.8f, -0.7f), joint.Anchor);
        Assert.Equal(new Vector2(-1.8f, -0.7f), joint.ConnectedAnchor);
        Assert.Equal(1, hub.Count("trailerHitched"));
        Assert.True(_world.Log.Has(LogLevel.Info, "move to joint"));
        Assert.True(_world.Log.Has(LogLevel.Info, "hinge joint is was"));
    }

    [Fact]
    public void TheTrailerGlidesOnAndIsCoupledOnlyInTheFirstFrameTheTruckMovesLeft()
    {
        var hitch = Hitch();
        _world.Frame();
        BringTogether();
        _world.Frame(40);

        // The hitch stands on the origin while the truck is at rest, so the coupling's world
        // position is itself the distance left to glide.
        var gap = _coupling.Transform.Position;
        Assert.True(MathF.Abs(gap.X) <= 0.1f && MathF.Abs(gap.Y) <= 0.1f);
        Assert.True(_world.Log.Has(LogLevel.Info, "move to joint"));
        Assert.False(_trailer.IsKinematic);
        Assert.Null(hitch.Joint);

        // Moving right must not couple, even though the trailer is already in place.
        _truck.Velocity = new Vector2(1, 0);
        _world.Frame(5);
        Assert.Null(hitch.Joint);

        _truck.Velocity = new Vector2(-1, 0);
        _world.Frame();
        // The joint is a HingeJoint2D because _hingeJoint was left alone; the next test sets that
        // flag and gets a SliderJoint2D.
        var slider = Assert.IsType<HingeJoint2D>(hitch.Joint);
        Assert.Same(_trailer, slider.ConnectedBody);
        Assert.Same(_truck.GameObject, slider.GameObject);
    }

    [Fact]
    public void TheSliderKindTakesItsAxisAndConnectedAnchorFromTheHitch()
    {
        var hitch = Hitch(h =>
        {
            h._hingeJoint = true;
            h._connectAnchor = new Vector2(0.8f, 0);
        });
        // A crawl to the left is enough to allow coupling, yet so slow that the truck hardly
        // leaves the place the trailer is gliding to.
        _truck.Velocity = new Vector2(-0.01f, 0);
        _world.Frame();
        BringTogether();
        _world.Frame(40);

        var slider = Assert.IsType<SliderJoint2D>(hitch.Joint);
        Assert.Equal(90f, slider.Angle);
        Assert.False(slider.AutoConfigureAngle);
        Assert.False(slider.AutoConfigureConnectedAnchor);
        Assert.Equal(Vector2.Zero, slider.Anchor);
        Assert.Equal(new Vector2(0.8f, 0), slider.ConnectedAnchor);
        Assert.Same(_trailer, slider.ConnectedBody);
    }

    [Fact]
    public void TheFirstTimeMessageGoesOutAtTheFirstCouplingOnlyEvenAfterUncouplingAndCouplingAgain()
    {
        var hub = _world.RecordHub();
        var hitch = Hitch(h =>
        {
            h._onConnectionMessage = "hitched";
            h._onlyFirstTimeMessage = true;
        });
        _truck.Velocity = new Vector2(-0.01f, 0);
        _world.Frame();
        for (int round = 0; round < 2; round++)
        {
            BringTogether();
            _world.Frame(40);
            Assert.NotNull(hitch.Joint);
            // Coupled, the trailer swings round the hitch's pin and its coupling leaves the hitch trigger.
            _world.Frame(10);
            SceneMessenger.Instance.Send("destroyHitchJoint");
            _world.Frame();
            Assert.Null(hitch.Joint);
            // Takes the coupling some three units away from the hitch trigger, and the two frames
            // let the contact end, so the next round starts with a fresh one.
            _trailer.Position = new Vector2(-4, 0);
            _world.Frame(2);
        }

        Assert.Equal(1, hub.Count("hitched"));
        // Uncoupling has to take the joint out of the physics world too, not just clear the
        // hitch's reference.
        Assert.Empty(_world.Game.Physics2D.Joints);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void TheSimpleHitchCouplesAtOnceKeepingTheDistanceOrPinningAtTheCoupling(bool distance, bool offOrigin)
    {
        var hub = _world.RecordHub();
        var go = Rig();
        // Away from the origin the glide is seen to aim at the hitch itself.
        if (offOrigin) _truck.Position += new Vector2(3, 2);
        var hitch = go.AddComponent<HitchBase2D>();
        hitch._baseRigidbody = _truck;
        hitch._movedRigidbody = _trailer;
        hitch._movedBodyTrigger = _coupling;
        hitch._distanceJoint = distance;
        hitch._onConnectionMessage = "hitched";
        _world.Frame();
        // The same offset from the truck as in BringTogether, but following its y as well, since
        // the truck may now stand at (4, 2).
        _trailer.Position = _truck.Position + new Vector2(-2.05f, 0.15f);
        _trailer.Rotation = 0;
        _world.Frame(40);

        Assert.Same(_trailer, hitch.Joint!.ConnectedBody);
        Assert.Equal(1, hub.Count("hitched"));
        Assert.False(_trailer.IsKinematic);
        // Coupled only once the coupling has glided onto the hitch, not where it first touched the hitch's edge.
        var hitchAt = new Vector2(go.Transform.Position.X, go.Transform.Position.Y);
        if (distance)
        {
            var rope = Assert.IsType<DistanceJoint2D>(hitch.Joint);
            Assert.Equal(Vector2.Distance(_truck.Position, _trailer.Position), rope.Distance, 3);
            // The truck's centre to the hitch (1) and on to the trailer's centre (0.8).
            Assert.Equal(1.8f, rope.Distance, 0.1f);
        }
        else
        {
            // The pin is where the coupling is, in the truck's own space.
            var pin = Assert.IsType<HingeJoint2D>(hitch.Joint);
            var at = _coupling.Transform.Position;
            Assert.InRange(Vector2.Distance(_truck.GetWorldPoint(pin.Anchor), new Vector2(at.X, at.Y)), 0, 0.01f);
            // At first touch the coupling is √(0.25² + 0.15²), about 0.29, from the hitch, so 0.15
            // rules out a pin set there.
            Assert.InRange(Vector2.Distance(_truck.GetWorldPoint(pin.Anchor), hitchAt), 0, 0.15f);
        }

        float apart = Vector2.Distance(_truck.Position, _trailer.Position);
        _truck.Velocity = new Vector2(-1, 0);
        _world.Run(1f);
        // Both distances are rounded to one decimal, which leaves room for the solver's small
        // errors while the truck pushes the trailer.
        Assert.Equal(apart, Vector2.Distance(_truck.Position, _trailer.Position), 1);
    }
}
