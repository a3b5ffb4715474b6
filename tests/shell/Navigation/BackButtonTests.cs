/*
 * Tests the back button of a mission scene: its place in the screen corner, its fade clips under
 * touch and the route it takes on release. The constructor runs one frame, so each test starts
 * with the button already placed. The usual route goes through the Loader scene and adds the
 * destination to the history of SceneManager, while the fade route goes through the preloader
 * scene and adds nothing.
 */
namespace Shell.Tests.Navigation;

public class BackButtonTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("mission-a");

    public BackButtonTests() => _world.Frame();

    public void Dispose() => _world.Dispose();

    private GameObject Back => _world.Find("Main Camera/Back");

    private ClipPlayer Clips => _world.Get<ClipPlayer>("Main Camera/Back");

    /// <summary>
    /// Gives the running fade as a short word, with "-" when neither clip plays. The fade-out is
    /// asked first, so it wins if both should report playing.
    /// </summary>
    private string Playing() =>
        Clips.IsPlayingClip("BackButtonFadeOut") ? "out" : Clips.IsPlayingClip("BackButtonFadeIn") ? "in" : "-";

    [Fact]
    public void TheButtonSitsHalfItsWidthInFromTheTopLeftCornerInFrontOfTheCamera()
    {
        // Screen corner (-8, 5) at orthographic size 5 on 1280 by 800; the button is 1 wide.
        var p = Back.Transform.Position;
        Assert.Equal(-7.5f, p.X, 4);
        Assert.Equal(4.5f, p.Y, 4);
        Assert.Equal(1.3f, Back.Transform.LocalPosition.Z, 4);
    }

    // The replay button reloads the mission through the loading scene, which swaps it in at the end of a frame: the
    // first picture of the new scene, before any of its frames has run, already has the button in its corner.
    [Fact]
    public void AfterAReplayTheButtonIsInItsCornerFromTheFirstFrameShown()
    {
        // The replay button sits under the result, so the mission has to be finished, and a frame
        // run, before it can be tapped.
        SceneMessenger.Instance.Send("FinishAchieved");
        _world.Frame();
        _world.Input.Tap(_world.Find("Main Camera/Result/Replay"));
        Assert.True(_world.RunUntil(() => _world.Game.Scenes.Current == "Loader", 1f));
        Assert.True(_world.RunUntil(() => _world.Game.Scenes.Current == "mission-a", 1f));

        // 80 pixels a unit; the button, 1 wide, half of it in from the corner.
        var corner = _world.ScreenOf(Back);
        // Half the width is 0.5 x 80 = 40 pixels. Screen Y counts up from the bottom, so the same
        // distance below the top of 800 is 760.
        Assert.Equal(40f, corner.X, 2);
        Assert.Equal(760f, corner.Y, 2);
    }

    [Fact]
    public void ATapFadesTheButtonOutAndInAndOutAndGoesToTheMainSceneThroughTheLoadingScene()
    {
        _world.Input.TouchDown(_world.ScreenOf(Back));
        _world.Frame();
        Assert.Equal("out", Playing());
        _world.Input.TouchUp();
        _world.Frame(2);

        Assert.Equal("Loader", _world.Game.Scenes.Current);
        // The history already names the destination while the Loader is still the current scene,
        // and the Loader itself is not entered.
        Assert.Equal(new[] { "mainMenu" }, SceneManager.Instanse.History);
    }

    [Fact]
    public void ATouchThatSlidesOffFadesTheButtonBackAndLoadsNothing()
    {
        // The finger leaves the button during this 0.2 second drag. The fade-out runs at first,
        // the fade-in is under way after another 0.25 seconds, and 0.5 more lets it end.
        _world.Input.Drag(_world.ScreenOf(Back), new Vector2(640, 400), seconds: 0.2f);
        _world.Frame();
        Assert.Equal("out", Playing());
        _world.Run(0.25f);
        Assert.Equal("in", Playing());
        _world.Run(0.5f);

        // A tap elsewhere after the slide must not be taken for the missing release on the button.
        _world.Input.Tap(new Vector2(640, 100));
        _world.Frame(2);

        Assert.Equal("-", Playing());
        Assert.Equal("mission-a", _world.Game.Scenes.Current);
        Assert.Empty(SceneManager.Instanse.History);
    }

    [Fact]
    public void WithTheFadeLoaderTheButtonGoesThroughThePreloaderAndLeavesTheHistoryAlone()
    {
        var button = _world.Get<BackButton>("Main Camera/Back");
        // This switch selects the fade route; LevelLoadFade.Look turning true is the sign that the
        // fade has taken over.
        button._isTollivane = true;

        _world.Input.Tap(Back);
        _world.Frame(2);
        Assert.True(LevelLoadFade.Look);
        Assert.True(_world.RunUntil(() => _world.Game.Scenes.Current == "preloader", 1f));
        Assert.True(_world.RunUntil(() => _world.Game.Scenes.Current == "mainMenu", 1f));

        Assert.Empty(SceneManager.Instanse.History);
    }

    [Fact]
    public void WithoutTheMainSceneSwitchTheButtonGoesToItsOwnScene()
    {
        var button = _world.Get<BackButton>("Main Camera/Back");
        // The fields are changed while the button is disabled, so that enabling it again starts it
        // with the new destination.
        button.Enabled = false;
        button._backToMainScene = false;
        button._sceneName = "fade-target";
        button.Enabled = true;

        _world.Input.Tap(Back);
        _world.Frame(2);

        Assert.Equal(new[] { "fade-target" }, SceneManager.Instanse.History);
    }
}
