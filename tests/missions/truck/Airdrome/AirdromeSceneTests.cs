namespace Missions.Truck.Tests.Airdrome;

/// <summary>The airdrome's own scene: the tow bar hung on the truck's front, the plane and its hook.</summary>
public class AirdromeSceneTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("airdrome");
    private readonly HubRecord _hub;

    public AirdromeSceneTests()
    {
        _hub = _world.RecordHub();
        _world.Frame();
    }

    public void Dispose() => _world.Dispose();

    private Body2D Truck => _world.Get<Body2D>("Truck");

    private Vector2 On(string path) => _world.ScreenOf(_world.Find(path).Transform.Position);

    // The finger keeps its place on the screen while the camera follows the truck, so the bar's point runs on
    // ahead of the truck as long as the finger holds it.
    [Fact]
    public void ATowBarHeldAheadOfTheTruckTowsItNoFasterThanItDrives()
    {
        float limit = _world.Get<CarEngine>("Truck")._MaxSpeed;
        _world.Input.TouchDown(On("Link"));
        _world.Input.TouchMove(_world.ScreenOf(new Vector3(3.5f, -1.1f, 0)), after: 0.3f);

        float fastest = 0;
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            _world.Frame();
            fastest = MathF.Max(fastest, Truck.Velocity.Length());
        }

        Assert.True(fastest > 2, $"the truck was towed at {fastest} units/s at most");
        Assert.True(fastest <= limit + 0.05f, $"the tow bar towed the truck at {fastest} units/s");
    }

    // The bar is a trigger with no weight, hinged on the truck's front: pulled down at the road its far end stays
    // above the road instead of pointing into it.
    [Fact]
    public void ATowBarPulledDownAtTheRoadStaysAboveIt()
    {
        var link = _world.Find("Link");
        var farEnd = link.Transform.Position + new Vector3(0.8f, 0, 0);
        _world.Input.TouchDown(_world.ScreenOf(farEnd));
        _world.Input.TouchMove(_world.ScreenOf(new Vector3(farEnd.X, -3.2f, 0)), after: 0.3f);

        float lowest = float.MaxValue;
        for (int frame = 0; frame < 60 * 2; frame++)
        {
            _world.Frame();
            var bar = _world.Get<Body2D>("Link");
            lowest = MathF.Min(lowest, bar.GetWorldPoint(new Vector2(1, -0.15f)).Y);
        }

        float road = _world.Find("Ground").Transform.Position.Y + 0.5f;
        Assert.True(lowest > road, $"the bar's far end went down to y {lowest}, below the road at {road}");
    }

    // The plane stands with its hook on the bar; the hangar, moved onto it once it is hooked, is its place reached.
    [Fact]
    public void ADeliveredPlaneLetsTheTowGoAndIsHookedNoMore()
    {
        var hangar = _world.Find("Hangar").Transform;
        var hangarPlace = hangar.Position;
        hangar.Position = new Vector3(-20, hangarPlace.Y, 0);
        var plane = _world.Find("Plane").Transform;
        plane.Position += _world.Find("Link").Transform.Position - _world.Find("Plane/Hook").Transform.Position;
        _world.Run(0.5f);
        var bar = _world.Get<Body2D>("Link");
        bool Hooked() => _world.Find("Plane").GetComponents<HingeJoint2D>().Any(j => j.ConnectedBody == bar);

        _world.Input.Tap(_world.Find("Link"));
        Assert.True(_world.RunUntil(Hooked, 2f), "the bar never hooked onto the plane");
        hangar.Position = plane.Position;
        _world.Run(0.5f);

        Assert.Single(_hub.Of("TransportPlaneCompleted"));
        Assert.False(Hooked(), "the delivered plane kept the tow");
        int logged = _world.Log.Lines.Count;

        // Tapped where it hangs, by the hook, and dragged on into the hook zone, the bar hooks nothing again.
        _world.Input.Tap(_world.Find("Link"));
        _world.Run(1f);
        _world.Input.Drag(_world.Find("Link"), _world.Find("Plane/Hook"), 0.5f);
        _world.Run(1.5f);

        Assert.False(Hooked(), "the bar hooked onto the delivered plane again");
        Assert.DoesNotContain(_world.Log.Lines.Skip(logged), l => l.Text.Contains("connect", StringComparison.Ordinal));
        Assert.Single(_hub.Of("TransportPlaneCompleted"));
        Assert.Equal(1, _hub.Count("IncrementScore"));
        Assert.Empty(_world.Errors);
    }
}
