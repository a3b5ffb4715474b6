/// <summary>
/// Scene history and loading. Every scene change the game asks for goes through here, directly or
/// through the loading scene "Loader".
/// </summary>
public class SceneManager
{
    private const string LoaderScene = "Loader";

    private static SceneManager? _instance;
    public static readonly object LockObject = new();

    static SceneManager() => ProcessState.Register(typeof(SceneManager), () =>
    {
        lock (LockObject) _instance = null;
    });

    private readonly Stack<string> _scenesStack = new();
    private string? _lastLevel;

    public static SceneManager Instanse
    {
        get
        {
            var manager = Volatile.Read(ref _instance);
            if (manager != null) return manager;
            lock (LockObject)
            {
                _instance ??= new SceneManager();
                return _instance;
            }
        }
    }

    /// <summary>The scene most recently asked for through <see cref="LoadLevel"/>.</summary>
    public string? LastLevel => _lastLevel;

    /// <summary>The selected build configuration's main scene, read afresh each time.</summary>
    public string? MainSceneName => BuildConfigLoader.LoadConfiguration()?.MainScene;

    /// <summary>The history, oldest first.</summary>
    public IReadOnlyList<string> History => _scenesStack.Reverse().ToList();

    public void LoadLevel(string levelName, bool enableLoader)
    {
        _scenesStack.Push(levelName);
        _lastLevel = levelName;
        Scenes?.Load(enableLoader ? LoaderScene : levelName);
    }

    /// <summary>Goes one step back along the history; with none left, to the build's first scene.</summary>
    public void PreviousLevel()
    {
        if (_scenesStack.Count > 0) _scenesStack.Pop();
        if (_scenesStack.Count == 0)
        {
            Scenes?.Load(0);
            return;
        }
        var previous = _scenesStack.Pop();
        Scenes?.Load(previous);
        _scenesStack.Push(previous);
    }

    /// <summary>Loads the current scene again through the loading scene, unless the loading scene is on screen.</summary>
    public void ReloadLevel()
    {
        var current = CurrentScene;
        if (current == LoaderScene) return;
        LoadLevel(current, true);
    }

    public static void Load(string sceneName, bool enableLoader) => Instanse.LoadLevel(sceneName, enableLoader);

    public static void Previous() => Instanse.PreviousLevel();

    public static void Restart() => Instanse.LoadLevel(CurrentScene, true);

    private static SceneLoader? Scenes => Game.Current?.Scenes;

    private static string CurrentScene => Game.Current?.Scenes.Current ?? "";
}
