/*
 * Puts a LocalizeText beside text components and checks that it fills them on the first frame and
 * again whenever Localization changes. The key has to be set before that frame, since a component
 * without one only logs a warning.
 */
namespace Shell.Tests;

public class LocalizeTextTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty(new Device { Language = "Russian" });

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TextsShowTheirKeyInTheCurrentLanguageAndFollowEveryChange()
    {
        var label = _world.Add("Label");
        var ui = label.AddComponent<UiText>();
        var mesh = label.AddComponent<TextMesh>();
        label.AddComponent<Tovimar.LocalizeText>().Key = "Yes";
        _world.Frame();
        Assert.Equal("Да", ui.Text);
        Assert.Equal("Да", mesh.Text);

        Localization.Set("Yes", "Конечно");
        Assert.Equal("Конечно", ui.Text);
        Assert.Equal("Конечно", mesh.Text);

        _world.Game.Destroy(label);
        Localization.Set("Yes", "Да");
        // The destroyed label's mesh keeps the older text although the table has changed again, so
        // the component must have stopped listening when it was destroyed.
        Assert.Equal("Конечно", mesh.Text);
    }

    [Fact]
    public void ATextWithoutAKeyKeepsItsTextAndSaysSo()
    {
        var mesh = _world.Add<TextMesh>("Label");
        mesh.Text = "as authored";
        mesh.GameObject.AddComponent<Tovimar.LocalizeText>();
        _world.Frame();

        Assert.Equal("as authored", mesh.Text);
        Assert.Contains("LocalizeText on 'Label' has no key; its text is left as it is", _world.Log.Texts(LogLevel.Warning));
    }
}
