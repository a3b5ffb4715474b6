/*
 * Tests the controller of the exit question: when Back opens it, which language it asks in, and
 * how it takes over touch and gives it back. Make builds the window by hand with its camera off
 * and its content inactive, then runs a frame so that the controller starts with its fields set.
 * The controller is a single shared instance reached through static members, so each test disposes
 * its world before the next one makes another.
 */
namespace Shell.Tests;

public class ExitWindowControllerTests
{
    /// <summary>
    /// The layer name is a parameter so that a test can name one that does not exist. The caller
    /// owns the returned world and must dispose it.
    /// </summary>
    private static (TestWorld World, ExitWindowController Controller) Make(string language = "English", string layer = "ExitWindow")
    {
        var world = TestWorld.Empty(new Device { Language = language });
        var root = world.Add("ExitWindowComponent");
        var camera = root.AddComponent<Camera>();
        camera.Enabled = false;
        var window = world.Add("Window", root);
        window.SetActive(false);
        var text = world.Add("Question", window).AddComponent<TextMesh>();
        var controller = root.AddComponent<ExitWindowController>();
        controller._closeWindow = window;
        controller._exitText = text;
        controller._cancelButton = world.Add("Cancel", window);
        controller._closeButton = world.Add("Quit", window);
        controller._layerName = layer;
        // The fields are assigned after AddComponent, so the controller may start only with this
        // frame; the missing layer is reported by then.
        world.Frame();
        return (world, controller);
    }

    [Fact]
    public void BackIsIgnoredUntilASceneHasLoadedThenOpensTheWindowWhichASecondBackLeavesOpen()
    {
        var (world, controller) = Make();
        using var _ = world;
        world.Input.Back();
        world.Frame();
        // No scene has been loaded yet, so Back has nothing to ask about.
        Assert.False(ExitWindowController.IsOpen());

        world.Game.Scenes.Load("mainMenu");
        world.Input.Back();
        world.Frame();
        Assert.True(ExitWindowController.IsOpen());
        Assert.True(controller.GetComponent<Camera>()!.Enabled);
        Assert.Equal("Are you sure you want to exit?", controller._exitText!.CommittedText);

        world.Input.Back();
        world.Frame();
        // Back does not toggle the window: closing it takes a button, Close or a scene load.
        Assert.True(ExitWindowController.IsOpen());

        world.Game.Scenes.Load("Loader");
        // Loading a scene closes the window, and in the Loader scene Back is ignored, so a loading
        // game cannot be interrupted by the question.
        Assert.False(ExitWindowController.IsOpen());
        world.Input.Back();
        world.Frame();
        Assert.False(ExitWindowController.IsOpen());
    }

    /// <summary>
    /// Polish has no translation of its own here and falls back to the English question.
    /// </summary>
    [Theory]
    [InlineData("German", "Willst Du wirklich beenden?")]
    [InlineData("Russian", "Вы действительно хотите выйти?")]
    [InlineData("Chinese", "您确定要退出吗？")]
    [InlineData("Polish", "Are you sure you want to exit?")]
    public void TheQuestionIsInTheDevicesLanguage(string language, string question)
    {
        var (world, controller) = Make(language);
        using var _ = world;

        Assert.Equal(question, controller.ExitText);
    }

    [Fact]
    public void ALanguageWithoutARowOrACodeAsksInEnglish()
    {
        var (world, controller) = Make();
        using var _ = world;

        // The text is looked up on each read, so changing the language afterwards is enough.
        // Neither a real language without a translation nor an unknown name raises an error.
        Localization.Instance.CurrentLocalization = "Thai";
        Assert.Equal("Are you sure you want to exit?", controller.ExitText);
        Localization.Instance.CurrentLocalization = "Klingon";
        Assert.Equal("Are you sure you want to exit?", controller.ExitText);
    }

    [Fact]
    public void WhileOpenOnlyTheWindowsLayerIsTouchableAndClosingRestoresTheCamerasInTheirOrder()
    {
        var (world, controller) = Make();
        using var _ = world;
        var touch = world.Game.Gestures;
        var a = world.Add("A").AddComponent<Camera>();
        var b = world.Add("B").AddComponent<Camera>();
        touch.AddCamera(a);
        touch.AddCamera(b);
        // Both values differ from what the window sets, so the checks after closing can tell
        // restoring from leaving alone.
        touch.AutoSelectCamera = false;
        touch.PickableLayers = world.Game.Layers.Mask("Default", "Ground");

        controller.Show();
        Assert.True(touch.AutoSelectCamera);
        Assert.Equal(new[] { controller.GetComponent<Camera>()! }, touch.AddedCameras);
        // The mask has only the bit of the window's layer, and its buttons are moved to that
        // layer; otherwise they could not be touched either.
        Assert.Equal(1 << world.Game.Layers.IndexOf("ExitWindow"), touch.PickableLayers);
        Assert.Equal(world.Game.Layers.IndexOf("ExitWindow"), controller._cancelButton!.Layer);

        ExitWindowController.Close();
        // The order of the cameras is compared as well as their presence, so they must be added
        // back in the order they had.
        Assert.Equal(new[] { a, b }, touch.AddedCameras);
        Assert.False(touch.AutoSelectCamera);
        Assert.Equal(world.Game.Layers.Mask("Default", "Ground"), touch.PickableLayers);
        Assert.False(controller.GetComponent<Camera>()!.Enabled);
    }

    [Fact]
    public void WithoutItsLayerTheWindowIsReportedAndShownWithoutTakingOverTouch()
    {
        var (world, controller) = Make(layer: "NoSuchLayer");
        using var _ = world;
        Assert.Equal(new[] { "add new layer" }, world.Errors);
        int mask = world.Game.Gestures.PickableLayers;

        controller.Show();

        Assert.True(ExitWindowController.IsOpen());
        // Without a layer to restrict touch to, the window opens but leaves the mask and the
        // camera list as they were, so its buttons stay reachable under the old mask.
        Assert.Equal(mask, world.Game.Gestures.PickableLayers);
        Assert.Empty(world.Game.Gestures.AddedCameras);
    }

    [Fact]
    public void ALaterControllerRemovesItselfAndTheFirstStays()
    {
        var (world, first) = Make();
        using var _ = world;
        var copy = world.Add<ExitWindowController>("Copy");
        // The copy removes itself during this frame, and the instance that started first keeps its
        // place.
        world.Frame();

        Assert.False(copy.IsAlive);
        Assert.Same(first, ExitWindowController.Instance);
    }
}
