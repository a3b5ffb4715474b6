/*
 * Checks the keypad gate from request to answer: the question it asks, how it judges the digits
 * entered, and which messages go out in whose name. A test asks through the kit, reads the
 * question, taps or types, and then looks at the message hub. The right answer differs from
 * question to question, so it is read after the request and before the entry. A right answer sends
 * the removal message and then the closing one, the close button only the latter, and a wrong
 * answer neither.
 */
namespace Services.Tests;

public class KeypadGateTests : IDisposable
{
    private readonly KeypadKit _gate = new();

    public void Dispose() => _gate.Dispose();

    /// <summary>
    /// Keeps the hub's order and only the gate's two messages, and turns each sender into words, so
    /// that one comparison covers what was sent, in which order and for whom.
    /// </summary>
    private List<string> Sent() => _gate.Hub.All
        .Where(m => m.Name is MathUnlocker.RemoveProtectionMessage or MathUnlocker.CloseMessage)
        .Select(m => m.Name + (ReferenceEquals(m.Sender, _gate.Requester) ? " from the requester" : m.Sender == null ? " from no one" : " from another"))
        .ToList();

    [Theory]
    [InlineData(0, -2.26f)]
    [InlineData(1, -1.36f)]
    [InlineData(2, -0.33f)]
    public void TheAnswerFieldStandsInTheBlankAndTheBlanksNumberOpensTheGate(int blank, float x)
    {
        _gate.Ask();
        _gate.AskWithBlankAt(blank);

        Assert.True(_gate.IsShown);
        Assert.Equal(x, _gate.Answer.Transform.LocalPosition.X, 4);
        // Three spaces stand for a blank operand, two for a blank result: "   +4=7", "3+   =7", "3+4=  ".
        var question = _gate.Question;
        // The slices work because both operands are single digits: in "3+   =7" the blank fills
        // positions 2 to 4, which is [2..5].
        Assert.Equal(blank == 2 ? "  " : "   ", blank switch { 0 => question[..3], 1 => question[2..5], _ => question[^2..] });
        _gate.TapDigit(_gate.RightAnswer);
        Assert.Equal(_gate.RightAnswer.ToString(), _gate.Shown);
        _gate.Tap("Ok");

        Assert.Equal(["RemoveProtectionByMathUnlocker from the requester", "MathUnlockerClosed from the requester"], Sent());
        Assert.False(_gate.IsShown);
        Assert.Equal("", _gate.Answer.Text);
    }

    public static TheoryData<string, string[], string> Answers => new()
    {
        { "the right digit", ["right", "ok"], "RemoveProtectionByMathUnlocker MathUnlockerClosed" },
        { "a wrong digit", ["wrong", "ok"], "wrong" },
        { "OK before any digit", ["ok"], "wrong" },
        { "a wrong digit replaced by the right one", ["wrong", "right", "ok"], "RemoveProtectionByMathUnlocker MathUnlockerClosed" },
        { "the right digit replaced by a wrong one", ["right", "wrong", "ok"], "wrong" },
        { "typed 1 and the right digit, judged by its last", ["type 1right", "ok"], "RemoveProtectionByMathUnlocker MathUnlockerClosed" },
        { "typed the right digit and a letter", ["type rightx", "ok"], "wrong" },
        { "the close button", ["close"], "MathUnlockerClosed" },
        { "the right digit, then the close button", ["right", "close"], "MathUnlockerClosed" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void TheGateJudgesWhatTheParentEnters(string what, string[] steps, string outcome)
    {
        _gate.Ask();
        var question = _gate.Question;
        // The remainder keeps the wrong answer a single digit that has a key: 9 becomes 0, and it
        // never equals the right one.
        int right = _gate.RightAnswer, wrong = (right + 1) % 10;
        foreach (var step in steps)
        {
            switch (step)
            {
                case "right": _gate.TapDigit(right); break;
                case "wrong": _gate.TapDigit(wrong); break;
                case "ok": _gate.Tap("Ok"); break;
                case "close": _gate.Tap("Close"); break;
                // Drops "type " and puts in the real digit: with 4 as the answer, "type 1right"
                // types "14", which passes by its last character, and "type rightx" types "4x",
                // which fails.
                default: _gate.Type(step[5..].Replace("right", right.ToString())); break;
            }
        }

        if (outcome == "wrong")
        {
            // A shake, an empty field and a new question, with nothing sent: the parent tries again.
            Assert.True(_gate.IsShown, what);
            Assert.True(_gate.OkShakes);
            Assert.Equal("", _gate.Answer.Text);
            Assert.Empty(Sent());
            // A new question means that the old answer cannot simply be corrected; it has to be
            // worked out again.
            Assert.NotEqual(question, _gate.Question);
        }
        else
        {
            Assert.False(_gate.IsShown, what);
            Assert.Equal(outcome.Split(' ').Select(n => n + " from the requester"), Sent());
        }
    }

    /// <summary>
    /// The range of the result rules out questions such as 8+8 or 3−5, whose results would not fit
    /// one digit key.
    /// </summary>
    [Fact]
    public void EveryQuestionHasSingleDigitNumbersAnExactResultAndEveryOperationOccurs()
    {
        var signs = new HashSet<char>();
        for (int i = 0; i < 400; i++)
        {
            _gate.Ask();
            var (a, sign, b, c, _, answer) = KeypadKit.Solve(_gate.Question);
            signs.Add(sign);
            Assert.InRange(a, 1, 8);
            Assert.InRange(b, 1, 8);
            Assert.InRange(c, 0, 9);
            Assert.InRange(answer, 0, 9);
            Assert.Equal(c, KeypadKit.Apply(a, sign, b));
        }
        // The signs are the typographic minus, times and division characters, so a plain hyphen
        // would not match. SetEquals also fails on any sign beyond these four.
        Assert.True(signs.SetEquals("+\u2212\u00d7\u00f7"), "signs seen: " + string.Concat(signs));
    }

    [Fact]
    public void ANewRequestReplacesTheRequesterAndOnlyTheLastOneHearsTheAnswer()
    {
        // A message sent in this first probe's name would read "from another" and fail the
        // comparison below.
        var first = _gate.World.Add<KeypadKit.Probe>("First");
        _gate.Ask(first);
        _gate.Ask();

        _gate.TapDigit(_gate.RightAnswer);
        _gate.Tap("Ok");

        Assert.Equal(["RemoveProtectionByMathUnlocker from the requester", "MathUnlockerClosed from the requester"], Sent());
    }

    [Fact]
    public void ASenderThatIsNoObjectOfTheGameIsAnsweredAsNoOneWithAWarning()
    {
        _gate.Ask("a text");

        Assert.True(_gate.IsShown);
        // The odd sender is worth a warning but not an error, and the gate still opens and can be
        // answered.
        Assert.Single(_gate.World.Log.Texts(LogLevel.Warning), "The keypad gate was asked by a String, not by an object of the game; its answer goes to no one");
        _gate.TapDigit(_gate.RightAnswer);
        _gate.Tap("Ok");
        Assert.Equal(["RemoveProtectionByMathUnlocker from no one", "MathUnlockerClosed from no one"], Sent());
        Assert.Empty(_gate.World.Errors);
    }

    [Fact]
    public void AKeypadButtonGoesDownUnderTheFingerAndUpWhenItLifts()
    {
        _gate.Ask();
        var seven = _gate.World.Find("KeypadGate/Content/Digit7");
        var clips = seven.GetComponent<ClipPlayer>()!;

        _gate.World.Input.TouchDown(_gate.World.ScreenOf(seven));
        _gate.World.Frame(2);
        Assert.True(clips.IsPlayingClip("CalcButtonDown"));
        // The digit is entered when the finger lifts, not when it lands, so the field is still
        // empty while the button is down.
        Assert.Equal("", _gate.Answer.Text);
        _gate.World.Input.TouchUp();
        _gate.World.Frame();

        Assert.True(clips.IsPlayingClip("CalcButtonUp"));
        Assert.Equal("7", _gate.Answer.Text);
    }
}
