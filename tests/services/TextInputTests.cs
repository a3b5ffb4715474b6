/*
 * Drives a text input field built from scene objects through typing, selection, cutting,
 * scrolling, cursor placement and change notices. The constructor builds a fresh field for each
 * test and runs a frame; the tests then act through Select and Type or by setting Text. Seen folds
 * label, placeholder, state objects and cursor into one string, so one comparison covers the whole
 * look. Select has to come before Type, since an unselected field drops what is typed.
 */
namespace Services.Tests;

public class TextInputTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();
    private readonly TextInput _field;
    private readonly GameObject _button;
    private readonly TextMesh _label;
    private readonly TextMesh _placeholder;

    public TextInputTests()
    {
        _world.AddMainCamera();
        _world.Add<UiManager>("UI");
        var root = _world.Add("Field");
        // The root stays inactive while the field is wired, so TextInput first becomes active with
        // its button, labels and state objects already assigned.
        root.SetActive(false);
        _field = root.AddComponent<TextInput>();
        _button = _world.Add("Button", root);
        _button.AddComponent<BoxCollider3D>().Size = new Vector3(3, 1, 1);
        _field.selectionBtn = _button.AddComponent<UiItem>();
        _label = _world.Add<TextMesh>("Label", root);
        _label.Anchor = TextAnchor.MiddleLeft;
        _field.inputLabel = _label;
        _placeholder = _world.Add<TextMesh>("Placeholder", root);
        _field.emptyDisplayLabel = _placeholder;
        _field.emptyDisplayText = "Your answer";
        _field.cursor = _world.Add("Cursor", root);
        _field.selectedStateObject = _world.Add("Lit", root);
        _field.unSelectedStateObject = _world.Add("Dim", root);
        // The fallback font: every glyph 0.5 wide, a space 0.25; two world units take four glyphs.
        _field.fieldLength = 2f;
        root.SetActive(true);
        _world.Frame();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// An inactive object counts as empty: an untouched field reads "|Your answer|dim", a selected
    /// empty one "||lit+cursor".
    /// </summary>
    private string Seen() =>
        $"{(_label.GameObject.ActiveSelf ? _label.CommittedText : "")}|{(_placeholder.GameObject.ActiveSelf ? _placeholder.CommittedText : "")}|" +
        $"{(_field.selectedStateObject!.ActiveSelf ? "lit" : "")}{(_field.unSelectedStateObject!.ActiveSelf ? "dim" : "")}{(_field.cursor!.ActiveSelf ? "+cursor" : "")}";

    private void Select()
    {
        _world.Input.Tap(_button);
        _world.Run(0.1f);
    }

    private void Type(string text)
    {
        _world.Input.Type(text);
        _world.Frame();
    }

    [Fact]
    public void ATappedFieldTakesTypedCharactersUntilAPressElsewhere()
    {
        var changes = new List<string>();
        _field.OnTextChange += f => changes.Add(f.Text);
        Type("ignored");
        Assert.Equal("|Your answer|dim", Seen());

        Select();
        Assert.Equal("||lit+cursor", Seen());
        // Newline, tab and escape add nothing. Each Type lands in one frame and raises one change
        // with the final text: "ab" and a backspace turn "x" into "xa", then "c", two backspaces
        // and "d" turn "xa" into "xd".
        Type("x\n\t\u001b");
        Type("ab\b");
        Type("c\b\bd");
        Assert.Equal("xd", _field.Text);
        Assert.Equal("xd||lit+cursor", Seen());

        _world.Input.Tap(new Vector2(5, 5));
        _world.Run(0.1f);
        Type("zz");
        Assert.Equal("xd||dim", Seen());
        Assert.Equal(["x", "xa", "xd"], changes);
        _field.Text = "";
        Assert.Equal("|Your answer|dim", Seen());
    }

    [Fact]
    public void ALongTextIsCutAtItsLengthAndShowsItsEndWhenWiderThanTheField()
    {
        _field.Text = new string('a', 25) + "bcdefghijk";

        // The 35 characters are cut to 30, and a length of 2 at 0.5 per glyph shows the last four.
        Assert.Equal(new string('a', 25) + "bcdef", _field.Text);
        Assert.Equal("cdef", _label.CommittedText);
        _field.isPasswordField = true;
        _field.Text = "abc";
        Assert.Equal("***", _label.CommittedText);
    }

    [Fact]
    public void AWiderLayoutWidensTheFieldAndShowsMoreOfTheText()
    {
        var layout = _world.Add<UiLayout>("Layout");
        _field.LayoutItem = layout;
        _field.Text = "abcdefgh";
        Assert.Equal("efgh", _label.CommittedText);

        // No frame runs before the checks, so new bounds must reach the field at once; a length of
        // 3 then fits six glyphs.
        layout.SetBounds(new Vector3(-0.5f, 0, 0), new Vector3(1.5f, 1, 0));

        Assert.Equal(3f, _field.fieldLength, 4);
        Assert.Equal("cdefgh", _label.CommittedText);
    }

    /// <summary>
    /// With the label at x 0.5 and "ab" 1.0 wide, a left anchor gives 0.5 + 1.0 + 0.004 = 1.504 and
    /// a centred one adds half of that offset, 0.502. A trailing space moves the cursor too, here
    /// by 0.5. The cursor keeps its own y and z.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.MiddleLeft, "ab", 1.504f)]
    [InlineData(TextAnchor.UpperLeft, "ab ", 2.004f)]
    [InlineData(TextAnchor.LowerRight, "ab", -0.524f)]
    [InlineData(TextAnchor.MiddleCenter, "ab", 1.002f)]
    public void TheCursorStandsAfterTheTextByTheLabelsAnchor(TextAnchor anchor, string text, float x)
    {
        _label.Anchor = anchor;
        _label.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        _field.cursor!.Transform.LocalPosition = new Vector3(0, 0.2f, -0.1f);
        Select();

        _field.Text = text;

        Assert.Equal(new Vector3(x, 0.2f, -0.1f), _field.cursor.Transform.LocalPosition, new Near(1e-4f));
    }

    [Fact]
    public void TypedChangesReachTheMessageTargetByNameAndAMissingMethodIsAnError()
    {
        var target = _world.Add<Listener>("Form");
        _field.SendMessageTarget = target.GameObject;
        _field.SendMessageOnTextChangeMethodName = nameof(Listener.AddressChanged);
        Select();

        // Both characters arrive in one frame, so the target hears "me" once; the later change
        // finds no method and is logged as an error.
        Type("me");
        _field.SendMessageOnTextChangeMethodName = "Missing";
        Type("!");

        Assert.Equal(["me"], target.Heard);
        Assert.Equal(["TextInput on 'Field': its message target 'Form' has no method 'Missing'"], _world.Errors);
    }

    private sealed class Listener : Component
    {
        public readonly List<string> Heard = new();
        public void AddressChanged(TextInput field) => Heard.Add(field.Text);
    }
}
