using Tovimar;

namespace Services.Tests;

/// <summary>The game's library gate placed in a world, answered by finger taps on its buttons.</summary>
public sealed class GateKit
{
    private readonly TestWorld _world;

    public GateKit(TestWorld world)
    {
        _world = world;
        var template = world.Game.Resources.Load<Template>("Services/LibraryGate") ?? throw new InvalidOperationException("no gate template");
        world.Game.Instantiate(template);
        world.Frame();
        Gate = Tovimar.MathUnlocker.Instance ?? throw new InvalidOperationException("the gate did not become the instance");
    }

    public Tovimar.MathUnlocker Gate { get; }

    public bool IsOpen => Tovimar.MathUnlocker.IsShow();

    /// <summary>What the window shows: "7 −", the number entered, "= 3".</summary>
    public string Shown => $"{Gate.StartText!.Text}|{Gate.PuzzleText!.Text}|{Gate.AnswerText!.Text}";

    /// <summary>The number the child must enter.</summary>
    public int RightAnswer => Gate._members[1];

    /// <summary>Taps a button of the window by its name ("Digit4", "Ok", "Close") and lets the frames run.</summary>
    public void Tap(string button)
    {
        var rect = _world.Get<UiRect>("LibraryGate/Window/" + button);
        _world.Input.Tap(rect.ScreenCentre);
        _world.Frame(3);
    }

    public void Answer(int number)
    {
        Tap("Digit" + number);
        Tap("Ok");
    }
}
