/// <summary>
/// A one-line text field on the sprite toolkit's UI items and text meshes that takes typed characters without
/// opening the system keyboard. A click on its selection button selects it; while selected it reads the
/// characters typed each frame from the UI manager, and any press elsewhere deselects it. A text wider than the
/// field shows its end; an empty, unselected field shows its placeholder.
/// </summary>
public class TextInput : Component
{
    public UiItem? selectionBtn;
    public TextMesh? inputLabel;
    public TextMesh? emptyDisplayLabel;
    public GameObject? unSelectedStateObject;
    public GameObject? selectedStateObject;
    public GameObject? cursor;
    public float fieldLength = 1f;
    public int maxCharacterLength = 30;
    public string emptyDisplayText = "";
    public bool isPasswordField;
    public string passwordChar = "*";
    public UiLayout? layoutItem;
    public string SendMessageOnTextChangeMethodName = "";
    public string text = "";

    private bool isSelected;
    private bool wasStartedCalled;
    private bool wasOnAnyPressEventAttached;
    private bool listenForKeyboardText;
    private bool isDisplayTextShown;
    private UiManager? _manager;

    /// <summary>Raised after typed characters changed the text.</summary>
    public event Action<TextInput>? OnTextChange;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            int max = Math.Max(0, maxCharacterLength);
            text = value.Length > max ? value[..max] : value;
            FormatTextForDisplay(text);
            if (isSelected) SetCursorPosition();
        }
    }

    public bool IsFocus => isSelected;

    public UiLayout? LayoutItem
    {
        get => layoutItem;
        set
        {
            if (layoutItem == value) return;
            // A disabled field follows its layout once it is enabled again.
            bool following = IsActiveAndEnabled;
            if (layoutItem != null && following) layoutItem.OnReshape -= LayoutReshaped;
            layoutItem = value;
            if (layoutItem != null && following) layoutItem.OnReshape += LayoutReshaped;
        }
    }

    /// <summary>The selection button's message target, which hears of text changes by method name; none without a selection button.</summary>
    public GameObject? SendMessageTarget
    {
        get => selectionBtn != null ? selectionBtn.SendMessageTarget : null;
        set
        {
            if (selectionBtn != null && selectionBtn.SendMessageTarget != value) selectionBtn.SendMessageTarget = value;
        }
    }

    public void SetFocus()
    {
        if (!IsFocus) InputSelected();
    }

    public void HideKeyboard() => InputDeselected();

    protected override void OnCreate()
    {
        SetState();
        FormatTextForDisplay(text);
    }

    protected override void OnStart()
    {
        wasStartedCalled = true;
        FollowAnyPress();
    }

    protected override void OnEnable()
    {
        if (wasStartedCalled && !wasOnAnyPressEventAttached) FollowAnyPress();
        if (layoutItem != null) layoutItem.OnReshape += LayoutReshaped;
        if (selectionBtn != null) selectionBtn.OnClick += InputSelected;
    }

    protected override void OnDisable()
    {
        if (_manager != null)
        {
            _manager.AnyPress -= AnyPress;
            if (listenForKeyboardText) _manager.Input -= ListenForKeyboardTextUpdate;
        }
        wasOnAnyPressEventAttached = false;
        if (selectionBtn != null) selectionBtn.OnClick -= InputSelected;
        listenForKeyboardText = false;
        if (layoutItem != null) layoutItem.OnReshape -= LayoutReshaped;
    }

    private void FollowAnyPress()
    {
        _manager = Game.FindComponent<UiManager>();
        if (_manager == null) return;
        _manager.AnyPress += AnyPress;
        wasOnAnyPressEventAttached = true;
    }

    private void InputSelected()
    {
        if (text.Length == 0) HideDisplayText();
        isSelected = true;
        if (!listenForKeyboardText)
        {
            _manager ??= Game.FindComponent<UiManager>();
            if (_manager != null) _manager.Input += ListenForKeyboardTextUpdate;
        }
        listenForKeyboardText = true;
        SetState();
        SetCursorPosition();
    }

    private void InputDeselected()
    {
        if (text.Length == 0) ShowDisplayText();
        isSelected = false;
        if (listenForKeyboardText && _manager != null) _manager.Input -= ListenForKeyboardTextUpdate;
        listenForKeyboardText = false;
        SetState();
    }

    // A press anywhere but on the field's own button ends the typing.
    private void AnyPress(UiItem? pressed)
    {
        if (isSelected && pressed != selectionBtn) InputDeselected();
    }

    private void ListenForKeyboardTextUpdate(string typed)
    {
        if (typed.Length == 0) return;
        var newText = text;
        foreach (var c in typed)
        {
            if (c == '\b')
            {
                if (newText.Length > 0) newText = newText[..^1];
            }
            else if (c is not ('\n' or '\r' or '\t' or (char)27)) newText += c;
        }
        var before = text;
        Text = newText;
        if (text == before) return;
        OnTextChange?.Invoke(this);
        var target = SendMessageTarget;
        if (target != null && SendMessageOnTextChangeMethodName.Length > 0 && !target.CallByName(SendMessageOnTextChangeMethodName, this))
            Game.Log.Error($"TextInput on '{Name}': its message target '{target.Name}' has no method '{SendMessageOnTextChangeMethodName}'");
    }

    private void LayoutReshaped(Vector3 dMin, Vector3 dMax)
    {
        fieldLength += dMax.X - dMin.X;
        var shown = text;
        text = "";
        Text = shown;
    }

    // The label shows the end of a text too wide for the field; masked characters for a password.
    private void FormatTextForDisplay(string s)
    {
        if (isPasswordField) s = new string(passwordChar.Length > 0 ? passwordChar[0] : '*', s.Length);
        if (inputLabel != null)
        {
            inputLabel.Text = s;
            while (s.Length > 0 && inputLabel.RenderedWidth > fieldLength)
            {
                s = s[1..];
                inputLabel.Text = s;
            }
            inputLabel.Commit();
        }
        if (s.Length == 0 && !listenForKeyboardText) ShowDisplayText();
        else HideDisplayText();
    }

    private void SetCursorPosition()
    {
        if (cursor == null || inputLabel == null) return;
        var (gap, factor) = inputLabel.Anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => (0.002f, 2f),
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => (0.012f, -2f),
            _ => (0.002f, 1f),
        };
        // A trailing space has no ink, so the cursor stands after half of it.
        if (inputLabel.Text.EndsWith(' ')) gap += inputLabel.GlyphAdvance(' ') * 0.5f;
        var p = cursor.Transform.LocalPosition;
        float x = inputLabel.Transform.LocalPosition.X + factor * (gap + inputLabel.RenderedWidth * 0.5f);
        cursor.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    private void SetState()
    {
        unSelectedStateObject?.SetActive(!isSelected);
        selectedStateObject?.SetActive(isSelected);
        cursor?.SetActive(isSelected);
    }

    private void ShowDisplayText()
    {
        isDisplayTextShown = true;
        if (emptyDisplayLabel != null)
        {
            emptyDisplayLabel.Text = emptyDisplayText;
            emptyDisplayLabel.Commit();
            emptyDisplayLabel.GameObject.SetActive(true);
        }
        inputLabel?.GameObject.SetActive(false);
    }

    private void HideDisplayText()
    {
        isDisplayTextShown = false;
        emptyDisplayLabel?.GameObject.SetActive(false);
        inputLabel?.GameObject.SetActive(true);
    }

    /// <summary>True while the placeholder stands in for the empty text.</summary>
    internal bool IsDisplayTextShown => isDisplayTextShown;
}
