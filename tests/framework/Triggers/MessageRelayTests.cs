/*
 * Checks that a relay turns a heard message into one IncrementScore message, which the tests count
 * as a star. The constructor starts the hub record before a relay exists, and each test sends the
 * heard message itself and then looks up what was recorded. Covered are the data filter, switching
 * the relay off and on, and a relay with no name to hear.
 */
namespace Framework.Tests.Triggers;

public class MessageRelayTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();
    private readonly HubRecord _hub;

    public MessageRelayTests() => _hub = _world.RecordHub();

    public void Dispose() => _world.Dispose();

    private MessageRelay Relay(string filter = "")
    {
        // Set up as a scene sets it, before it is enabled.
        var holder = _world.Add("Relay");
        holder.SetActive(false);
        var relay = holder.AddComponent<MessageRelay>();
        relay._hearMessage = "rescueBallAnimationFinished";
        relay._dataFilter = filter;
        holder.SetActive(true);
        return relay;
    }

    private static void Send(object? data) => SceneMessenger.Instance.Send("rescueBallAnimationFinished", null, data);

    /// <summary>
    /// An empty filter lets both a text and null through. Otherwise the data must equal it:
    /// BallJumpDownFail contains JumpDown and is still held back.
    /// </summary>
    [Theory]
    [InlineData("", "JumpDown", 1)]
    [InlineData("", null, 1)]
    [InlineData("JumpDown", "JumpDown", 1)]
    [InlineData("JumpDown", "BallJumpDownFail", 0)]
    [InlineData("JumpDown", null, 0)]
    public void EachHeardMessageThatPassesTheFilterSendsOneStarWithTheRelayAsSender(string filter, string? data, int stars)
    {
        var relay = Relay(filter);

        Send(data);

        var sent = _hub.Of("IncrementScore");
        Assert.Equal(stars, sent.Count);
        Assert.All(sent, s => Assert.Same(relay, s.Sender));
        Assert.All(sent, s => Assert.Null(s.Data));
    }

    [Fact]
    public void ADisabledRelayPassesNothingAndAgainOnceEnabled()
    {
        var relay = Relay();
        relay.Enabled = false;
        Send("JumpDown");
        Assert.Equal(0, _hub.Count("IncrementScore"));

        relay.Enabled = true;
        Send("JumpDown");
        Send("JumpDown");
        // Two sends give two: nothing is replayed from the disabled time, and re-enabling leaves a
        // single subscription.
        Assert.Equal(2, _hub.Count("IncrementScore"));
    }

    [Fact]
    public void ARelayWithNoNameToHearSubscribesNothingAndLogsNoError()
    {
        _world.Add<MessageRelay>("Relay");
        _world.Frame();
        SceneMessenger.Instance.Send("");

        Assert.Equal(0, _hub.Count("IncrementScore"));
        Assert.Empty(_world.Errors);
    }
}
