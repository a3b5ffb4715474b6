using System.Globalization;

namespace Services.Tests;

/// <summary>
/// The game's keypad gate in a small world (its template under an orthographic camera, with the UI manager),
/// asked by a requester and answered as a parent would: by reading the question and tapping the keypad.
/// </summary>
public sealed class KeypadKit : IDisposable
{
    public KeypadKit(TestWorld? world = null)
    {
        World = world ?? TestWorld.Empty();
        if (World.Game.Cameras.Main == null) World.AddMainCamera(4);
        if (World.Game.FindComponent<UiManager>() == null) World.Add<UiManager>("UI");
        if (World.Game.Find("KeypadGate") == null)
            World.Game.Instantiate(World.Game.Resources.Load<Template>("Services/KeypadGate") ?? throw new InvalidOperationException("no keypad gate template"));
        Requester = World.Add<Probe>("Requester");
        Hub = World.RecordHub();
        World.Frame();
    }

    public TestWorld World { get; }
    public HubRecord Hub { get; }

    /// <summary>An object of the game that asks the gate.</summary>
    public Probe Requester { get; }

    public sealed class Probe : Component;

    public GameObject Content => World.Find("KeypadGate/Content");

    public bool IsShown => Content.ActiveInHierarchy;

    /// <summary>What the question reads, blanks as spaces: "3+   =7".</summary>
    public string Question => World.Get<TextMesh>("KeypadGate/Content/Puzzle").CommittedText;

    public TextInput Answer => World.Get<TextInput>("KeypadGate/Content/Answer");

    /// <summary>What the answer field shows.</summary>
    public string Shown => World.Get<TextMesh>("KeypadGate/Content/Answer/Label").CommittedText;

    public bool OkShakes => World.Get<ClipPlayer>("KeypadGate/Content/Ok").IsPlayingClip("CalcShake");

    /// <summary>Asks the gate, as a requester does: itself as the sender, no data.</summary>
    public void Ask(object? sender = null)
    {
        SceneMessenger.Instance.Send(MathUnlocker.ShowMessage, sender ?? Requester, null);
        World.Frame();
    }

    /// <summary>Asks until the blank stands at the place (0 first operand, 1 second, 2 result).</summary>
    public void AskWithBlankAt(int place)
    {
        for (int i = 0; i < 200 && Solve(Question).Blank != place; i++) Ask();
        Assert.Equal(place, Solve(Question).Blank);
    }

    public void Tap(string button)
    {
        World.Input.Tap(World.Find("KeypadGate/Content/" + button));
        World.Run(0.1f);
    }

    public void TapDigit(int digit) => Tap("Digit" + digit.ToString(CultureInfo.InvariantCulture));

    /// <summary>Taps the field and types, as on a keyboard.</summary>
    public void Type(string text)
    {
        Tap("Answer/Field");
        World.Input.Type(text);
        World.Frame(2);
    }

    public int RightAnswer => Solve(Question).Answer;

    /// <summary>The question's three numbers (the blank solved), the sign and where the blank stands.</summary>
    public static (int A, char Sign, int B, int C, int Blank, int Answer) Solve(string question)
    {
        int equals = question.IndexOf('=');
        var left = question[..equals];
        int at = left.IndexOfAny(['+', '\u2212', '\u00d7', '\u00f7']);
        char sign = left[at];
        int? a = Number(left[..at]), b = Number(left[(at + 1)..]), c = Number(question[(equals + 1)..]);
        if (c == null) c = Apply(a!.Value, sign, b!.Value);
        else if (a == null)
            a = sign switch { '+' => c - b, '\u2212' => c + b, '\u00d7' => c / b, _ => c * b };
        else if (b == null)
            b = sign switch { '+' => c - a, '\u2212' => a - c, '\u00d7' => c / a, _ => a / c };
        int blank = Number(left[..at]) == null ? 0 : Number(left[(at + 1)..]) == null ? 1 : 2;
        return (a!.Value, sign, b!.Value, c!.Value, blank, blank == 0 ? a.Value : blank == 1 ? b.Value : c.Value);
    }

    public static int Apply(int a, char sign, int b) => sign switch
    {
        '+' => a + b,
        '\u2212' => a - b,
        '\u00d7' => a * b,
        _ => a % b == 0 ? a / b : int.MinValue,
    };

    private static int? Number(string part) => part.Trim().Length == 0 ? null : int.Parse(part, CultureInfo.InvariantCulture);

    public void Dispose() => World.Dispose();
}
