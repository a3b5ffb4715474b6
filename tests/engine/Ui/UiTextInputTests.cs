/*
 * Checks how a text field gains focus, filters typed characters and reports changes. The
 * constructor builds a camera, a clickable box with the field on it and a placeholder child, then
 * runs one frame so the field is set up before the test sends input. Typed text is queued and
 * reaches the field in the next frame.
 */
namespace Engine.Tests;

public class UiTextInputTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();
    private readonly UiTextInput _field;
    private readonly GameObject _placeholder;

    public UiTextInputTests()
    {
        var camera = _world.Add("Main Camera");
        camera.AddComponent<Camera>().Orthographic = true;
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, 0, -10);
        var picker = BoxPicker.On(_world.Game);
        var field = picker.Box(_world.Add("Mail"), 4, 1);
        _placeholder = _world.Add("Placeholder", field);
        _field = field.AddComponent<UiTextInput>();
        _field._label = field.AddComponent<TextMesh>();
        _field._placeholder = _placeholder;
        // Eight is the limit that later cuts "acd" plus "efghijkl" down to "acdefghi".
        _field._maxLength = 8;
        _world.Frame();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ATappedFieldTakesTypedCharactersWithBackspacesUntilATapElsewhere()
    {
        var changes = new List<string>();
        _field.TextChanged += f => changes.Add(f.Text);
        _world.Input.Type("ignored");
        _world.Frame();
        Assert.Equal("", _field.Text);
        Assert.True(_placeholder.ActiveSelf);

        _world.Input.Tap(_field.GameObject);
        _world.Run(0.1f);
        // Focus alone hides the placeholder, while the text is still empty.
        Assert.False(_placeholder.ActiveSelf);
        // The backspace removes "b", and the tab and newline are dropped, which leaves "acd". The
        // newline does not end the input either, as the next characters are still accepted.
        _world.Input.Type("ab\bc\td\n");
        _world.Frame();
        Assert.Equal("acd", _field.Text);
        Assert.Equal("acd", _field._label!.CommittedText);

        _world.Input.Type("efghijkl");
        _world.Frame();
        Assert.Equal("acdefghi", _field.Text);

        _world.Input.Tap(new Vector2(5, 5));
        _world.Run(0.1f);
        _world.Input.Type("z");
        _world.Frame();
        Assert.Equal("acdefghi", _field.Text);
        // One change is told per batch of typing, not per character, and text typed without focus
        // tells none.
        Assert.Equal(new[] { "acd", "acdefghi" }, changes);
    }
}
