/*
 * Checks the developer overlay: that only development builds have it, how it scales, and how its
 * language list, touch handling and settings wipe behave. Start installs a build configuration and
 * loads the devtools scene, in that order, because the overlay reads the configuration as the
 * scene loads. Touch is shared with the exit windows, so several tests follow whether gestures are
 * on as panel, window and scenes change. Choosing a language passes through the Loader scene and
 * back.
 */
namespace Shell.Tests;

public class DevToolsTests
{
    private static TestWorld Start(bool development, int screenWidth = 1024, string language = "English")
    {
        var world = TestWorld.Empty(new Device { ScreenWidth = screenWidth, Language = language });
        // A fixed build time gives the overlay's labels a known text to show.
        BuildConfigLoader.UseForTests(BuildConfigLoader.LoadCollection(), new UserSettings
        {
            CurrentConfigIndex = 0,
            DevelopmentBuild = development,
            _buildTime = "18-12-2026 11:30:05",
        });
        world.Game.Scenes.Load("devtools");
        return world;
    }

    [Fact]
    public void OtherBuildsShowNothing()
    {
        using var world = Start(development: false);
        world.Frame();

        // Inactive objects are searched too, so an overlay that is merely hidden would fail here.
        Assert.Null(world.Game.Find("DevTools", includeInactive: true));
        Assert.True(world.Game.Gestures.Enabled);
    }

    [Fact]
    public void ADevelopmentBuildShowsTheBuildTimeScaledToTheScreenWithThePanelClosed()
    {
        using var world = Start(development: true, screenWidth: 2048);
        world.Frame();

        Assert.False(world.Find("DevTools/Panel").ActiveSelf);
        Assert.True(world.Game.Gestures.Enabled);
        Assert.Equal("18-12-2026 11:30:05", world.Get<UiText>("DevTools/Panel/BuildTime/Value").Text);
        Assert.Equal("18-12-2026 11:30:05", world.Get<UiText>("DevTools/Activate/Text").Text);
        // The scale is the screen width over 1024, here 2048 / 1024 = 2.
        Assert.Equal(new Vector3(2, 2, 2), world.Find("DevTools/Panel").Transform.LocalScale);
        Assert.Equal(new Vector3(2, 2, 2), world.Find("DevTools/Activate").Transform.LocalScale);
        Assert.True(world.Get<UiToggle>("DevTools/Panel/Platform/1x").IsOn);
    }

    [Fact]
    public void TheLanguageListIsFilledWithoutReloadingAndChoosingOneReloadsInThatLanguage()
    {
        using var world = Start(development: true);
        world.Frame();
        var content = world.Find("DevTools/Panel/Localization/ScrollView/ScrollRect/Content");
        Assert.Equal(14, content.Transform.ChildCount);
        Assert.Equal("German", content.Transform.GetChild(0).GameObject.Name);
        Assert.Equal(new Vector3(10, -70, 0), content.Transform.GetChild(1).LocalPosition);
        Assert.True(world.Get<UiToggle>("DevTools/Panel/Localization/ScrollView/ScrollRect/Content/English").IsOn);
        // Switching on the current language's toggle while filling the list must not count as a
        // choice, or the scene would reload without end.
        Assert.Empty(SceneManager.Instanse.History);

        var devTools = world.Get<DevToolsController>("DevTools");
        devTools.ToggleDevToolsWindow();
        Assert.False(world.Game.Gestures.Enabled);
        // Setting the toggle stands for the player's tap. The language changes at once, and the
        // scene to return to is noted in the history while Loader is current.
        world.Get<UiToggle>("DevTools/Panel/Localization/ScrollView/ScrollRect/Content/Russian").IsOn = true;

        Assert.Equal("Russian", Localization.Current);
        Assert.Equal("Да", Localization.Get("Yes"));
        Assert.Equal("Loader", world.Game.Scenes.Current);
        Assert.Equal(new[] { "devtools" }, SceneManager.Instanse.History);

        // In the loading scene the panel cannot be used, and touch stays off while the panel is open.
        world.Frame();
        Assert.False(world.Get<UiToggle>("DevTools/Panel/Platform/2x").Interactable);
        Assert.False(world.Game.Gestures.Enabled);
        // Two more frames finish the round trip: the panel becomes usable again but is still open,
        // so touch stays off.
        world.Frame(2);
        Assert.Equal("devtools", world.Game.Scenes.Current);
        Assert.True(world.Get<UiToggle>("DevTools/Panel/Platform/2x").Interactable);
        Assert.False(world.Game.Gestures.Enabled);
        // The overlay survives the reload and the scene brings its own, so one of the two has to
        // go.
        Assert.Single(world.Game.FindAll<DevToolsController>(includeInactive: true));
    }

    // A scene that opens a window as it loads has touches off for as long as the window is open: neither the
    // overlay's look a frame after the load nor its panel opened and closed over the window switch them on.
    [Fact]
    public void ASceneThatSwitchesTouchesOffAsItLoadsKeepsThemOff()
    {
        using var world = Start(development: true);
        world.Frame();

        world.Game.Scenes.Load("exit-a");
        var window = world.Get<ExitWindow>("Exit");
        window.Show();
        // A full second goes well past the overlay's own look at touch, which comes a frame after
        // the load.
        world.Run(seconds: 1);
        Assert.False(world.Game.Gestures.Enabled);

        var devTools = world.Get<DevToolsController>("DevTools");
        // Opening and closing the panel must put touch back to how it was found, here off, and not
        // simply switch it on.
        devTools.ToggleDevToolsWindow();
        devTools.ToggleDevToolsWindow();
        world.Frame();
        Assert.False(world.Game.Gestures.Enabled);

        window.Close();
        // Touch returns only after the window has closed, which shows that its earlier state was
        // kept through all of this.
        world.Run(seconds: 0.5f);
        Assert.True(world.Game.Gestures.Enabled);
    }

    // The overlay is the only way to another language while the game runs: the windows kept across scenes
    // follow it too, the exit window's buttons at once and its question the next time it asks.
    [Fact]
    public void ALanguageChosenWithTheExitWindowOpenIsTheOneItsTextsShowFromThenOn()
    {
        using var world = TestWorld.Empty(new Device { Language = "English" });
        BuildConfigLoader.UseForTests(BuildConfigLoader.LoadCollection(), new UserSettings { CurrentConfigIndex = 0, DevelopmentBuild = true, _buildTime = "18-12-2026 11:30:05" });
        // Scene 0 starts the game as a player would and leads to the menu, bringing in the exit
        // window that stays across scenes; the devtools scene alone would not do.
        world.Game.Scenes.Load(0);
        Assert.True(world.RunUntil(() => world.Game.Scenes.Current == "mainMenu", maxSeconds: 5));
        world.Input.Back();
        world.Frame();
        // Reads the text a mesh really displays, so a label that was not refreshed shows its old
        // language.
        string Shown(string path) => world.Get<TextMesh>("ExitWindowComponent/Window/" + path).CommittedText;
        Assert.Equal(("Are you sure you want to exit?", "Yes"), (Shown("Question"), Shown("Yes")));

        world.Get<DevToolsController>("DevTools").ToggleDevToolsWindow();
        world.Get<UiToggle>("DevTools/Panel/Localization/ScrollView/ScrollRect/Content/Russian").IsOn = true;
        // No frame runs after the choice, so the buttons must change at once; the question is
        // checked only after it is asked again.
        Assert.Equal(("Да", "Нет"), (Shown("Yes"), Shown("No")));
        Assert.True(world.RunUntil(() => world.Game.Scenes.Current == "mainMenu", maxSeconds: 5));
        // The reload closes the window, so the next Back opens it anew and fetches the question in
        // Russian.
        Assert.False(ExitWindowController.IsOpen());
        world.Input.Back();
        world.Frame();

        Assert.True(ExitWindowController.IsOpen());
        Assert.Equal(("Вы действительно хотите выйти?", "Да", "Нет"), (Shown("Question"), Shown("Yes"), Shown("No")));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void TheWipeDeletesEveryStoredSetting()
    {
        using var world = Start(development: true);
        world.Game.Settings.SetInt("mission", 1);
        world.Frame();

        world.Get<DevToolsController>("DevTools").DeleteAllStoredSettings();

        // The key is gone at once, without a frame or a restart.
        Assert.False(world.Game.Settings.HasKey("mission"));
    }
}
