/*
 * Tests the menu's buttons, each of which loads the scene that its object is named after. A press
 * tints the button and a release on it starts the load through the Loader scene; sliding off
 * undoes the tint. The constructor runs one frame so that the buttons are ready before the first
 * touch.
 */
namespace Shell.Tests.Navigation;

public class SceneSwitchButtonTests : IDisposable
{
    private static readonly Color Grey = new(0.7f, 0.7f, 0.7f, 1f);

    private readonly TestWorld _world = TestWorld.Load("menu-a");

    public SceneSwitchButtonTests() => _world.Frame();

    public void Dispose() => _world.Dispose();

    private Color ColourOf(string path) => _world.Get<Sprite>(path).Color;

    [Theory]
    [InlineData("fade-target")]
    [InlineData("garage")]
    [InlineData("mission-a")]
    public void AButtonLoadsTheSceneOfItsNameThroughTheLoadingSceneOnRelease(string button)
    {
        _world.Input.Tap(_world.Find(button));
        _world.Frame(3);

        Assert.Equal("Loader", _world.Game.Scenes.Current);
        Assert.Equal(new[] { button }, SceneManager.Instanse.History);
        _world.Frame(3);
        Assert.Equal(button, _world.Game.Scenes.Current);
    }

    /// <summary>
    /// The lists say which sprites take the tint: the garage's Badge child turns grey with its
    /// button, while the Label under fade-target keeps its colour.
    /// </summary>
    [Theory]
    [InlineData("fade-target", new[] { "fade-target" }, new[] { "fade-target/Label" })]
    [InlineData("garage", new[] { "garage", "garage/Badge" }, new string[0])]
    [InlineData("mission-a", new[] { "mission-a" }, new string[0])]
    public void APressedButtonTurnsGreyAndSlidOffGetsItsColoursBackAndLoadsNothing(string button, string[] tinted, string[] untouched)
    {
        var before = tinted.Concat(untouched).ToDictionary(p => p, ColourOf);
        _world.Input.Drag(_world.ScreenOf(button), _world.ScreenOf("Elsewhere"), seconds: 0.3f);

        // Halfway through the 0.3 second drag the tint is still on; at 0.15 + 0.5 = 0.65 the
        // finger has long been lifted and the colours are back.
        _world.Run(0.15f);
        Assert.All(tinted, p => Assert.Equal(Grey, ColourOf(p)));
        Assert.All(untouched, p => Assert.Equal(before[p], ColourOf(p)));

        _world.Run(0.5f);
        Assert.All(before, kv => Assert.Equal(kv.Value, ColourOf(kv.Key)));
        Assert.Equal("menu-a", _world.Game.Scenes.Current);
        Assert.Empty(SceneManager.Instanse.History);
    }

    [Fact]
    public void ATouchThatStartsElsewhereAndEndsOnAButtonLoadsItsScene()
    {
        // Only the place of the release decides here, so a finger that never pressed the garage
        // button still loads its scene.
        _world.Input.Drag(_world.ScreenOf("Elsewhere"), _world.ScreenOf("garage"), seconds: 0.2f);

        _world.Run(0.4f);

        Assert.Equal(new[] { "garage" }, SceneManager.Instanse.History);
    }
}
