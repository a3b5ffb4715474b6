/*
 * Walks two kinematic bodies through a trigger from opposite sides and checks depths at four
 * moments. The fireman touches the zone from 1.4 s to 2.6 s, the other walker from 0.9 s to 2.1 s,
 * so the moments catch the other alone, both, the fireman alone and neither.
 */
namespace Missions.Truck.Tests.AerialLadder;

public class FiremanMoverTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public FiremanMoverTests() => _world.FrameTime = 0.02f;

    public void Dispose() => _world.Dispose();

    private Body2D Walker(string name, float startX, float startZ, float speed)
    {
        var go = _world.Add(name);
        go.Transform.Position = new Vector3(startX, 0, startZ);
        var body = go.AddComponent<Body2D>();
        body.IsKinematic = true;
        body.Velocity = new Vector2(speed, 0);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 1);
        return body;
    }

    // Another walker comes in before the fireman and goes out while he still stands there: only the
    // fireman's coming and going move anybody.
    [Theory]
    [InlineData(1.2f, 1, 2)]
    [InlineData(1.8f, 0.5f, 0.5f)]
    [InlineData(2.3f, 0.5f, 0.5f)]
    [InlineData(3f, 1, 2)]
    public void TheFiremanAndTheTriggerGoBackWhileHeStandsInItAndReturnToTheirOwnDepthsAfter(float at, float firemanZ, float triggerZ)
    {
        // He enters when his centre is at -1.2 (the zone's half width 1 plus his own 0.2): 2.8
        // units at speed 2 take 1.4 s.
        var fireman = Walker("Fireman", startX: -4, startZ: 1, speed: 2);
        var other = Walker("Other", startX: 3, startZ: 3, speed: -2);
        var zone = _world.Add("Zone");
        zone.Transform.Position = new Vector3(0, 0, 2);
        // The zone stays inactive while it is built, so the mover comes to life only with its
        // fireman and depth already set.
        zone.SetActive(false);
        var trigger = zone.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector2(2, 1);
        var mover = zone.AddComponent<FiremanMover>();
        mover._fireman = fireman.GameObject;
        mover._deltaZ = 0.5f;
        zone.SetActive(true);

        _world.Run(at);

        Assert.Equal(firemanZ, fireman.Transform.Position.Z, 3);
        Assert.Equal(triggerZ, zone.Transform.Position.Z, 3);
        Assert.Equal(3, other.Transform.Position.Z, 3);
    }
}
