/*
 * Checks a math-gated control and a relay that reports the gate's opening and closing, by having
 * each wired call leave a note in one shared sink. The order of the notes is the order in which
 * the calls ran.
 */
using Tovimar;

namespace Services.Tests;

public class UnlockerControlTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AGatedButtonRunsItsCallsOnARightAnswerAndTheRelayTellsOfOpeningAndClosing()
    {
        var gate = new GateKit(_world);
        var sink = _world.Add<CallSink>("Sink");
        var control = _world.Add<MathUnlockerControl>("Rate");
        control._activate.Add(new WiredCall { Target = sink.GameObject, Method = "Note", Argument = "activated" });
        var relay = _world.Add<UnlockerControl>("Relay");
        relay._open.Add(new WiredCall { Target = sink.GameObject, Method = "Note", Argument = "open" });
        relay._close.Add(new WiredCall { Target = sink.GameObject, Method = "Note", Argument = "close" });

        control.Activate();
        gate.Answer(gate.RightAnswer);
        // With the relay disabled, the second opening adds no "open", and tapping Close instead of
        // answering adds no second "activated".
        relay.Enabled = false;
        control.Activate();
        gate.Tap("Close");

        Assert.Equal(new[] { "open", "activated", "close" }, sink.Notes);
    }
}
