/*
 * Tests two ways of drawing a body to a point: a connector that catches a target within its
 * distance, by parenting or by a weld, and a magnet that pushes its own body with an impulse each
 * frame. Most tests build their pieces with the Connector and Magnet helpers in the small world
 * from CouplingKit, and two replace it with the full scene. Both components act during frames, so
 * a test sets the pieces up, runs frames and then reads the result.
 */
using Mechanics.Tests.Attractors;

namespace Mechanics.Tests.Hitches;

public class ConnectorAndMagnetTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the scene tests dispose this world and put another in its place;
    /// Dispose then ends whichever one is current.
    /// </summary>
    private TestWorld _world = CouplingKit.World();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The connector stands at (2, 0, 0), which the distances in the tests are measured from. The
    /// setUp action runs before any frame, so its settings are in place before the connector can
    /// catch the target.
    /// </summary>
    private FixedJointDistanceConnector Connector(Body2D target, Action<FixedJointDistanceConnector>? setUp = null)
    {
        var c = _world.Add<FixedJointDistanceConnector>("Connector");
        c.Transform.Position = new Vector3(2, 0, 0);
        c.Target = target.GameObject;
        setUp?.Invoke(c);
        return c;
    }

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(0.99f, true)]
    public void TheTargetConnectsOnlyWhenStrictlyCloserThanTheDistance(float away, bool connects)
    {
        // Placed so that the gap to the connector is exactly the tested value; a gap equal to the
        // distance does not count.
        var target = _world.Box("Crate", 2 - away, 0);
        var connector = Connector(target);
        _world.Frame(3);

        Assert.Equal(connects, connector.Connected);
    }

    [Fact]
    public void TheCrateRollingUpIsCarriedAndEasedOntoThePointInAFifthOfASecond()
    {
        _world.Dispose();
        _world = CouplingKit.Scene();
        var hub = _world.RecordHub();
        var crate = _world.Find("Crate");
        var connector = _world.Get<FixedJointDistanceConnector>("Connector");

        Assert.True(_world.RunUntil(() => connector.Connected, 2f));
        Assert.Same(connector.Transform, crate.Transform.Parent);
        Assert.True(crate.GetComponent<Body2D>()!.IsKinematic);
        var sent = Assert.Single(hub.Of("fixedJointConnectorOnConnect"));
        Assert.Same(connector, sent.Sender);

        // Slightly longer than the easing of a fifth of a second, so the crate must sit on the
        // point by now.
        _world.Run(0.25f);
        Assert.InRange(crate.Transform.LocalPosition.Length(), 0, 1e-4f);
        Assert.Equal(90f, crate.Transform.EulerAngles.Z, 2);

        SceneMessenger.Instance.Send("fixedJointConnectorDisconnect");
        _world.Frame();
        Assert.Null(crate.Transform.Parent);
        Assert.False(crate.GetComponent<Body2D>()!.IsKinematic);

        crate.GetComponent<Body2D>()!.Velocity = Vector2.Zero;
        crate.GetComponent<Body2D>()!.Position = new Vector2(2, 0);
        // Back at (2, 0) and at rest for five frames, the crate must not be caught again; the hub
        // still counts a single connect.
        _world.Frame(5);
        Assert.Null(crate.Transform.Parent);
        Assert.Equal(1, hub.Count("fixedJointConnectorOnConnect"));
    }

    [Fact]
    public void WithoutKinematicTheTargetIsPutOnTheConnectorAndWeldedUntilTheDisconnect()
    {
        // The crate starts about 0.54 away, inside the distance of 1, so it is caught at once.
        var target = _world.Box("Crate", 1.5f, 0.2f);
        target.Velocity = new Vector2(1, 0);
        var connector = Connector(target, c =>
        {
            c.MakeKinematic = false;
            c.LocalTargetRotation = 30;
        });
        connector.Transform.Rotation = Angles.AboutZ(10);
        connector.GameObject.AddComponent<Body2D>().BodyType = BodyType2D.Static;
        _world.Frame(2);

        var weld = connector.GetComponent<FixedJoint2D>();
        Assert.NotNull(weld);
        Assert.Same(target, weld!.ConnectedBody);
        Assert.Contains(weld, _world.Game.Physics2D.Joints);
        // The connector's own 10 degrees and the local target rotation of 30 add up to 40.
        Assert.Equal(40f, target.Transform.EulerAngles.Z, 2);
        Assert.InRange(Vector2.Distance(new Vector2(2, 0), target.Position), 0, 1e-3f);

        SceneMessenger.Instance.Send("fixedJointConnectorDisconnect");
        // The weld is looked for after a frame, once its removal has gone through, both on the
        // object and in the physics world's list.
        _world.Frame();
        Assert.Null(connector.GetComponent<FixedJoint2D>());
        Assert.Empty(_world.Game.Physics2D.Joints);
    }

    [Fact]
    public void AnInactiveTargetOrAnInactiveConnectorNeverConnects()
    {
        var target = _world.Box("Crate", 2, 0);
        target.GameObject.SetActive(false);
        var connector = Connector(target);
        _world.Frame(3);
        Assert.False(connector.Connected);

        // Sent before the target is switched on; in the other order the connector would still be
        // active with a live target at its own position.
        SceneMessenger.Instance.Send("fixedJointConnectorDeactivate");
        target.GameObject.SetActive(true);
        _world.Frame(3);
        Assert.False(connector.Connected);

        SceneMessenger.Instance.Send("fixedJointConnectorActivate");
        _world.Frame(2);
        Assert.True(connector.Connected);
    }

    [Fact]
    public void TheTargetPointFollowsTheConnectorAndCanBeSetFromAWorldPoint()
    {
        var target = _world.Box("Crate", -3, 0);
        var connector = Connector(target);
        connector.Transform.Rotation = Angles.AboutZ(90);
        // Turned by 90 degrees, the connector's own x axis points up, so the world point one unit
        // above it is (1, 0) in its local terms.
        connector.SetTargetWorldPosition(new Vector3(2, 1, 0));

        Assert.Equal(1f, connector.LocalTargetPosition.X, 4);
        Assert.Equal(0f, connector.LocalTargetPosition.Y, 4);
        Assert.InRange(Vector3.Distance(new Vector3(2, 1, 0), connector.GetTargetWorldPosition()), 0, 1e-4f);
    }

    /// <summary>
    /// Gravity is off so that the magnet alone changes the speed. Without a target the point is
    /// taken in world space; with one it is an offset from the target.
    /// </summary>
    private (MagicBodyMagnet Magnet, Body3D Body) Magnet(GameObject? target, Vector2 point)
    {
        var body = _world.Add<Body3D>("Ball");
        body.UseGravity = false;
        body.Transform.Position = new Vector3(-1, -1, 0);
        var magnet = body.GameObject.AddComponent<MagicBodyMagnet>();
        magnet.Target = target;
        magnet.LocalTargetPosition = point;
        magnet.Strength = 0.5f;
        return (magnet, body);
    }

    [Fact]
    public void TheMagnetPullsItsBodyTowardTheWorldPointHarderTheFartherItIs()
    {
        var (_, body) = Magnet(null, new Vector2(3, 2));
        _world.Frame();

        // One frame's impulse: the gap (4, 3) times the strength, on a body of mass 1.
        Assert.Equal(2f, body.Velocity.X, 2);
        Assert.Equal(1.5f, body.Velocity.Y, 2);
        Assert.Equal(0f, body.Velocity.Z, 4);
    }

    [Fact]
    public void TheMagnetPullsTowardAPointOfItsTargetAndStopsOnItsMessage()
    {
        var target = _world.Add("Target");
        target.Transform.Position = new Vector3(5, -1, 0);
        // The target at (5, -1) and the offset (-2, 0) give the point (3, -1). The ball at (-1,
        // -1) is 4 away along x, and half of that is the speed of 2.
        var (magnet, body) = Magnet(target, new Vector2(-2, 0));
        _world.Frame();
        Assert.Equal(2f, body.Velocity.X, 2);
        Assert.Equal(0f, body.Velocity.Y, 2);

        SceneMessenger.Instance.Send("magicMagnetDeactivate");
        var before = body.Velocity;
        _world.Frame(3);
        // Deactivating ends the pull but does not brake: the ball keeps the speed it had.
        Assert.Equal(before.X, body.Velocity.X, 2);
        Assert.False(magnet.Active);

        magnet.SetTargetWorldPosition(new Vector3(0, 0, 0));
        // The world point minus the target's position: (0, 0) less (5, -1) is (-5, 1).
        Assert.Equal(new Vector2(-5, 1), magnet.LocalTargetPosition);
    }

    [Fact]
    public void TheMagnetInTheYardBringsItsBallToThePoint()
    {
        _world.Dispose();
        _world = CouplingKit.Scene();
        var ball = _world.Find("Magnet");
        _world.Run(6f);
        Assert.InRange(Vector3.Distance(new Vector3(-3, 0.5f, 0), ball.Transform.Position), 0, 0.3f);
    }
}
