/*
 * Plays whole routes from the Splash scene through the menu and back, once with taps sent by the
 * test and once from an input script. The constructor attaches a message recorder and a list of
 * loaded scenes, and each route is then checked against both the order of scenes and the error
 * log.
 */
namespace Shell.Tests;

public class PlayThroughTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("Splash");
    private readonly List<string> _loaded = new();
    private readonly HubRecord _hub;

    public PlayThroughTests()
    {
        _hub = _world.RecordHub();
        // The handler is attached after the Splash has loaded, so the list begins with the scene
        // that follows it.
        _world.Game.Scenes.Loaded += _loaded.Add;
    }

    public void Dispose() => _world.Dispose();

    private string Current => _world.Game.Scenes.Current;

    [Fact]
    public void FromTheSplashThroughTheMenuIntoAMissionToItsResultAndBack()
    {
        Assert.True(_world.RunUntil(() => Current == "mainMenu", 3.5f));
        // The game's menu lists the real missions; the test mission gets a button of its own.
        _world.Game.Instantiate(_world.Game.Resources.Load<Template>("Templates/MissionButton")!);

        _world.Input.Tap(_world.Find("mission-a"));
        Assert.True(_world.RunUntil(() => Current == "mission-a", 1f));
        _world.Frame();

        // Each tap on the goal scores once, and the third finishes the mission. The half second
        // between taps keeps them apart as separate touches.
        for (int i = 0; i < 3; i++)
        {
            _world.Input.Tap(_world.Find("Goal"));
            _world.Run(0.5f);
        }
        Assert.Equal(3, _world.Get<ScoreController>("Score").StarsToShow);
        Assert.True(_world.RunUntil(() => _hub.Count("FINISH_SCENE") == 1, 1.5f));
        Assert.True(_world.Find("Main Camera/Result").ActiveInHierarchy);

        _world.Input.Tap(_world.Find("Main Camera/Result/Menu"));
        Assert.True(_world.RunUntil(() => Current == "mainMenu", 1f));

        // Loaded scenes include the Loader on each trip, while the history below keeps only the
        // destinations.
        Assert.Equal(new[] { "mainMenu", "Loader", "mission-a", "Loader", "mainMenu" }, _loaded);
        Assert.Equal(new[] { "mainMenu", "mission-a", "mainMenu" }, SceneManager.Instanse.History);
        // The recorder is asked for these four names only, so other messages in the run do not
        // disturb the expected order.
        Assert.Equal(new[] { "IncrementScore", "IncrementScore", "IncrementScore", "FinishAchieved", "FINISH_SCENE" },
            _hub.Names("IncrementScore", "DecrementScore", "FinishAchieved", "FINISH_SCENE"));
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void TheRunnersScriptPlaysFromTheMenuIntoTheGarageAndBack()
    {
        var script = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Input", "menu-to-garage.txt"));
        // Whatever Load returns must be empty before the clock starts, so a script that was not
        // read properly fails here and not later as a wrong scene.
        Assert.Empty(_world.Input.Load(script));

        _world.Run(10.5f);
        Assert.Equal("Garage", Current);
        Assert.True(_world.Find("Map").ActiveSelf);
        Assert.False(_world.Find("Alarm").ActiveSelf);
        _world.Run(1f);

        Assert.Equal(new[] { "mainMenu", "Loader", "Garage", "Loader", "mainMenu" }, _loaded);
        Assert.Empty(_world.Errors);
    }
}
