using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The game's stored settings: integers, floats and strings by key, kept in one JSON file in the data
/// folder. <see cref="Save"/> writes a new file and renames it over the old one, so a crash never leaves
/// a half-written store. A store that cannot be read is set aside under another name and the game starts
/// with empty settings.
/// </summary>
public sealed class StoredSettings
{
    private readonly LogBook _log;
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    private bool _changed;

    internal StoredSettings(string file, LogBook log)
    {
        FilePath = file;
        _log = log;
        Read();
    }

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) { Remove(key); _ints[key] = value; _changed = true; }
    public void SetFloat(string key, float value)
    {
        // The file cannot hold such a value: storing it would make every later save fail.
        if (!float.IsFinite(value))
        {
            _log.Error($"Stored setting '{key}' was not changed: {value} is not a finite number");
            return;
        }
        Remove(key);
        _floats[key] = value;
        _changed = true;
    }
    public void SetString(string key, string value) { Remove(key); _strings[key] = value; _changed = true; }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key) { if (Remove(key)) _changed = true; }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        _changed = true;
    }

    /// <summary>Writes the settings to disk if anything changed since they were read or last written.</summary>
    public void Save()
    {
        if (!_changed) return;
        var root = new JsonObject
        {
            ["ints"] = ToJson(_ints, v => JsonValue.Create(v)),
            ["floats"] = ToJson(_floats, v => JsonValue.Create(v)),
            ["strings"] = ToJson(_strings, v => JsonValue.Create(v)),
        };
        var temp = FilePath + ".new";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                root.WriteTo(writer);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            _changed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The last saved file stays whole; the values stay here and the next save tries again.
            _log.Error($"Stored settings could not be saved to {FilePath} ({e.Message}); the last saved settings are kept on disk");
        }
    }

    private bool Remove(string key) => _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);

    private static JsonObject ToJson<T>(Dictionary<string, T> values, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal)) o[k] = make(v);
        return o;
    }

    private void Read()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject ?? throw new FormatException("the top of the file is not an object");
            var ints = new Dictionary<string, int>();
            var floats = new Dictionary<string, float>();
            var strings = new Dictionary<string, string>();
            foreach (var (k, v) in Section(root, "ints")) ints[k] = v!.GetValue<int>();
            foreach (var (k, v) in Section(root, "floats")) floats[k] = Convert.ToSingle(v!.GetValue<double>(), CultureInfo.InvariantCulture);
            foreach (var (k, v) in Section(root, "strings")) strings[k] = v!.GetValue<string>();
            foreach (var p in ints) _ints[p.Key] = p.Value;
            foreach (var p in floats) _floats[p.Key] = p.Value;
            foreach (var p in strings) _strings[p.Key] = p.Value;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or NullReferenceException or IOException or UnauthorizedAccessException)
        {
            var aside = FilePath + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try { File.Move(FilePath, aside, overwrite: true); }
            catch (Exception moveFault) when (moveFault is IOException or UnauthorizedAccessException) { aside = "(could not be moved)"; }
            _log.Error($"Stored settings {FilePath} could not be read ({e.Message}); the file was set aside as {aside} and the game starts with empty settings");
        }
    }

    private static IEnumerable<KeyValuePair<string, JsonNode?>> Section(JsonObject root, string name) =>
        root[name] is JsonObject o ? o : Enumerable.Empty<KeyValuePair<string, JsonNode?>>();
}
