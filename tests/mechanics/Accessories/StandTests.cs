/*
 * Checks the truck's stand in the "truck-basic" scene: how a tap on StandButton moves the leg,
 * when the truck's body is frozen and freed, and how the exhaust follows the engine. Each case
 * gets its own loaded world, a list of the sounds started in it, and one frame already run. Tests
 * tap, step frames, then read the leg's height and the body's constraints. The leg rests at about
 * -0.095 when up and -0.42 when down.
 */
namespace Mechanics.Tests.Accessories;

public class StandTests : IDisposable
{
    private readonly TestWorld _world;
    private readonly List<string> _sounds = new();

    public StandTests()
    {
        _world = TestWorld.Load("truck-basic");
        // Subscribed before the first frame and never cleared, so an exact comparison with the
        // list also proves that no other sound has started since the scene loaded.
        _world.Game.Audio.Started += s => _sounds.Add(s.Clip.Name);
        _world.Frame();
    }

    public void Dispose() => _world.Dispose();

    private Body2D Body => _world.Get<Body2D>("Truck");
    private float LegY => _world.Find("Truck/Stand/Leg").Transform.LocalPosition.Y;

    [Fact]
    public void TheFirstTapHoldsTheTruckAtOnceAndLowersTheStandTheSecondFreesItOnceTheStandIsUp()
    {
        _world.Input.Tap(_world.Find("StandButton"));
        _world.Frame(2);
        Assert.True(Body.Constraints.HasFlag(BodyConstraints2D.FreezePositionX));
        Assert.Equal(new[] { "Stand" }, _sounds);
        Assert.True(_world.Get<AudioSource>("Truck/Stand").IsPlaying);

        _world.Run(1f);
        Assert.Equal(-0.42f, LegY, 1);
        Assert.False(_world.Get<AudioSource>("Truck/Stand").IsPlaying);

        _world.Input.Tap(_world.Find("StandButton"));
        _world.Frame(5);
        // Five frames into the raise the truck must still be frozen; it is freed when the leg
        // arrives, not when the button is tapped.
        Assert.True(Body.Constraints.HasFlag(BodyConstraints2D.FreezePositionX));
        _world.Run(1f);
        Assert.False(Body.Constraints.HasFlag(BodyConstraints2D.FreezePositionX));
        Assert.Equal(-0.095f, LegY, 1);
    }

    // A ladder dragged past its reach pulls up and forward on the truck's front.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALoweredStandHoldsTheTruckInPlaceAgainstAPullOnItsFront(bool lowered)
    {
        // The case without the tap is the control: the same pull must shift a free truck by more
        // than 0.5, which shows the force is strong enough for the held case to mean something.
        if (lowered) _world.Input.Tap(_world.Find("StandButton"));
        _world.Run(1f);
        var place = Body.Position;
        float angle = Body.Rotation;

        for (int i = 0; i < 60; i++)
        {
            Body.AddForceAtPosition(new Vector2(200, 400), Body.Position + new Vector2(1.5f, 0.5f));
            _world.Frame();
        }

        // Distance and rotation are added together, so either sliding or tipping breaks the limit
        // for the held truck.
        float moved = Vector2.Distance(place, Body.Position) + MathF.Abs(Body.Rotation - angle);
        if (lowered) Assert.True(moved < 1e-3f, $"the held truck moved to {Body.Position}, turned {Body.Rotation}");
        else Assert.True(moved > 0.5f, $"the free truck stayed at {Body.Position}");
    }

    // A truck in a hop (thrown up off a bump), or tipped back on its wheels, when the stand goes down: it stops
    // rolling at once, comes down onto its wheels, and only there is held against a pull.
    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(3f, 120f)]
    public void AStandLoweredInAHopHoldsTheTruckOnlyOnceItRestsOnItsWheels(float up, float spin)
    {
        _world.Run(0.5f);
        // Half a second of settling comes first, so this is the height of the truck at rest, used
        // later to tell whether it was frozen in mid-air.
        float road = Body.Position.Y;
        // The wheels are bodies of their own, so all three get the same velocity and the truck is
        // thrown as a whole.
        foreach (var path in new[] { "Truck", "Truck/WheelFront", "Truck/WheelBack" }) _world.Get<Body2D>(path).Velocity = new Vector2(2, up);
        Body.AngularVelocity = spin;
        _world.Frame(12);
        Assert.True(Body.Position.Y > road + 0.3f, $"the truck is not in the air: {Body.Position}");

        _world.Input.Tap(_world.Find("StandButton"));
        _world.Frame(2);
        // Read two frames after the tap, so the distance rolled before the stand took hold does
        // not count.
        float x = Body.Position.X;
        _world.Run(2.5f);

        Assert.True(MathF.Abs(Body.Position.X - x) < 0.05f, $"the truck rolled from {x} to {Body.Position.X}");
        Assert.True(MathF.Abs(Body.Position.Y - road) < 0.02f, $"the truck is held at {Body.Position}, the road's at {road}");
        Assert.True(MathF.Abs(Angles.DeltaAngle(0f, Body.Rotation)) < 1f, $"the truck is held tilted {Body.Rotation}");
        Assert.Equal(BodyConstraints2D.FreezeAll, Body.Constraints);
    }

    [Fact]
    public void RaisedAgainTheStandLetsGoOfWhatItHeldAndLeavesTheTrucksOwnFreeze()
    {
        // The truck starts with a freeze of its own. Lowering the stand brings it to FreezeAll,
        // and raising it must remove just what the stand added; clearing every constraint would
        // fail here.
        Body.Constraints = BodyConstraints2D.FreezeRotation;
        _world.Input.Tap(_world.Find("StandButton"));
        _world.Run(1f);
        Assert.Equal(BodyConstraints2D.FreezeAll, Body.Constraints);

        _world.Input.Tap(_world.Find("StandButton"));
        _world.Run(1f);

        Assert.Equal(BodyConstraints2D.FreezeRotation, Body.Constraints);
    }

    [Fact]
    public void ATapWhileTheStandMovesTurnsItBackAtOnce()
    {
        _world.Input.Tap(_world.Find("StandButton"));
        // Ten frames are a sixth of a second, so the leg is still on its way down when the second
        // tap comes.
        _world.Frame(10);
        float low = LegY;
        _world.Input.Tap(_world.Find("StandButton"));
        _world.Frame(3);

        Assert.True(LegY > low);
        // Turned back up, it lets the truck go once it is there.
        _world.Run(1f);
        Assert.False(Body.Constraints.HasFlag(BodyConstraints2D.FreezePositionX));
    }

    /// <summary>
    /// The leg starts a little above its resting height of -0.095. At 0.0105 away it must move
    /// within one frame; at 0.009 it counts as arrived and stays put.
    /// </summary>
    [Theory]
    [InlineData(0.0105f, true)]
    [InlineData(0.009f, false)]
    public void TheStandStopsOnlyWithinAHundredthOfItsTarget(float away, bool moves)
    {
        var leg = _world.Find("Truck/Stand/Leg").Transform;
        leg.LocalPosition = leg.LocalPosition with { Y = -0.095f + away };

        _world.Frame();

        Assert.Equal(moves, MathF.Abs(leg.LocalPosition.Y - (-0.095f + away)) > 1e-4f);
    }

    [Fact]
    public void TheExhaustSmokesOnlyWhileTheEngineRuns()
    {
        var smoke = _world.Get<ParticleSystem>("Truck/Exhaust");
        Assert.False(smoke.EmissionEnabled);

        var hub = _world.RecordHub();
        _world.Input.Press("Right");
        // The engine needs the key held for a while, so the test waits up to three seconds for the
        // message. The smoke must then stay on after the release, until the tap on Key.
        Assert.True(_world.RunUntil(() => hub.Count("onEngineStart") > 0, 3f));
        _world.Input.Release("Right");
        Assert.True(smoke.EmissionEnabled);

        _world.Input.Tap(_world.Find("Key"));
        _world.Frame(2);
        Assert.False(smoke.EmissionEnabled);
    }
}
