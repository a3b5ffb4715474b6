using System.Text.Json;

namespace Engine;

/// <summary>
/// Resources by path, from one or more folders (the first that has a file wins):
/// data assets "Path.asset.json", templates "Path.template.json", scenes "Scenes/Name.scene.json" and
/// text assets "Path.txt", ".xml", ".json", ".csv" or ".html". A loaded resource is kept and returned again.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] TextExtensions = { ".txt", ".xml", ".json", ".csv", ".html" };
    /// <summary>How deep the JSON of a resource file may nest: an object and its children take two levels.</summary>
    internal const int MaxJsonDepth = 256;

    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = MaxJsonDepth };

    private readonly Game _game;
    private readonly List<string> _folders = new();
    private readonly Dictionary<(string, Type), EngineObject> _cache = new();
    private readonly Dictionary<Type, Func<string, EngineObject?>> _loaders = new();
    // The resources being loaded, outermost first: a resource met again among them closes a cycle.
    private readonly List<(string Path, Type Type)> _loading = new();

    internal ResourceStore(Game game, string folder)
    {
        _game = game;
        _folders.Add(Path.GetFullPath(folder));
    }

    /// <summary>The folders searched, in order.</summary>
    public IReadOnlyList<string> Folders => _folders;

    /// <summary>Adds a folder searched before the others (tests keep their own small scenes this way).</summary>
    public void AddFolderFirst(string folder) => _folders.Insert(0, Path.GetFullPath(folder));

    internal IEnumerable<EngineObject> Loaded => _cache.Values;

    /// <summary>Lets an engine part load its own kind of resource by path.</summary>
    internal void RegisterLoader(Type type, Func<string, EngineObject?> loader) => _loaders[type] = loader;

    /// <summary>The full name of the first file that exists for a resource-relative name, or null.</summary>
    public string? FindFile(string relative)
    {
        foreach (var f in _folders)
        {
            var full = Path.Combine(f, relative.Replace('/', Path.DirectorySeparatorChar));
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>The path a loaded resource was loaded by, or null for one that was not loaded here.</summary>
    public string? PathOf(EngineObject asset)
    {
        foreach (var (key, loaded) in _cache)
            if (ReferenceEquals(loaded, asset)) return key.Item1;
        return null;
    }

    public T? Load<T>(string path) where T : EngineObject => LoadAsset(typeof(T), path) as T;

    /// <summary>A resource of the type by path; null (with a logged error for a faulty file) when there is none.</summary>
    public EngineObject? LoadAsset(Type type, string path)
    {
        if (_cache.TryGetValue((path, type), out var cached) && cached.IsAlive) return cached;
        // A resource met again while it is still being loaded refers to itself and would be loaded without end.
        int start = _loading.IndexOf((path, type));
        if (start >= 0)
        {
            _game.Log.Error($"{type.Name} resource '{path}' contains itself: {Chain(start, path, type)}");
            return null;
        }
        _loading.Add((path, type));
        EngineObject? asset;
        try { asset = LoadFresh(type, path); }
        catch (ResourceException e)
        {
            _game.Log.Error(e.Message);
            return null;
        }
        finally
        {
            _loading.RemoveAt(_loading.Count - 1);
        }
        // A loader for a base class may hand back something that is not the kind asked for.
        if (asset != null && !type.IsInstanceOfType(asset)) asset = null;
        if (asset != null) _cache[(path, type)] = asset;
        return asset;
    }

    // The files of a cycle from the resource that closes it round to itself: "A.template.json -> B.template.json -> A.template.json".
    private string Chain(int start, string path, Type type)
    {
        var files = new List<string>();
        for (int i = start; i < _loading.Count; i++) files.Add(FileName(_loading[i].Path, _loading[i].Type));
        files.Add(FileName(path, type));
        return string.Join(" -> ", files);
    }

    private static string FileName(string path, Type type) =>
        type == typeof(Template) ? path + ".template.json"
        : typeof(DataAsset).IsAssignableFrom(type) ? path + ".asset.json"
        : path;

    private EngineObject? LoadFresh(Type type, string path)
    {
        if (type == typeof(TextAsset)) return LoadText(path);
        if (type == typeof(Template)) return LoadTemplate(path);
        if (typeof(DataAsset).IsAssignableFrom(type)) return LoadData(type, path);
        for (var t = type; t != null; t = t.BaseType)
            if (_loaders.TryGetValue(t, out var loader)) return loader(path);
        return null;
    }

    /// <summary>The text resource at the path, or null.</summary>
    public TextAsset? LoadText(string path)
    {
        foreach (var ext in TextExtensions)
        {
            var file = FindFile(path + ext);
            if (file != null && !IsStructured(file)) return new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }
        return null;
    }

    /// <summary>Every text resource directly in a folder, ordered by file name.</summary>
    public List<TextAsset> LoadAllTexts(string folder)
    {
        var byName = new SortedDictionary<string, TextAsset>(StringComparer.Ordinal);
        for (int i = _folders.Count - 1; i >= 0; i--)
        {
            var dir = Path.Combine(_folders[i], folder.Replace('/', Path.DirectorySeparatorChar));
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.GetFiles(dir))
            {
                if (IsStructured(file) || Array.IndexOf(TextExtensions, Path.GetExtension(file)) < 0) continue;
                byName[Path.GetFileName(file)] = new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
            }
        }
        return byName.Values.ToList();
    }

    // "Name.kind.json" files (assets, templates, scenes, clips, sprites, fonts) are resources of their own kind, not text.
    private static bool IsStructured(string file) =>
        file.EndsWith(".json", StringComparison.Ordinal) && Path.GetExtension(Path.GetFileNameWithoutExtension(file)).Length > 0;

    private Template? LoadTemplate(string path)
    {
        var file = FindFile(path + ".template.json");
        if (file == null) return null;
        var root = ReadJson(file);
        var template = new Template(path, file, root);
        // Build one copy off-scene now, so a faulty template is reported when it is loaded, not when it is used.
        template.Build(_game);
        return template;
    }

    private DataAsset? LoadData(Type type, string path)
    {
        var file = FindFile(path + ".asset.json");
        if (file == null) return null;
        var root = ReadJson(file);
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out var tn) || tn.ValueKind != JsonValueKind.String)
            throw new ResourceException(file, null, null, "a data asset is a JSON object with a \"type\"");
        var actual = ComponentTypes.Find(tn.GetString()!);
        if (actual == null || !typeof(DataAsset).IsAssignableFrom(actual) || actual.IsAbstract)
            throw new ResourceException(file, null, "type", $"unknown data asset type '{tn.GetString()}'");
        if (!type.IsAssignableFrom(actual))
            throw new ResourceException(file, null, "type", $"'{tn.GetString()}' is not a {type.Name}");
        var asset = (DataAsset)Activator.CreateInstance(actual, nonPublic: true)!;
        new ObjectReader(_game, file).SetFields(asset, root, "", "type");
        asset.ResourcePath = path;
        return asset;
    }

    /// <summary>Parses a JSON resource file (comments and trailing commas allowed).</summary>
    internal static JsonElement ReadJson(string file)
    {
        string text = "";
        try
        {
            text = File.ReadAllText(file);
            using var doc = JsonDocument.Parse(text, JsonOptions);
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            int depth = DepthOf(text);
            if (depth > MaxJsonDepth)
                throw new ResourceException(file, null, null, $"nested {depth} levels deep (line {e.LineNumber + 1}); a resource file may nest at most {MaxJsonDepth} levels");
            throw new ResourceException(file, null, null, $"not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
        catch (IOException e)
        {
            throw new ResourceException(file, null, null, $"cannot be read: {e.Message}");
        }
    }

    // The deepest nesting of a JSON text, read without a depth limit; 0 when it is not valid JSON anyway.
    private static int DepthOf(string text)
    {
        var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(text),
            new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = int.MaxValue });
        int deepest = 0;
        try
        {
            while (reader.Read())
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) deepest = Math.Max(deepest, reader.CurrentDepth + 1);
        }
        catch (JsonException)
        {
            return 0;
        }
        return deepest;
    }
}
