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
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
            root = doc.RootElement.ValueKind == JsonValueKind.Object ? doc.RootElement.Clone() : throw new FormatException("the top of the file is not an object");
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            var aside = SetAside(move: true);
            _log.Error($"Stored settings {FilePath} could not be read ({e.Message}); the file was set aside as {aside} and the game starts with empty settings");
            return;
        }

        var dropped = new List<string>();
        foreach (var section in root.EnumerateObject())
            switch (section.Name)
            {
                case "ints": ReadSection(section, dropped, (k, v) => _ints[k] = WholeNumber(v)); break;
                case "floats": ReadSection(section, dropped, (k, v) => _floats[k] = FiniteFloat(v)); break;
                case "strings": ReadSection(section, dropped, (k, v) => _strings[k] = Text(v)); break;
            }
        if (dropped.Count == 0) return;
        // The good entries stay in play and the next save writes them alone; the file as it was is kept
        // so the dropped values are not lost.
        var copy = SetAside(move: false);
        foreach (var d in dropped) _log.Warning($"Stored settings {FilePath}: {d} was dropped; the file as it was is kept as {copy}");
        _changed = true;
    }

    // Entries of one section; a key written twice, by hand, takes its last value.
    private static void ReadSection(JsonProperty section, List<string> dropped, Action<string, JsonElement> read)
    {
        if (section.Value.ValueKind == JsonValueKind.Null) return;
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            dropped.Add($"the section \"{section.Name}\" (not an object)");
            return;
        }
        foreach (var entry in section.Value.EnumerateObject())
        {
            try { read(entry.Name, entry.Value); }
            catch (FormatException e) { dropped.Add($"{section.Name} entry '{entry.Name}' ({e.Message})"); }
        }
    }

    private static string Text(JsonElement v) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new FormatException($"{v.GetRawText()} is not a string");

    private static int WholeNumber(JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw new FormatException($"{v.GetRawText()} is not a whole number");

    // A number the file holds can still be too big for a float; such a value could never be saved again.
    private static float FiniteFloat(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d)) throw new FormatException($"{v.GetRawText()} is not a number");
        float f = (float)d;
        return float.IsFinite(f) ? f : throw new FormatException($"{v.GetRawText()} is not a finite number");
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
