/*
 * Loads input scripts as text and checks what the game's input reports in the frames that follow.
 * A line is a time in seconds, an action and its arguments. Load returns one fault for each bad
 * line and queues the good ones, which play as frames advance the clock; IsIdle turns true when
 * nothing is left to play. The last test skips the script and queues touches directly.
 */
namespace Engine.Tests.Input;

public class InputScriptTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AScriptTextFeedsButtonsBackKeyTextAndTouches()
    {
        // With frames of 0.1 the press and the tap fall in the first frame, back and the typed
        // text in the second, and the release in the third, though its line stands earlier. In
        // this raw string \b is two characters, which the script turns into one backspace.
        var faults = _world.Input.Load("""
            # a note
            0.1 press Left
            0.3 release Left
            0.2 back
            0.2 type ab\b
            0.1 tap 100 200 1
            """);
        Assert.Empty(faults);
        var input = _world.Game.Input;
        var seen = new List<string>();
        _world.FrameTime = 0.1f;

        for (int i = 0; i < 4; i++)
        {
            _world.Frame();
            seen.Add($"{input.GetButtonDown("Left")}{input.GetButton("Left")}{input.GetButtonUp("Left")} {input.BackPressed} '{input.TypedText}' {input.TouchCount}");
        }

        Assert.Equal(new[]
        {
            "TrueTrueFalse False '' 1",
            "FalseTrueFalse True 'ab\b' 1",
            "FalseFalseTrue False '' 0",
            "FalseFalseFalse False '' 0",
        }, seen);
    }

    [Fact]
    public void BadScriptLinesAreReportedByLineAndAddNothing()
    {
        // Four lines are bad and the fifth is good, so the clock must run past its 3 seconds
        // before the input is idle.
        var faults = _world.Input.Load("0.5 tap 10\nsoon tap 1 2\n1 jump\n2 hold 1 2 -1\n3 tap 1 2");

        Assert.Equal(4, faults.Count);
        Assert.StartsWith("input line 1 ", faults[0]);
        Assert.Contains("'soon' is not a number", faults[1]);
        Assert.Contains("unknown action 'jump'", faults[2]);
        Assert.Contains("negative", faults[3]);
        _world.Run(4);
        Assert.True(_world.Input.IsIdle);
    }

    /// <summary>
    /// Button names are case-sensitive, so 'left' is unknown. In the tap the third number is the
    /// finger, which makes only the 2 extra.
    /// </summary>
    [Theory]
    [InlineData("1 press Lights", "unknown button 'Lights' (the buttons are Left, Right, Light, Beep)")]
    [InlineData("1 release left", "unknown button 'left'")]
    [InlineData("1 back now", "extra words after the action: 'now'")]
    [InlineData("1 tap 100 200 1 2", "extra words after the action: '2'")]
    [InlineData("1 hold 100 200 0.5 0 slowly", "extra words after the action: 'slowly'")]
    [InlineData("1 drag 1 2 3 4 0.5 0 x", "extra words after the action: 'x'")]
    [InlineData("1 press Left Right", "extra words after the action: 'Right'")]
    [InlineData("1 scroll 0 0.5 1", "extra words after the action: '1'")]
    [InlineData("1 up 0 0", "extra words after the action: '0'")]
    public void ALineThatSaysMoreThanItDoesIsReportedAndAddsNothing(string line, string fault)
    {
        var faults = _world.Input.Load(line);

        Assert.StartsWith($"input line 1 \"{line}\": {fault}", Assert.Single(faults));
        Assert.True(_world.Input.IsIdle);
        // Text takes the rest of its line, however many words.
        Assert.Empty(_world.Input.Load("2 type a b c\n2 click Play now\n2 field 0\n2 field 1 x y"));
    }

    [Fact]
    public void AnEarlierTouchOfAFingerLeavesItsLaterDragToCome()
    {
        // The drag runs from 0.5 to 0.7 with the finger that tapped at 0.1. Lifting that tap must
        // not cancel it, so by 0.85 the pointer is at the drag's end.
        Assert.Empty(_world.Input.Load("0.1 tap 10 10\n0.5 drag 100 100 300 200 0.2"));

        _world.Run(0.85f);

        Assert.Equal(new Vector2(300, 200), _world.Game.Input.PointerPosition);
        Assert.True(_world.Input.IsIdle);
    }

    [Fact]
    public void ThePointerFollowsTheFirstFingerOnly()
    {
        var input = _world.Game.Input;
        _world.Input.TouchDown(new Vector2(10, 10), finger: 0);
        _world.Input.TouchDown(new Vector2(50, 50), finger: 1);
        _world.Frame();
        Assert.True(input.PointerPressed);

        // Finger 1 lifts first, and the pointer stays held because it belongs to finger 0.
        _world.Input.TouchUp(1);
        _world.Frame();
        Assert.True(input.PointerHeld);

        _world.Input.TouchUp(0);
        _world.Frame();
        Assert.True(input.PointerReleased);
        Assert.False(input.PointerHeld);
        // The position outlasts the touch: after the release it is still where the finger last
        // was.
        Assert.Equal(new Vector2(10, 10), input.PointerPosition);
    }
}
