using System.Globalization;

/// <summary>
/// The keypad parental gate, reached through the hub: a requester sends <see cref="ShowMessage"/> with itself
/// as sender; the gate shows a one-digit sum, difference, product or quotient with one of its three numbers
/// blank and a keypad of digits. A right answer closes it and sends <see cref="RemoveProtectionMessage"/> and
/// then <see cref="CloseMessage"/> with the requester as sender; a wrong one shakes the OK button and asks anew.
/// </summary>
public class MathUnlocker : Component
{
    public const string ShowMessage = "TryToRemoveProtectionByMathUnlocker";
    public const string RemoveProtectionMessage = "RemoveProtectionByMathUnlocker";
    public const string CloseMessage = "MathUnlockerClosed";

    private const string ButtonDownClip = "CalcButtonDown";
    private const string ButtonUpClip = "CalcButtonUp";
    private const string ShakeClip = "CalcShake";

    public GameObject? _content;
    public TextMesh? _puzzleText;
    public TextInput? _answer;
    public float[] _answerXPositions = { -2.26f, -1.36f, -0.33f };
    public GameObject?[] _calcButtons = Array.Empty<GameObject?>();
    public GameObject? _okButton;
    public GameObject? _closeButton;
    public string _operationStr = " +\u2212\u00d7\u00f7";

    private int _operation = 1;
    private int[] _members = { 1, 1, 2 };
    private int _xElement = 2;
    private EngineObject? _lockedObject;

    /// <summary>True while the gate is shown.</summary>
    public bool IsShown => _content != null && _content.ActiveInHierarchy;

    /// <summary>The question as shown, blanks as spaces ("3+   =7").</summary>
    public string Question => _puzzleText != null ? _puzzleText.CommittedText : "";

    protected override void OnEnable()
    {
        Game.Gestures.SimpleTap += OnSimpleTap;
        Game.Gestures.TouchStart += OnTouchStart;
        Game.Gestures.TouchUp += OnTouchUp;
        SceneMessenger.Instance.Subscribe(ShowMessage, TryToUnlock);
    }

    protected override void OnDisable() => Unhook();

    protected override void OnDestroyed() => Unhook();

    /// <summary>Shows the gate with a new question for the message's sender; a request while shown replaces the requester and the question.</summary>
    public void TryToUnlock(SceneMessage? message)
    {
        var sender = message?.Sender;
        // Requesters send themselves; anything else cannot be answered, so the gate answers no one.
        if (sender is not null and not EngineObject)
        {
            Game.Log.Warning($"The keypad gate was asked by a {sender.GetType().Name}, not by an object of the game; its answer goes to no one");
            sender = null;
        }
        _lockedObject = sender as EngineObject;
        RenderPuzzle();
        if (_content == null) return;
        _content.SetActive(true);
        Game.ModalWindows.Open(_content);
    }

    public void RenderPuzzle()
    {
        Generate();
        _xElement = Game.Random.Range(0, 3);
        if (_puzzleText != null)
        {
            _puzzleText.Text = Member(0, "   ") + Sign() + Member(1, "   ") + "=" + Member(2, "  ");
            _puzzleText.Commit();
        }
        if (_answer != null && _xElement < _answerXPositions.Length)
        {
            var p = _answer.Transform.LocalPosition;
            _answer.Transform.LocalPosition = new Vector3(_answerXPositions[_xElement], p.Y, p.Z);
        }
    }

    public void Generate()
    {
        var random = Game.Random;
        _operation = random.Range(1, 5);
        int a = random.Range(1, 9), b, result;
        // Sums and products stay one digit; differences and quotients stay whole and not below 0.
        do
        {
            b = random.Range(1, 9);
            result = DoOperation(a, b, _operation);
        } while (_operation is 1 or 3 ? result > 9 : result < 0);
        _members = new[] { a, b, result };
    }

    /// <summary>a op b: 1 adds, 2 subtracts, 3 multiplies, 4 divides when the division is exact (else -123).</summary>
    public int DoOperation(int a, int b, int operation) => operation switch
    {
        1 => a + b,
        2 => a - b,
        3 => a * b,
        4 => b != 0 && a % b == 0 ? a / b : -123,
        _ => -123,
    };

    /// <summary>Keeps the last character of an answer that ends with a digit; empties any other.</summary>
    public void ValidateInput()
    {
        if (_answer == null) return;
        var typed = _answer.Text;
        _answer.Text = typed.Length > 0 && char.IsAsciiDigit(typed[^1]) ? typed[^1..] : "";
    }

    public void CheckAnswer()
    {
        if (_answer != null && _answer.Text == _members[_xElement].ToString(CultureInfo.InvariantCulture))
        {
            Close();
            SceneMessenger.Instance.Send(RemoveProtectionMessage, _lockedObject, null);
            SceneMessenger.Instance.Send(CloseMessage, _lockedObject, null);
            return;
        }
        Play(_okButton, ShakeClip);
        if (_answer != null) _answer.Text = "";
        RenderPuzzle();
    }

    /// <summary>Hides the gate; the requester is kept until the next request.</summary>
    public void Close()
    {
        if (_answer != null)
        {
            _answer.HideKeyboard();
            _answer.Text = "";
        }
        if (_content == null) return;
        _content.SetActive(false);
        Game.ModalWindows.Close(_content);
    }

    public void OnSimpleTap(Gesture gesture)
    {
        var picked = gesture.PickedObject;
        if (picked == null) return;
        if (picked == _closeButton)
        {
            SceneMessenger.Instance.Send(CloseMessage, _lockedObject, null);
            Close();
        }
        else if (picked == _okButton)
        {
            ValidateInput();
            CheckAnswer();
        }
    }

    public void OnTouchStart(Gesture gesture)
    {
        int digit = DigitOf(gesture.PickedObject);
        if (digit >= 0) Play(_calcButtons[digit], ButtonDownClip);
    }

    // Each digit replaces what the field held: the answer is always one digit.
    public void OnTouchUp(Gesture gesture)
    {
        int digit = DigitOf(gesture.PickedObject);
        if (digit < 0) return;
        if (_answer != null) _answer.Text = digit.ToString(CultureInfo.InvariantCulture);
        Play(_calcButtons[digit], ButtonUpClip);
    }

    private int DigitOf(GameObject? picked)
    {
        if (picked == null) return -1;
        for (int i = 0; i < _calcButtons.Length; i++)
            if (_calcButtons[i] == picked) return i;
        return -1;
    }

    private string Sign() => _operation >= 0 && _operation < _operationStr.Length ? _operationStr[_operation].ToString() : "?";

    private string Member(int index, string blank) =>
        index == _xElement ? blank : _members[index].ToString(CultureInfo.InvariantCulture);

    private static void Play(GameObject? button, string clip)
    {
        var player = button != null ? button.GetComponent<ClipPlayer>() : null;
        if (player != null && player[clip] != null) player.Play(clip);
    }

    private void Unhook()
    {
        Game.Gestures.SimpleTap -= OnSimpleTap;
        Game.Gestures.TouchStart -= OnTouchStart;
        Game.Gestures.TouchUp -= OnTouchUp;
        SceneMessenger.Instance.Unsubscribe(ShowMessage, TryToUnlock);
    }
}
