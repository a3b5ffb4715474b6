using System.Numerics;

namespace TestKit;

/// <summary>
/// A game for one test: the game's own resources plus the test project's small fixture scenes
/// ("Fixtures/"), a fresh data folder, no network, a seeded random generator, and the process-wide state (the hub,
/// class-wide events, single instances) as a fresh process has it. Frames are stepped on the test clock.
/// </summary>
public sealed class TestWorld : IDisposable
{
    private readonly bool _ownsData;
    private readonly List<HubRecord> _records = new();

    private TestWorld(string? dataFolder, Device? device, int seed)
    {
        ProcessState.ResetAll();
        _ownsData = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "fire-trucks-test-" + Guid.NewGuid().ToString("N"));
        Game = new Game(new GameOptions
        {
            ResourcesFolder = Path.Combine(AppContext.BaseDirectory, "resources"),
            DataFolder = DataFolder,
            RandomSeed = seed,
            Device = device ?? new Device(),
        });
        // A test reaches no network unless it starts a server of its own and says so.
        Game.Web.Offline = true;
        var fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures");
        if (Directory.Exists(fixtures)) Game.Resources.AddFolderFirst(fixtures);
    }

    /// <summary>A world with no scene loaded.</summary>
    public static TestWorld Empty(Device? device = null, string? dataFolder = null, int seed = 1) => new(dataFolder, device, seed);

    /// <summary>A world with a scene loaded (a fixture of the test project or a scene of the game).</summary>
    public static TestWorld Load(string scene, Device? device = null, string? dataFolder = null, int seed = 1)
    {
        var w = new TestWorld(dataFolder, device, seed);
        if (!w.Game.Scenes.Load(scene))
        {
            var why = string.Join("; ", w.Log.Texts(LogLevel.Error));
            w.Dispose();
            throw new InvalidOperationException($"scene {scene} did not load: {why}");
        }
        return w;
    }

    public Game Game { get; }
    public LogBook Log => Game.Log;
    public Device Device => Game.Device;
    public Clock Time => Game.Time;

    /// <summary>The scripted input: touches, keys, buttons and text to feed the game.</summary>
    public InputScript Input => Game.Input.Script;
    public string DataFolder { get; }

    /// <summary>The real length of each test frame; game time follows it through the time scale.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>The error lines logged so far.</summary>
    public List<string> Errors => Log.Texts(LogLevel.Error);

    public void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Game.Frame(FrameTime);
    }

    /// <summary>Runs frames one at a time, calling <paramref name="before"/> ahead of each, and returns what
    /// <paramref name="read"/> reads after each.</summary>
    public List<T> FramesReading<T>(int frames, Func<T> read, Action? before = null)
    {
        var reads = new List<T>(frames);
        for (int i = 0; i < frames; i++)
        {
            before?.Invoke();
            Game.Frame(FrameTime);
            reads.Add(read());
        }
        return reads;
    }

    /// <summary>Runs frames until this many seconds of frame time have passed.</summary>
    public void Run(float seconds) => Frame((int)MathF.Ceiling(seconds / FrameTime - 1e-3f));

    /// <summary>Runs frames until the condition holds; false when it did not within the time given.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Game.Frame(FrameTime);
        }
        return condition();
    }

    /// <summary>The object at a path ("Root/Child"), active or not; fails the test when there is none.</summary>
    public GameObject Find(string path) =>
        Game.Find(path, includeInactive: true) ?? throw new InvalidOperationException($"no object '{path}' in scene '{Game.Scenes.Current}'");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    /// <summary>Makes an empty object, under a parent when given.</summary>
    public GameObject Add(string name, GameObject? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return go;
    }

    /// <summary>Makes the main camera: orthographic, of the size given, ten units in front of the scene.</summary>
    public Camera AddMainCamera(float orthographicSize = 5f)
    {
        var camera = Add<Camera>("Main Camera");
        camera.GameObject.Tag = "MainCamera";
        camera.Orthographic = true;
        camera.OrthographicSize = orthographicSize;
        camera.Transform.Position = new Vector3(0, 0, -10);
        return camera;
    }

    /// <summary>Makes an object with one component of the type.</summary>
    public T Add<T>(string name, GameObject? parent = null) where T : Component, new() => Add(name, parent).AddComponent<T>();

    /// <summary>Starts recording the hub's traffic.</summary>
    public HubRecord RecordHub()
    {
        var r = new HubRecord(Game.Messages);
        _records.Add(r);
        return r;
    }

    public void Dispose()
    {
        foreach (var r in _records) r.Dispose();
        Game.Dispose();
        if (_ownsData)
            try { Directory.Delete(DataFolder, recursive: true); }
            catch (IOException) { }
    }
}
