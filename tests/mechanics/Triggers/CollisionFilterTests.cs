/*
 * Runs small 3D scenes to check what GameTriger reports and which collider pairs the two ignore
 * components switch off. The trigger test drops a ball through an area and reads the recorded
 * events in order. The others fill the component's fields, run one frame for it to act, and then
 * ask the physics world about pairs that should be ignored and pairs that should not.
 */
namespace Mechanics.Tests.Triggers;

public class CollisionFilterTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    private T Collider<T>(string name, GameObject? on = null) where T : Collider3D, new() =>
        on?.AddComponent<T>() ?? _world.Add<T>(name);

    [Fact]
    public void GameTrigerReportsEnterStayAndExitOfWhatFallsThroughIt()
    {
        var seen = new List<(string What, GameObject Other, GameObject Trigger, bool Enter)>();
        // These events are static, so the handlers outlive this test's world; the reset registered
        // in TriggerResets is there for them.
        GameTriger.OnCollision += (o, t, e) => seen.Add(("collision", o, t, e));
        GameTriger.OnCollisionLinger += (o, t, e) => seen.Add(("linger", o, t, e));
        var area = Collider<BoxCollider3D>("Area");
        area.Size = new Vector3(4, 1, 4);
        var trigger = area.GameObject.AddComponent<GameTriger>();
        var ball = Collider<SphereCollider3D>("Ball");
        // The area reaches from -0.5 to 0.5 in height, so the ball starts above it and has fallen
        // out below well within two seconds.
        ball.Transform.Position = new Vector3(0, 2, 0);
        ball.GameObject.AddComponent<Body3D>();

        _world.Run(2f);

        // The test never made the area a trigger, so GameTriger must have done it.
        Assert.True(area.IsTrigger);
        Assert.Equal(("collision", ball.GameObject, area.GameObject, true), seen[0]);
        Assert.Contains(("linger", ball.GameObject, area.GameObject, true), seen);
        // The last value tells the two collision reports apart, true on entering and false on
        // leaving; linger reports carry true.
        Assert.Equal(("collision", ball.GameObject, area.GameObject, false), seen[^1]);
    }

    [Fact]
    public void IgnoresCollisionWithAllCollidersIgnoresEveryPairOfTheirObjects()
    {
        var a = _world.Add("A");
        var b = _world.Add("B");
        var a1 = a.AddComponent<BoxCollider3D>();
        var a2 = a.AddComponent<SphereCollider3D>();
        var b1 = b.AddComponent<BoxCollider3D>();
        var b2 = b.AddComponent<SphereCollider3D>();
        var filter = _world.Add<IgnoresCollision>("Filter");
        filter._foundAllColliders = true;
        // Lists one collider of each object; the flag above widens that to all of them, which
        // makes 2 x 2 = 4 ignored pairs. Two colliders of the same object still collide.
        filter.colliders = new[] { new IgnorableObjects { FirstObj = new Collider3D?[] { a1 }, SecondObj = new Collider3D?[] { b1 } } };

        _world.Frame();

        foreach (var x in new Collider3D[] { a1, a2 })
            foreach (var y in new Collider3D[] { b1, b2 })
                Assert.True(_world.Game.Physics3D.GetIgnoreCollision(x, y));
        Assert.False(_world.Game.Physics3D.GetIgnoreCollision(a1, a2));
    }

    [Fact]
    public void IgnoreCollisionListIgnoresEachOriginWithItsOwnListOnly()
    {
        var o = Collider<BoxCollider3D>("Origin");
        var o1 = Collider<BoxCollider3D>("Origin1");
        var x = Collider<BoxCollider3D>("X");
        var y = Collider<BoxCollider3D>("Y");
        var list = _world.Add<IgnoreCollisionList>("List");
        list._originCollider = o;
        // The same collider twice, to show that a duplicate does no harm.
        list._ignoredCollider = new Collider3D?[] { x, x };
        list._originCollider1 = o1;
        list._ignoredCollider1 = new Collider3D?[] { y };
        var body = _world.Add<Body3D>("Heavy");
        body.GameObject.AddComponent<PhysicIterationIncreaser>();

        _world.Frame();

        var physics = _world.Game.Physics3D;
        Assert.True(physics.GetIgnoreCollision(o, x));
        Assert.True(physics.GetIgnoreCollision(o1, y));
        Assert.False(physics.GetIgnoreCollision(o, y));
        Assert.Equal(11, body.SolverIterations);
    }
}
