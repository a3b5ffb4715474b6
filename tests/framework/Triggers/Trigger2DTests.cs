/*
 * Checks the messages that 2D trigger components send as a ball glides through a zone, and a
 * collider that hub messages switch off and on. For the trigger tests ZoneAndBall sets the scene,
 * the test adds a messenger to the zone, and the hub record keeps what was sent during one second
 * of running. The ball moves by its own velocity, so entering and leaving need no further action
 * by the test.
 */
namespace Framework.Tests.Triggers;

public class Trigger2DTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public Trigger2DTests() => _world.FrameTime = 0.02f;

    public void Dispose() => _world.Dispose();

    // A 2D trigger 1 wide at x = 0 and a kinematic ball that glides through it at 5 units a second.
    private (GameObject Zone, Collider2D Ball) ZoneAndBall(string ballLayer = "Default")
    {
        var zone = _world.Add<BoxCollider2D>("Zone");
        zone.IsTrigger = true;
        var ball = _world.Add("Ball");
        ball.LayerName = ballLayer;
        // With its radius of 0.25 the ball touches the zone when its centre is at -0.75 and is
        // clear of it at 0.75, so at speed 5 it is through after about 0.45 s, well inside a
        // one-second run.
        ball.Transform.Position = new Vector3(-1.5f, 0, 0);
        var body = ball.AddComponent<Body2D>();
        body.IsKinematic = true;
        body.Velocity = new Vector2(5, 0);
        var collider = ball.AddComponent<CircleCollider2D>();
        collider.Radius = 0.25f;
        return (zone.GameObject, collider);
    }

    /// <summary>
    /// In the last row the ball fails the layer test on entering, yet its exit is still sent, so an
    /// exit can come without an enter.
    /// </summary>
    [Theory]
    [InlineData("", "Default", new[] { "triggerEnter", "triggerExit" })]
    [InlineData("Ground", "Ground", new[] { "triggerEnter", "triggerExit" })]
    [InlineData("Ground", "Default", new[] { "triggerExit" })]
    public void TheLayerTestAppliesOnEnteringOnly(string layer, string ballLayer, string[] sent)
    {
        var (zone, ball) = ZoneAndBall(ballLayer);
        var messenger = zone.AddComponent<TriggerMessenger>();
        messenger.layer = layer;
        var hub = _world.RecordHub();

        _world.Run(1f);

        Assert.Equal(sent, hub.Names());
        Assert.All(hub.All, m => Assert.Same(messenger, m.Sender));
        Assert.All(hub.All, m => Assert.Same(ball, m.Data));
    }

    [Fact]
    public void AMessengerForAnotherTargetStaysQuietAndOneSetToDeactivateHidesItsObjectAfterSending()
    {
        var (zone, ball) = ZoneAndBall();
        var quiet = _world.Add<BoxCollider2D>("Quiet");
        quiet.IsTrigger = true;
        // Quiet lies in the ball's path as the zone does; its different target is what keeps it
        // from sending.
        quiet.GameObject.AddComponent<TriggerMessenger>().Target = _world.Add<CircleCollider2D>("Other");
        var messenger = zone.AddComponent<TriggerMessenger>();
        messenger.Target = ball;
        messenger.DeactivateOnEnter = true;
        bool activeWhenSent = false;
        // Reads the zone's state during delivery, which shows that the message goes out before the
        // zone is hidden.
        SceneMessenger.Instance.Subscribe("triggerEnter", _ => activeWhenSent = zone.ActiveSelf);
        var hub = _world.RecordHub();

        _world.Run(1f);

        // No exit follows, as the zone is inactive by the time the ball would leave.
        Assert.Equal(new[] { "triggerEnter" }, hub.Names());
        Assert.True(activeWhenSent);
        Assert.False(zone.ActiveSelf);
    }

    // With a stay time of 0.2 s the zone is a place: the ball is inside it for 1.5 / speed seconds.
    [Theory]
    [InlineData(10f, new string[0])]
    [InlineData(5f, new[] { "triggerEnter", "triggerExit" })]
    [InlineData(0f, new[] { "triggerEnter" })]
    public void APlaceTellsOnlyOfWhatStaysInItAndThenOfItsLeaving(float speed, string[] sent)
    {
        var (zone, ball) = ZoneAndBall();
        var body = ball.GetComponent<Body2D>()!;
        // A ball at rest has to start inside the zone, and as it does not leave, no exit is
        // expected.
        if (speed == 0) ball.Transform.Position = Vector3.Zero;
        body.Velocity = new Vector2(speed, 0);
        var messenger = zone.AddComponent<TriggerMessenger>();
        messenger.StayTime = 0.2f;
        var hub = _world.RecordHub();
        double toldAt = -1;
        // The check below subtracts 1 / speed, the time the ball's centre takes from -1.5 to the
        // zone's edge at -0.5. At speed 5 that is 0.2 s, so the message must come between 0.39 and
        // 0.47 s.
        SceneMessenger.Instance.Subscribe("triggerEnter", _ => toldAt = _world.Time.Time);

        _world.Run(1f);

        // At speed 10 the ball is inside for 0.15 s, less than the stay time, so neither message
        // is sent; at speed 5 it is 0.3 s and both are.
        Assert.Equal(sent, hub.Names());
        // Told once the ball has been inside for the stay time, not as it came in.
        if (sent.Length > 0) Assert.InRange(toldAt - (speed == 0 ? 0 : 1 / speed), 0.19, 0.27);
    }

    [Theory]
    [InlineData(2, 4)]
    [InlineData(1, 2)]
    [InlineData(0, 0)]
    public void AGroupMessengerSendsOnceForEveryListingOfTheCollider(int listings, int messages)
    {
        var (zone, ball) = ZoneAndBall();
        var group = zone.AddComponent<TriggerMessengerForGroups>();
        // The null entry has to be skipped without a message or an exception.
        var targets = new List<Collider2D?> { null };
        for (int i = 0; i < listings; i++) targets.Add(ball);
        group.Targets = targets.ToArray();
        var hub = _world.RecordHub();

        _world.Run(1f);

        // Each listing yields an enter and an exit, so two listings make four messages, half of
        // them exits.
        Assert.Equal(messages, hub.All.Count);
        Assert.Equal(messages / 2, hub.Count("triggerExit"));
    }

    /// <summary>
    /// Of several objects the first decides, and a message without a record (the "none" row) leaves
    /// the collider on.
    /// </summary>
    [Theory]
    [InlineData("X", true)]
    [InlineData("X,Y", true)]
    [InlineData("Y,X", false)]
    [InlineData("Y", false)]
    [InlineData("none", false)]
    public void ACheckingColliderDisablerActsOnlyForItsGoal(string data, bool disabled)
    {
        var x = _world.Add("X");
        var y = _world.Add("Y");
        var collider = _world.Add<BoxCollider2D>("Gate");
        var disabler = collider.GameObject.AddComponent<ColliderDisabler>();
        disabler._checkingDisableMessageSender = true;
        disabler._goalDisableMessageSender = new GameObject?[] { x };
        GameObject Named(string n) => n == "X" ? x : y;

        if (data == "none") SceneMessenger.Instance.Send("DisableCollider");
        else if (data.Contains(',')) SceneMessenger.Instance.Send("DisableCollider", null, data.Split(',').Select(Named).ToArray());
        else SceneMessenger.Instance.Send("DisableCollider", null, Named(data));

        Assert.Equal(!disabled, collider.Enabled);
        // Enabling is not checked against the goal: Y, which could not disable the collider,
        // brings it back.
        SceneMessenger.Instance.Send("EnableCollider", null, y);
        Assert.True(collider.Enabled);
    }
}
