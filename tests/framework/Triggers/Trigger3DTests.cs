/*
 * Runs a small physics world to check how a TriggerMessenger3D turns colliders crossing its zone
 * into named hub messages. Each test builds the zone and its moving boxes, starts recording the
 * hub, runs one second of world time and then reads what was sent. xUnit makes a new instance of
 * the class for each test, so no world is shared between them.
 */
namespace Framework.Tests.Triggers;

public class Trigger3DTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public Trigger3DTests() => _world.FrameTime = 0.02f;

    public void Dispose() => _world.Dispose();

    // A 3D trigger 1 wide at x = 0 with the relay, and a kinematic box that glides through it at 5 units a second.
    private (TriggerMessenger3D Relay, Collider3D Box) ZoneAndBox(string name, float y = 0)
    {
        var zone = _world.Add<BoxCollider3D>("Zone");
        zone.IsTrigger = true;
        var relay = zone.GameObject.AddComponent<TriggerMessenger3D>();
        relay.TriggerEnterMessage = "fireplaceTrigger";
        relay.TriggerExitMessage = "fireplaceTriggerExit";
        return (relay, Box(name, y));
    }

    private Collider3D Box(string name, float y)
    {
        var box = _world.Add(name);
        // The front face starts at -1.4 and meets the zone's edge at -0.5 after 0.18 s; the back
        // face passes 0.5 after 0.42 s. A one-second run therefore holds both the enter and the
        // exit.
        box.Transform.Position = new Vector3(-1.5f, y, 0);
        var body = box.AddComponent<Body3D>();
        body.IsKinematic = true;
        body.Velocity = new Vector3(5, 0, 0);
        var collider = box.AddComponent<BoxCollider3D>();
        collider.Size = new Vector3(0.2f, 0.2f, 0.2f);
        return collider;
    }

    [Fact]
    public void ItSendsTheEnterAndTheExitWithItselfAsSenderAndTheColliderAsData()
    {
        var (relay, box) = ZoneAndBox("Truck");
        var hub = _world.RecordHub();

        _world.Run(1f);

        Assert.Equal(new[] { "fireplaceTrigger", "fireplaceTriggerExit" }, hub.Names());
        Assert.All(hub.All, m => Assert.Same(relay, m.Sender));
        Assert.All(hub.All, m => Assert.Same(box, m.Data));
    }

    [Fact]
    public void WithATargetOtherCollidersPassUnreportedAndAnEmptyNameSendsNothing()
    {
        var (relay, truck) = ZoneAndBox("Truck");
        // This box spans y 0.2 to 0.4, clear of the truck's -0.1 to 0.1, so both cross the zone at
        // the same time without touching.
        Box("Fireman", y: 0.3f);
        relay.Target = truck;
        relay.TriggerExitMessage = "";
        var hub = _world.RecordHub();

        _world.Run(1f);

        var sent = Assert.Single(hub.All);
        Assert.Equal("fireplaceTrigger", sent.Name);
        Assert.Same(truck, sent.Data);
    }

    [Fact]
    public void ARelayWhoseTargetIsGoneReportsNothingMore()
    {
        var (relay, truck) = ZoneAndBox("Truck");
        var other = Box("Fireman", y: 0.3f);
        relay.Target = truck;
        // A destroyed target must not count as no target: a relay without one reports whatever
        // crosses, and the other box still does.
        _world.Game.Destroy(truck);
        var hub = _world.RecordHub();

        _world.Run(1f);

        Assert.Empty(hub.All);
        Assert.True(other.IsAlive);
    }
}
