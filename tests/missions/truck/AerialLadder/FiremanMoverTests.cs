namespace Missions.Truck.Tests.AerialLadder;

public class FiremanMoverTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public FiremanMoverTests() => _world.FrameTime = 0.02f;

    public void Dispose() => _world.Dispose();

    private Body2D Walker(string name, float startX, float startZ)
    {
        var go = _world.Add(name);
        go.Transform.Position = new Vector3(startX, 0, startZ);
        var body = go.AddComponent<Body2D>();
        body.IsKinematic = true;
        body.Velocity = new Vector2(2, 0);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 1);
        return body;
    }

    [Fact]
    public void TheFiremanAndTheTriggerGoBackWhileHeStandsInItAndReturnToTheirOwnDepthsAfter()
    {
        var fireman = Walker("Fireman", startX: -2, startZ: 1);
        // Another walker crosses the trigger two seconds behind him, on his own.
        var other = Walker("Other", startX: -6, startZ: 3);
        var zone = _world.Add("Zone");
        zone.Transform.Position = new Vector3(0, 0, 2);
        zone.SetActive(false);
        zone.AddComponent<BoxCollider2D>().IsTrigger = true;
        var mover = zone.AddComponent<FiremanMover>();
        mover._fireman = fireman.GameObject;
        mover._deltaZ = 0.5f;
        zone.SetActive(true);

        _world.Run(1f);
        Assert.Equal(0.5f, fireman.Transform.Position.Z, 3);
        Assert.Equal(0.5f, zone.Transform.Position.Z, 3);
        Assert.Equal(3, other.Transform.Position.Z, 3);

        _world.Run(1f);
        Assert.Equal(1, fireman.Transform.Position.Z, 3);
        Assert.Equal(2, zone.Transform.Position.Z, 3);

        _world.Run(1f);
        Assert.InRange(other.Transform.Position.X, -0.3f, 0.3f);
        Assert.Equal(1, fireman.Transform.Position.Z, 3);
        Assert.Equal(2, zone.Transform.Position.Z, 3);
        Assert.Equal(3, other.Transform.Position.Z, 3);
    }
}
