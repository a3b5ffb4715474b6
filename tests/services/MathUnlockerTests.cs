/*
 * Checks the gate that puts a sum before an adult's action: a request opens it, a right answer
 * runs the callback and closes it, and a wrong one asks again. The tests request through the
 * static ShowGlobal, tap the gate's buttons through the kit, and read the outcome from the gate,
 * the static Sender and the list of events. The constructor builds the gate and subscribes to the
 * static events before a test makes its request, so the list holds them in the order they were
 * raised.
 */
using Tovimar;

namespace Services.Tests;

public class MathUnlockerTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();
    private readonly GateKit _gate;
    private readonly List<string> _events = new();

    public MathUnlockerTests()
    {
        _gate = new GateKit(_world);
        Tovimar.MathUnlocker.OnShow += () => _events.Add("show");
        Tovimar.MathUnlocker.OnClose += () => _events.Add("close");
        // Sender is read while the event runs; it is null once the gate has closed, so the
        // recorded text shows that completion comes before the request is cleared.
        Tovimar.MathUnlocker.OnComplete += () => _events.Add("complete " + Tovimar.MathUnlocker.Sender);
        Tovimar.MathUnlocker.OnError += () => _events.Add("error");
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ARightAnswerTappedInRunsTheCallbackAndCloses()
    {
        int done = 0;
        Tovimar.MathUnlocker.ShowGlobal(() => done++);
        Assert.True(_gate.IsOpen);
        Assert.False(_world.Game.Gestures.Enabled);

        _gate.Answer(_gate.RightAnswer);

        Assert.Equal(1, done);
        Assert.False(_gate.IsOpen);
        Assert.Null(Tovimar.MathUnlocker.Sender);
        Assert.Equal("show", _events[0]);
        // The sender is the callback itself, and a delegate prints as its type name.
        Assert.StartsWith("complete System.Action", _events[1]);
        Assert.Equal("close", _events[2]);
        // Gestures are checked only after this run, as they need not return at the moment of
        // closing.
        _world.Run(0.4f);
        Assert.True(_world.Game.Gestures.Enabled);
    }

    [Fact]
    public void AWrongAnswerAsksANewQuestionAndKeepsTheRequest()
    {
        int done = 0;
        Tovimar.MathUnlocker.ShowGlobal(() => done++);
        // A different digit in any case: 3 gives 4, and 9 wraps to 0.
        var wrong = (_gate.RightAnswer + 1) % 10;

        _gate.Tap("Digit" + wrong);
        Assert.Contains("|" + wrong + "|", _gate.Shown);
        _gate.Tap("Ok");

        Assert.Equal(0, done);
        Assert.True(_gate.IsOpen);
        Assert.Equal(new[] { "show", "error" }, _events);
        Assert.Contains("||", _gate.Shown);
        // -1 stands for no digit entered, so the wrong digit does not carry over to the new
        // question.
        Assert.Equal(-1, _gate.Gate._answer);
        _gate.Answer(_gate.RightAnswer);
        Assert.Equal(1, done);
    }

    [Fact]
    public void OkBeforeAnyDigitIsWrongAndTheLastOfTwoDigitsCounts()
    {
        Tovimar.MathUnlocker.ShowGlobal(null);
        _gate.Tap("Ok");
        Assert.Equal(new[] { "show", "error" }, _events);

        // Read only now, because the error has replaced the question. With 4 as the answer the
        // taps are 5 and then 4, and the gate takes 4, not 54.
        int right = _gate.RightAnswer;
        _gate.Tap("Digit" + (right + 1) % 10);
        _gate.Tap("Digit" + right);
        _gate.Tap("Ok");
        Assert.False(_gate.IsOpen);
    }

    [Fact]
    public void AnotherRequestWhileOpenReplacesTheFirstAndKeepsTheQuestion()
    {
        var calls = new List<string>();
        Tovimar.MathUnlocker.ShowGlobal(() => calls.Add("first"));
        var question = _gate.Shown;

        Tovimar.MathUnlocker.ShowGlobal(() => calls.Add("second"));
        Assert.Equal(question, _gate.Shown);
        _gate.Answer(_gate.RightAnswer);

        Assert.Equal(new[] { "second" }, calls);
        // The second request raises no new show event; it only takes the place of the first, whose
        // callback is dropped uncalled.
        Assert.Equal(1, _events.Count(e => e == "show"));
    }

    [Fact]
    public void TheCloseControlDropsTheRequest()
    {
        int done = 0;
        Tovimar.MathUnlocker.ShowGlobal(() => done++);

        _gate.Tap("Close");

        Assert.False(_gate.IsOpen);
        Assert.Null(Tovimar.MathUnlocker.Sender);
        Assert.Equal(0, done);
    }

    [Fact]
    public void QuestionsKeepToOneDigitAndWholeResults()
    {
        var gate = _gate.Gate;
        var seen = new HashSet<string>();
        // Questions vary, so many rounds are needed to meet every sign and a zero difference.
        for (int i = 0; i < 400; i++)
        {
            Tovimar.MathUnlocker.ShowGlobal(null);
            var (a, b, c) = (gate._members[0], gate._members[1], gate._members[2]);
            char sign = gate._operationStr[gate._operation];
            Assert.InRange(a, 1, 8);
            Assert.InRange(b, 1, 8);
            // The second operand is the blank, as in 3 +||= 7.
            Assert.Equal($"{a} {sign}||= {c}", _gate.Shown);
            Assert.Equal(c, gate.DoOperation(a, b));
            if (sign is '+' or '\u00d7') Assert.InRange(c, 1, 9);
            else Assert.InRange(c, 0, 8);
            if (sign == '\u00f7') Assert.Equal(0, a % b);
            // A zero result gets its own key, so the check below also demands a difference such as
            // 5 − 5.
            seen.Add(sign + (c == 0 ? "0" : ""));
            // An open gate would keep its question, so it must close before the next round.
            gate.Close();
        }
        Assert.Superset(new HashSet<string> { "+", "\u2212", "\u2212" + "0", "\u00d7", "\u00f7" }, seen);
    }

    [Fact]
    public void ASecondGateRemovesItselfAndWithoutAGateOnlyTheRequestIsLeft()
    {
        var template = _world.Game.Resources.Load<Template>("Services/LibraryGate")!;
        var second = _world.Game.Instantiate(template);
        // The second gate is gone only after a frame has run.
        _world.Frame();
        Assert.False(second.IsAlive);
        Assert.Same(_gate.Gate, Tovimar.MathUnlocker.Instance);

        _world.Game.DestroyNow(_gate.Gate.GameObject);
        Action request = () => { };
        Tovimar.MathUnlocker.ShowGlobal(request);
        Assert.False(Tovimar.MathUnlocker.IsShow());
        // With no gate to open, the request is still kept as the sender, uncalled.
        Assert.Same(request, Tovimar.MathUnlocker.Sender);
    }
}
