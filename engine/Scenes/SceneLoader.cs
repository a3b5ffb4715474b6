namespace Engine;

/// <summary>
/// Loads scenes ("Scenes/Name.scene.json") by name or by their index in the build list. A load asked for
/// during a frame happens as the next frame begins, an asynchronous load as the one after it begins: until then
/// the scene before it is what stands, and the new one is first seen after its first frame.
/// Loading replaces every top-level object that is not kept across loads. A scene file with a fault is
/// reported and not loaded: the current scene stays.
/// </summary>
public sealed class SceneLoader
{
    private readonly Game _game;
    private readonly List<string> _build;
    private Pending? _pending;
    private bool _applying;

    private sealed class Pending
    {
        public required string Name;
        public required List<GameObject> Roots;
        public int AtFrame;
        public SceneLoading? Handle;
    }

    internal SceneLoader(Game game, List<string> build)
    {
        _game = game;
        _build = build;
    }

    /// <summary>The scenes of the build, in order; index 0 is the first scene the game shows.</summary>
    public IReadOnlyList<string> BuildList => _build;

    /// <summary>The name of the scene loaded now; empty before the first load.</summary>
    public string Current { get; private set; } = "";

    /// <summary>The current scene's index in the build list, or -1.</summary>
    public int CurrentIndex => _build.IndexOf(Current);

    /// <summary>Scenes loaded so far, in order.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Called with the scene's name after each load.</summary>
    public event Action<string>? Loaded;

    /// <summary>True when there is a scene file of this name.</summary>
    public bool Exists(string name) => name.Length > 0 && _game.Resources.FindFile(FileOf(name)) != null;

    /// <summary>Loads a scene by name; false (and an error logged) when it cannot be loaded.</summary>
    public bool Load(string name)
    {
        var roots = Read(name);
        if (roots == null) return false;
        _pending = new Pending { Name = name, Roots = roots, AtFrame = _game.Time.FrameCount };
        if (!_game.InFrame) ApplyPending();
        return true;
    }

    /// <summary>Loads the scene at an index of the build list.</summary>
    public bool Load(int index)
    {
        if (index < 0 || index >= _build.Count)
        {
            _game.Log.Error($"Scene index {index} is not in the build list ({_build.Count} scenes)");
            return false;
        }
        return Load(_build[index]);
    }

    /// <summary>Starts loading a scene; it replaces the current one as the frame after the next begins.</summary>
    public SceneLoading? LoadAsync(string name)
    {
        var roots = Read(name);
        if (roots == null) return null;
        var handle = new SceneLoading(name);
        _pending = new Pending { Name = name, Roots = roots, AtFrame = _game.Time.FrameCount + 1, Handle = handle };
        return handle;
    }

    internal void ApplyPending()
    {
        // A load asked for while a scene is being set up waits until that scene stands.
        if (_applying) return;
        _applying = true;
        try
        {
            while (_pending != null && _game.Time.FrameCount >= _pending.AtFrame)
            {
                var p = _pending;
                _pending = null;
                _game.DestroySceneObjects();
                Current = p.Name;
                LoadCount++;
                _game.Time.SceneLoadedAt = _game.Time.TimeAsDouble;
                _game.RegisterTrees(p.Roots);
                _game.SceneLoaded(p.Name);
                if (p.Handle != null) p.Handle.IsDone = true;
                Loaded?.Invoke(p.Name);
            }
        }
        finally
        {
            _applying = false;
        }
    }

    private static string FileOf(string name) => "Scenes/" + name + ".scene.json";

    private List<GameObject>? Read(string name)
    {
        var file = name.Length == 0 || name.Contains("..") ? null : _game.Resources.FindFile(FileOf(name));
        if (file == null)
        {
            _game.Log.Error($"Scene '{name}' cannot be loaded: there is no such scene");
            return null;
        }
        try
        {
            var root = ResourceStore.ReadJson(file);
            if (root.ValueKind != System.Text.Json.JsonValueKind.Object || !root.TryGetProperty("objects", out var objects))
                throw new ResourceException(file, null, null, "a scene is a JSON object with an \"objects\" array");
            foreach (var key in root.EnumerateObject())
                if (key.Name != "objects") throw new ResourceException(file, null, key.Name, "a scene holds only its \"objects\"");
            return new ObjectReader(_game, file).ReadRoots(objects);
        }
        catch (ResourceException e)
        {
            _game.Log.Error($"Scene '{name}' was not loaded: {e.Message}");
            return null;
        }
    }
}
