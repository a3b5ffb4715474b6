namespace Tovimar;

/// <summary>
/// The library's parental gate: a window that asks a one-digit sum with its second number missing
/// ("7 −", "= 3": the child enters 4) before an outside link opens. One gate per process, kept across scene
/// loads. A requester opens it with <see cref="ShowGlobal"/> and leaves its request in <see cref="Sender"/>: a
/// callback that the gate runs on a right answer, or an object that an <see cref="OnComplete"/> listener
/// recognises (a banner, a link).
/// </summary>
public class MathUnlocker : AbstractWindow
{
    /// <summary>The first gate made; later ones remove their own object.</summary>
    public static MathUnlocker? Instance;

    /// <summary>The pending request: a callback, or an object an <see cref="OnComplete"/> listener reads; cleared on every close.</summary>
    public static object? Sender;

    /// <summary>Raised on a right answer, while <see cref="Sender"/> still holds the request.</summary>
    public static event Action? OnComplete;

    /// <summary>Raised on a wrong answer.</summary>
    public static event Action? OnError;

    public static event Action? OnShow;
    public static event Action? OnClose;

    static MathUnlocker() => ProcessState.Register(typeof(MathUnlocker), () =>
    {
        Instance = null;
        Sender = null;
        OnComplete = OnError = OnShow = OnClose = null;
    });

    public UiText? StartText;
    public UiText? PuzzleText;
    public UiText? AnswerText;
    public int _operation = 1;
    public string _operationStr = " +\u2212\u00d7\u00f7";
    public int[] _members = { 1, 1, 2 };
    public int _answer = -1;
    public List<WiredCall> _onComplete = new();
    public List<WiredCall> _onError = new();

    protected override void OnCreate() => BecomeTheOnly(ref Instance);

    /// <summary>Opens the gate when there is one, then leaves the request; with no gate only the request is left.</summary>
    public static void ShowGlobal(Action? callback)
    {
        if (Instance != null) Instance.Show();
        Sender = callback;
    }

    public static bool IsShow() => Instance != null && Instance.Actor != null && Instance.Actor.ActiveSelf;

    /// <summary>Opens with a new question; an old request is dropped.</summary>
    public override void Show()
    {
        if (Actor == null || Actor.ActiveSelf) return;
        Sender = null;
        MakeQuestion();
        OnShow?.Invoke();
        base.Show();
    }

    /// <summary>Closes and drops the request, whatever closed it.</summary>
    public override void Close()
    {
        if (Actor == null || !Actor.ActiveSelf) return;
        OnClose?.Invoke();
        base.Close();
        Sender = null;
    }

    /// <summary>A digit button: the number entered; each digit replaces the one before.</summary>
    public void Set(int value)
    {
        _answer = value;
        if (PuzzleText != null) PuzzleText.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The OK button: a right answer completes the request and closes; a wrong one asks anew.</summary>
    public void Ok()
    {
        if (_answer == _members[1])
        {
            OnComplete?.Invoke();
            if (Sender is Action callback)
            {
                callback();
                Sender = null;
            }
            _onComplete.Invoke();
            Close();
            return;
        }
        OnError?.Invoke();
        _onError.Invoke();
        MakeQuestion();
    }

    /// <summary>a op b for the current operation; a division that is not exact gives -123.</summary>
    public int DoOperation(int a, int b) => _operation switch
    {
        1 => a + b,
        2 => a - b,
        3 => a * b,
        _ => b != 0 && a % b == 0 ? a / b : -123,
    };

    private void MakeQuestion()
    {
        var random = Game.Random;
        _operation = random.Range(1, 5);
        int a = random.Range(1, 9), b, c;
        // Sums and products stay one digit; differences and quotients stay whole and not below 0.
        do
        {
            b = random.Range(1, 9);
            c = DoOperation(a, b);
        } while (_operation is 1 or 3 ? c > 9 : c < 0);
        _members = new[] { a, b, c };
        _answer = -1;
        if (PuzzleText != null) PuzzleText.Text = "";
        if (StartText != null) StartText.Text = $"{a} {_operationStr[_operation]}";
        if (AnswerText != null) AnswerText.Text = "= " + c;
    }
}
