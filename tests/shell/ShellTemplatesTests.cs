/*
 * Checks what the shell puts into scenes by itself: the exit window that Back opens, and the
 * developer overlay, which must be absent. Back opens the window only in a scene after the one
 * that brought it in, so the tests load a first scene, move on to another and then press Back. The
 * window is drawn by its own camera, and taps and bounds are worked out through that camera.
 */
namespace Shell.Tests;

public class ShellTemplatesTests
{
    /// <summary>
    /// Turns an object's place into the screen point to tap, as the given camera sees it; another
    /// camera would give a point that misses the button.
    /// </summary>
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
        // The window came in with "exit-menu" and doesn't answer Back there, so the test moves on
        // first.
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
        // The tap needs a few frames to be recognised and for the window to act on it.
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
        // Load and Back are both requested before the frame, so the new scene's first frame meets
        // its own window copy and the key press together.
        world.Input.Back();
        world.Frame();
        Assert.True(ExitWindowController.IsOpen());
        // Inactive objects are searched too, so the second copy has to be gone, not just hidden.
        Assert.Single(world.Game.FindAll<ExitWindowController>(includeInactive: true));

        ExitWindowController.Close();
        // -1 has every bit set: all layers can be picked again after closing, and no window camera
        // is left in the gestures' list.
        Assert.Equal(-1, world.Game.Gestures.PickableLayers);
        Assert.Empty(world.Game.Gestures.AddedCameras);
    }

    // A tablet's 4:3 is the narrowest screen the game is played on: the question and both answers must show
    // whole there in every language the game has texts for.
    [Theory]
    [ClassData(typeof(GameLanguages))]
    public void TheExitWindowShowsItsWholeQuestionAndAnswersOnATablet(string language)
    {
        using var world = TestWorld.Load("Splash", new Device { Language = language, ScreenWidth = 2048, ScreenHeight = 1536 });
        // The splash moves on by itself after about three seconds, which leaves a margin within
        // the five.
        Assert.True(world.RunUntil(() => world.Game.Scenes.Current == "mainMenu", maxSeconds: 5));
        world.Frame();
        world.Input.Back();
        world.Frame(2);

        var controller = Assert.Single(world.Game.FindAll<ExitWindowController>(includeInactive: true));
        Assert.True(ExitWindowController.IsOpen());
        var camera = controller.GetComponent<Camera>()!;
        var centre = camera.Transform.Position;
        // The view size is the full width and height, so half of it is the distance from the
        // camera's centre to each edge.
        var half = camera.OrthographicViewSize / 2f;
        foreach (var shown in new[] { controller._exitText!.GameObject, controller._closeButton!, controller._cancelButton! })
        {
            var text = shown.GetComponent<TextMesh>()!;
            Assert.False(string.IsNullOrEmpty(text.CommittedText), $"'{shown.Name}' shows no text");
            var box = text.Bounds;
            Assert.True(box.Min.X >= centre.X - half.X && box.Max.X <= centre.X + half.X,
                $"'{shown.Name}' \"{text.CommittedText}\" spans x {box.Min.X:0.##}..{box.Max.X:0.##}; the window's view is {centre.X - half.X:0.##}..{centre.X + half.X:0.##}");
            // The question may have no box, while an answer must also fit its button. The box's
            // size is local and the text's bounds are in world units, hence the scale.
            var button = shown.GetComponent<BoxCollider3D>();
            if (button != null)
                Assert.True(box.Size.X <= button.Size.X * shown.Transform.LossyScale.X,
                    $"'{shown.Name}' \"{text.CommittedText}\" is {box.Size.X:0.##} wide, its button {button.Size.X:0.##}");
        }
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
