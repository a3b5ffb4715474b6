namespace Shell.Tests;

public class ShellTemplatesTests
{
    private static Vector2 ScreenPointOf(GameObject target, Camera through)
    {
        var p = through.WorldToScreenPoint(target.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void BackAsksInTheDevicesLanguageNoCancelsAndYesQuits()
    {
        using var world = TestWorld.Load("exit-menu", new Device { Language = "German" });
        world.Frame();
        world.Game.Scenes.Load("mainMenu");
        world.Frame();

        world.Input.Back();
        world.Frame();
        var exit = world.Find("Exit");
        var camera = exit.GetComponent<Camera>()!;
        Assert.True(ExitWindowController.IsOpen());
        Assert.Equal("Willst Du wirklich beenden?", world.Get<TextMesh>("Exit/Window/Question").CommittedText);
        world.Frame();
        Assert.Equal("Nein", world.Get<TextMesh>("Exit/Window/No").Text);

        world.Input.Tap(ScreenPointOf(world.Find("Exit/Window/No"), camera));
        world.Run(0.3f);
        Assert.False(ExitWindowController.IsOpen());
        Assert.False(world.Device.QuitRequested);

        world.Input.Back();
        world.Frame();
        world.Input.Tap(ScreenPointOf(world.Find("Exit/Window/Yes"), camera));
        world.Run(0.3f);
        Assert.True(world.Device.QuitRequested);
    }

    [Fact]
    public void BackWaitsForTheSceneAfterTheOneThatBroughtTheWindowInAndALaterCopyNeverTakesOverTouch()
    {
        using var world = TestWorld.Load("exit-menu");
        world.Frame();
        world.Input.Back();
        world.Frame();
        Assert.False(ExitWindowController.IsOpen());

        // The next scene brings its own copy; Back in its first frame opens the first window only.
        world.Game.Scenes.Load("exit-menu");
        world.Input.Back();
        world.Frame();
        Assert.True(ExitWindowController.IsOpen());
        Assert.Single(world.Game.FindAll<ExitWindowController>(includeInactive: true));

        ExitWindowController.Close();
        Assert.Equal(-1, world.Game.Gestures.PickableLayers);
        Assert.Empty(world.Game.Gestures.AddedCameras);
    }

    [Fact]
    public void TheOverlayTemplateIsGoneInAReleaseBuild()
    {
        using var world = TestWorld.Load("exit-menu");
        world.Frame();

        Assert.Null(world.Game.Find("DevTools", includeInactive: true));
        Assert.Empty(world.Errors);
    }
}
