/*
 * Checks three components that react to physics contacts: an arena isolator that raises walls, a
 * translator that turns contacts into C# events, and a sound creator that plays a clip on a hit.
 * The first two share a zone and a probe driven through it at a set velocity, while the sound test
 * drops a crate on a ground box. World time moves only through Frame and Run, so each test sets up
 * its scene, advances time and then asserts.
 */
namespace Framework.Tests.Triggers;

public class TriggerBlockTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public TriggerBlockTests() => _world.FrameTime = 0.02f;

    public void Dispose() => _world.Dispose();

    // A trigger zone 1 wide at x = 0 and a kinematic probe that crosses it at 5 units a second, starting at a given x.
    private (GameObject Zone, Body3D Probe) ZoneAndProbe(float from = -1.2f)
    {
        var zone = _world.Add("Arena");
        zone.AddComponent<BoxCollider3D>().IsTrigger = true;
        var probe = _world.Add("Truck");
        // From the default -1.2 the probe's front face reaches the zone after 0.12 s, and its back
        // face has left it after 0.36 s.
        probe.Transform.Position = new Vector3(from, 0, 0);
        var body = probe.AddComponent<Body3D>();
        body.IsKinematic = true;
        body.Velocity = new Vector3(5, 0, 0);
        probe.AddComponent<BoxCollider3D>().Size = new Vector3(0.2f);
        return (zone, body);
    }

    [Fact]
    public void TheArenaWallsGoUpOnceForItsTargetAndComeDownForGood()
    {
        var (zone, probe) = ZoneAndProbe();
        var left = _world.Add("LeftBound", zone);
        var right = _world.Add("RightBound", zone);
        var isolator = zone.AddComponent<TaskArenaIsolator>();
        isolator.Target = probe.GetComponent<BoxCollider3D>();
        var hub = _world.RecordHub();
        // One frame brings the probe only to about -1.1, still short of the zone, so the walls
        // seen here are in their starting state: down.
        _world.Frame();
        Assert.False(left.ActiveSelf || right.ActiveSelf);

        _world.Run(0.5f);
        Assert.True(left.ActiveSelf && right.ActiveSelf);
        var sent = Assert.Single(hub.Of("activateTaskArena"));
        Assert.Same(isolator, sent.Sender);

        // Back through the trigger: nothing more.
        probe.Velocity = new Vector3(-5, 0, 0);
        // Each 0.6 s leg covers 3 units, between about 1.4 and -1.6, so the probe enters and
        // leaves the whole zone again each way.
        _world.Run(0.6f);
        probe.Velocity = new Vector3(5, 0, 0);
        _world.Run(0.6f);
        Assert.Single(hub.Of("activateTaskArena"));

        // No frame runs between this message and the next check, so the walls must drop during the
        // Send itself.
        SceneMessenger.Instance.Send("deactivateTaskArena");
        Assert.False(left.ActiveSelf || right.ActiveSelf);
        probe.Velocity = new Vector3(-5, 0, 0);
        _world.Run(0.6f);
        Assert.False(left.ActiveSelf || right.ActiveSelf);
    }

    [Fact]
    public void AnotherColliderEnteringTheArenaRaisesNoWalls()
    {
        var (zone, _) = ZoneAndProbe();
        var left = _world.Add("LeftBound", zone);
        _world.Add("RightBound", zone);
        // The isolator waits for a different collider, so the truck's full crossing must leave the
        // walls as they were.
        zone.AddComponent<TaskArenaIsolator>().Target = _world.Add("Other").AddComponent<BoxCollider3D>();
        _world.Run(0.5f);
        Assert.False(left.ActiveSelf);
    }

    /// <summary>
    /// Each case subscribes to one or both events and expects just those, in order: with both,
    /// "enter" comes before "exit". A "?" in the list would mean that the event carried some other
    /// collider.
    /// </summary>
    [Theory]
    [InlineData(true, false, new[] { "exit" })]
    [InlineData(false, true, new[] { "enter" })]
    [InlineData(true, true, new[] { "enter", "exit" })]
    public void TheTranslatorRaisesOnlyTheEventsThatHaveListeners(bool onExit, bool onEnter, string[] heard)
    {
        var (zone, probe) = ZoneAndProbe();
        var translator = zone.AddComponent<TriggerEventsTranslator>();
        var got = new List<string>();
        if (onEnter) translator.On_TriggerEnter += c => got.Add(c == probe.GetComponent<BoxCollider3D>() ? "enter" : "?");
        if (onExit) translator.On_TriggerExit += c => got.Add(c == probe.GetComponent<BoxCollider3D>() ? "exit" : "?");

        _world.Run(0.8f);

        Assert.Equal(heard, got);
    }

    [Fact]
    public void ASoundPlaysForEachListingOfTheColliderThatHitsIt()
    {
        var ground = _world.Add("Ground");
        // A centre at -0.5 and a height of 1 put the ground's top at y = 0. The crate's body is
        // not made kinematic, so it falls from above onto it within the second.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider3D>().Size = new Vector3(10, 1, 10);
        var source = ground.AddComponent<AudioSource>();
        var creator = ground.AddComponent<SoundCreator>();
        creator._audioClip = new AudioClip("thud", 0.3f);
        var crate = _world.Add("Crate");
        crate.Transform.Position = new Vector3(0, 1, 0);
        crate.AddComponent<Body3D>();
        var collider = crate.AddComponent<BoxCollider3D>();
        // The collider is listed twice around a null: one landing must start two sounds, and the
        // null entry must be passed over without an error.
        creator._createSoundColliders = new Collider3D?[] { collider, null, collider };
        var started = new List<string>();
        _world.Game.Audio.Started += s => started.Add(s.Clip.Name);

        _world.Run(1f);

        Assert.Equal(new[] { "thud", "thud" }, started);
        Assert.Contains("Ground hit by Crate", _world.Log.Texts(LogLevel.Info));
    }
}
