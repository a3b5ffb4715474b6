namespace Bench;

/// <summary>
/// One visit to the main menu and on to the garage, offline as a child's tablet often is: on a game that has
/// just started, and on one whose menu has already been visited 1,000 times. A visit that leaves nothing behind
/// costs the same in both, in time and in bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class MenuVisitBenchmarks
{
    private const int VisitsPerIteration = 200;

    private Game? _game;
    private string _data = "";

    [Params(0, 1000)]
    public int EarlierVisits { get; set; }

    [IterationSetup]
    public void StartTheGame()
    {
        _data = Path.Combine(Path.GetTempPath(), "fire-trucks-bench-" + Guid.NewGuid().ToString("N"));
        ProcessState.ResetAll();
        _game = new Game(new GameOptions { ResourcesFolder = Path.Combine(MissionRun.SourceTree, "resources"), DataFolder = _data, RandomSeed = 1 });
        _game.Web.Offline = true;
        for (int i = 0; i < EarlierVisits; i++) Visit();
    }

    [IterationCleanup]
    public void EndTheGame()
    {
        _game?.Dispose();
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    // A few frames in each scene let its components start and its routines run.
    [Benchmark]
    [InvocationCount(VisitsPerIteration)]
    public void Visit()
    {
        _game!.Scenes.Load("mainMenu");
        for (int i = 0; i < 3; i++) _game.Frame(1f / 60f);
        _game.Scenes.Load("Garage");
        for (int i = 0; i < 3; i++) _game.Frame(1f / 60f);
    }
}
