using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The game's stored settings: integers, floats and strings by key, kept in one JSON file in the data
/// folder. <see cref="Save"/> writes a new file and renames it over the old one, so a crash never leaves
/// a half-written store. A file edited by hand may hold comments and trailing commas. A store that cannot be
/// read is set aside under another name and the game starts with empty settings; an entry that cannot be read
/// (a wrong kind of value, text that is not UTF-8, a key that is no section of the store) is dropped with a
/// warning, the others kept, and the file as it was copied aside.
/// </summary>
public sealed class StoredSettings
{
    // Nesting is not limited: a value nested deep in one entry is that entry's fault, not the whole file's.
    private static readonly JsonReaderOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = int.MaxValue,
    };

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
        byte[] bytes;
        try
        {
            // The bytes as they are: reading them as text would turn a byte that is no UTF-8 into U+FFFD unseen.
            bytes = File.ReadAllBytes(FilePath);
            CheckWhole(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            var aside = SetAside(move: true);
            _log.Error($"Stored settings {FilePath} could not be read ({e.Message}); the file was set aside as {aside} and the game starts with empty settings");
            return;
        }

        var dropped = new List<string>();
        var reader = Reader(bytes);
        reader.Read();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var section = KeyOf(ref reader);
            reader.Read();
            switch (section)
            {
                case "ints": ReadSection(ref reader, section, "a whole number", dropped, WholeNumber, _ints); break;
                case "floats": ReadSection(ref reader, section, "a number", dropped, FiniteFloat, _floats); break;
                case "strings": ReadSection(ref reader, section, "a string", dropped, Text, _strings); break;
                default:
                    // The next save writes the three sections alone, so anything else would be lost unseen.
                    dropped.Add(section == null ? "a key that is not UTF-8 text" : $"the key \"{section}\" (not a section of the store: ints, floats or strings)");
                    reader.Skip();
                    break;
            }
        }
        if (dropped.Count == 0) return;
        // The good entries stay in play and the next save writes them alone; the file as it was is kept
        // so the dropped values are not lost.
        var copy = SetAside(move: false);
        foreach (var d in dropped) _log.Warning($"Stored settings {FilePath}: {d} was dropped; the file as it was is kept as {copy}");
        _changed = true;
    }

    // Read token by token: the reader takes any nesting in a time that grows with the file, where a parsed
    // document's time grows with the square of the depth.
    private static Utf8JsonReader Reader(byte[] bytes)
    {
        int start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        return new Utf8JsonReader((ReadOnlySpan<byte>)bytes.AsSpan(start), ReadOptions);
    }

    // The file is read only when the whole of it is JSON with an object at the top.
    private static void CheckWhole(byte[] bytes)
    {
        var reader = Reader(bytes);
        if (!reader.Read()) throw new FormatException("the file is empty");
        if (reader.TokenType != JsonTokenType.StartObject) throw new FormatException("the top of the file is not an object");
        while (reader.Read()) { }
    }

    // Entries of one section; a key written twice, by hand, takes its last value.
    private static void ReadSection<T>(ref Utf8JsonReader reader, string section, string kind, List<string> dropped, ValueOf<T> read, Dictionary<string, T> into)
    {
        if (reader.TokenType == JsonTokenType.Null) return;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            dropped.Add($"the section \"{section}\" (not an object)");
            reader.Skip();
            return;
        }
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = KeyOf(ref reader);
            reader.Read();
            try
            {
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    var found = reader.TokenType == JsonTokenType.StartObject ? "an object" : "a list";
                    reader.Skip();
                    throw new FormatException($"{found} is not {kind}");
                }
                var value = read(ref reader);
                if (key != null) into[key] = value;
                else dropped.Add($"a {section} entry whose key is not UTF-8 text");
            }
            catch (FormatException e)
            {
                dropped.Add(key == null ? $"a {section} entry whose key is not UTF-8 text" : $"{section} entry '{key}' ({e.Message})");
            }
        }
    }

    private delegate T ValueOf<T>(ref Utf8JsonReader reader);

    // A key's text, or null for one whose bytes are no UTF-8.
    private static string? KeyOf(ref Utf8JsonReader reader)
    {
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    private static string Text(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.String) throw new FormatException($"{Shown(ref reader)} is not a string");
        try { return reader.GetString()!; }
        catch (InvalidOperationException) { throw new FormatException("the text holds a byte that is not UTF-8"); }
    }

    private static int WholeNumber(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var i) ? i : throw new FormatException($"{Shown(ref reader)} is not a whole number");

    // A number the file holds can still be too big for a float; such a value could never be saved again.
    private static float FiniteFloat(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out var d)) throw new FormatException($"{Shown(ref reader)} is not a number");
        float f = (float)d;
        return float.IsFinite(f) ? f : throw new FormatException($"{Shown(ref reader)} is not a finite number");
    }

    // A single value as a warning shows it: as written, cut short when long.
    private static string Shown(ref Utf8JsonReader reader)
    {
        string text;
        if (reader.TokenType == JsonTokenType.String)
        {
            try { text = JsonSerializer.Serialize(reader.GetString()); }
            catch (InvalidOperationException) { return "a text that is not UTF-8"; }
        }
        else text = System.Text.Encoding.UTF8.GetString(reader.ValueSpan);
        return text.Length <= 40 ? text : text[..40] + "...";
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
