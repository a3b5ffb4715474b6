using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The game's stored settings: integers, floats and strings by key, kept in one JSON file in the data
/// folder. <see cref="Save"/> writes a new file and renames it over the old one, so a crash never leaves
/// a half-written store. A store that cannot be read is set aside under another name and the game starts
/// with empty settings; an entry that cannot be read is dropped with a warning, the others kept, and the
/// file as it was copied aside.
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
        catch (Exception e)
        {
            // A save runs during play and at shutdown, so it never throws: the last saved file stays
            // whole, the values stay here and the next save tries again.
            DeleteQuietly(temp);
            _log.Error($"Stored settings could not be saved to {FilePath} ({e.Message}); the last saved settings are kept on disk");
        }
    }

    private static void DeleteQuietly(string file)
    {
        try { if (File.Exists(file)) File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
        JsonObject root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject ?? throw new FormatException("the top of the file is not an object");
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            var aside = SetAside(move: true);
            _log.Error($"Stored settings {FilePath} could not be read ({e.Message}); the file was set aside as {aside} and the game starts with empty settings");
            return;
        }

        var dropped = new List<string>();
        ReadSection(root, "ints", dropped, (k, v) => _ints[k] = WholeNumber(v));
        ReadSection(root, "floats", dropped, (k, v) => _floats[k] = FiniteFloat(v));
        ReadSection(root, "strings", dropped, (k, v) => _strings[k] = v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : throw new FormatException("not a string"));
        if (dropped.Count == 0) return;
        // The good entries stay in play; the file as it was is kept so the dropped values are not lost.
        var copy = SetAside(move: false);
        foreach (var d in dropped) _log.Warning($"Stored settings {FilePath}: {d} was dropped; the file as it was is kept as {copy}");
    }

    private static void ReadSection(JsonObject root, string name, List<string> dropped, Action<string, JsonNode> read)
    {
        if (!root.TryGetPropertyValue(name, out var section) || section == null) return;
        if (section is not JsonObject entries)
        {
            dropped.Add($"the section \"{name}\" (not an object)");
            return;
        }
        foreach (var (key, value) in entries)
        {
            try
            {
                if (value == null) throw new FormatException("null");
                read(key, value);
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException)
            {
                dropped.Add($"{name} entry '{key}' ({e.Message})");
            }
        }
    }

    private static int WholeNumber(JsonNode v) =>
        v.GetValueKind() == JsonValueKind.Number && v.AsValue().TryGetValue(out int i) ? i : throw new FormatException("not a whole number");

    // A number the file holds can still be too big for a float; such a value could never be saved again.
    private static float FiniteFloat(JsonNode v)
    {
        if (v.GetValueKind() != JsonValueKind.Number) throw new FormatException("not a number");
        double d = v.GetValue<double>();
        float f = (float)d;
        return float.IsFinite(f) ? f : throw new FormatException($"{v.ToJsonString()} is not a finite number");
    }

    // Moves or copies the file to a name of its own beside it; the name, or why there is none.
    private string SetAside(bool move)
    {
        var aside = FilePath + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            if (move) File.Move(FilePath, aside, overwrite: true);
            else File.Copy(FilePath, aside, overwrite: true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return move ? "(could not be moved)" : "(could not be copied)";
        }
    }
}
