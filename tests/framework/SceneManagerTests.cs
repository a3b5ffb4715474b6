/*
 * Checks how SceneManager changes scenes, directly or by way of the Loader scene, and how its
 * history serves Previous, Restart and ReloadLevel. Each test begins in Splash and works on the
 * shared SceneManager.Instanse. A direct load is current as soon as the call returns; one through
 * the loader shows Loader first and needs frames to reach its target. The history takes the
 * target's name at the call, so it runs ahead of the current scene while Loader is showing.
 */
namespace Framework.Tests;

public class SceneManagerTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("Splash");
    /// <summary>
    /// Field initialisers run from top to bottom, so the Splash world is loaded before the manager
    /// is read; keep this order.
    /// </summary>
    private readonly SceneManager _manager = SceneManager.Instanse;

    public void Dispose() => _world.Dispose();

    private string Current => _world.Game.Scenes.Current;

    [Fact]
    public void ALoadThroughTheLoaderShowsItAndThenTheSceneInTheBackground()
    {
        _manager.LoadLevel("mission", true);

        Assert.Equal("Loader", Current);
        Assert.Equal("mission", _manager.LastLevel);
        Assert.Equal(new[] { "mission" }, _manager.History);

        _world.Frame(); // the loading scene starts its background load
        Assert.Equal("Loader", Current);
        _world.Frame(2);
        Assert.Equal("mission", Current);
        Assert.NotNull(_world.Game.Find("Goal"));
    }

    [Fact]
    public void AMissionThatDoesNotLoadSaysSoAndTheLoaderGoesBackToTheMenu()
    {
        _manager.LoadLevel("mainMenu", false);
        _manager.LoadLevel("broken", true);

        _world.Frame(2);

        Assert.Equal("mainMenu", Current);
        // The first error reports the failed load itself, the last one the loader's decision to go
        // back.
        Assert.StartsWith("Scene 'broken' was not loaded: ", _world.Errors[0]);
        Assert.Equal("The scene 'broken' did not load; the game goes back to the menu", _world.Errors[^1]);
        // The failed scene must not be the newest entry, or Previous would work from a scene that
        // was never shown.
        Assert.Equal("mainMenu", _manager.History[^1]);
    }

    [Fact]
    public void ADirectLoadSkipsTheLoader()
    {
        _manager.LoadLevel("mission", false);

        Assert.Equal("mission", Current);
        Assert.Equal("mission", _manager.LastLevel);
    }

    [Fact]
    public void BackGoesAlongTheHistoryAndThenToTheFirstScene()
    {
        _manager.LoadLevel("mainMenu", false);
        _manager.LoadLevel("mission", false);

        // Drops the newest entry and loads the one before it: [mainMenu, mission] becomes
        // [mainMenu].
        SceneManager.Previous();
        Assert.Equal("mainMenu", Current);
        Assert.Equal(new[] { "mainMenu" }, _manager.History);
        // Going back leaves LastLevel at mission, so it does not tell which scene is current.
        Assert.Equal("mission", _manager.LastLevel);

        SceneManager.Previous();
        Assert.Equal("Splash", Current);
        Assert.Empty(_manager.History);

        // With the history already empty, a further step back stays in the first scene.
        SceneManager.Previous();
        Assert.Equal("Splash", Current);
        Assert.Empty(_manager.History);
    }

    [Fact]
    public void RestartPushesTheSceneAgainSoBackReplaysItOnce()
    {
        _manager.LoadLevel("mainMenu", false);
        _manager.LoadLevel("mission", false);

        // Adds a second mission entry and goes through Loader, although the mission was first
        // loaded directly.
        SceneManager.Restart();
        Assert.Equal(new[] { "mainMenu", "mission", "mission" }, _manager.History);
        Assert.Equal("Loader", Current);
        _world.Frame(3);
        Assert.Equal("mission", Current);

        // Removes only one of the two mission entries, so the mission is played again; the next
        // call reaches the menu.
        SceneManager.Previous();
        Assert.Equal("mission", Current);
        Assert.Equal(new[] { "mainMenu", "mission" }, _manager.History);
        SceneManager.Previous();
        Assert.Equal("mainMenu", Current);
    }

    [Fact]
    public void ReloadDoesNothingWhileTheLoaderIsOnScreen()
    {
        _manager.LoadLevel("mission", true);
        _manager.ReloadLevel();

        Assert.Equal(new[] { "mission" }, _manager.History);
        // Lets the loader finish; from then on a reload counts and adds its entry.
        _world.Frame(3);
        _manager.ReloadLevel();
        Assert.Equal(new[] { "mission", "mission" }, _manager.History);
    }

    [Fact]
    public void TheControlComponentReplacesMainWithTheConfiguredMainScene()
    {
        var control = _world.Add<SceneManagerControl>("Control");
        // The control is used again after each load, so it has to outlive them.
        _world.Game.KeepAcrossLoads(control.GameObject);
        Assert.Equal("mainMenu", _manager.MainSceneName);

        // Main is replaced by the configured MainSceneName, so LastLevel reads mainMenu.
        control.Load("Main");
        Assert.Equal("Loader", Current);
        Assert.Equal("mainMenu", _manager.LastLevel);

        control.LoadWithoutLoader("mission");
        Assert.Equal("mission", Current);

        control.FadeLoad = true;
        control.Load("mission");
        Assert.NotNull(_world.Game.Find("FadeOut"));
        // The fade has to last beyond the frame in which it was made.
        _world.Frame(2);
        Assert.NotNull(_world.Game.Find("FadeOut"));
    }

    [Fact]
    public void FastFixLoadsOnlyWhenASceneIsSet()
    {
        var fix = _world.Add<FastFix>("Fix");
        _world.Game.KeepAcrossLoads(fix.GameObject);

        // No scene is set yet, so the call leaves Splash in place.
        fix.LoadScene();
        Assert.Equal("Splash", Current);

        fix.SetScene("mission");
        // An empty name is ignored and does not clear the scene set before.
        fix.SetScene("");
        Assert.Equal("mission", fix.SceneToPlay);
        fix.LoadScene();
        Assert.Equal("Loader", Current);
    }
}
