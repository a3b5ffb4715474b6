using System.Text.Json;

namespace Tovimar;

/// <summary>
/// The catalogue's cache: the folder "market" of the data folder, one file per id (the document, the versions
/// map, the background and one picture per banner), and the map of each file's entity tag. Every operation
/// that can fail logs its fault and says so in its result; deciding what a fault costs is the catalogue's.
/// </summary>
internal sealed class CatalogueCache
{
    public const string DocumentFile = Marketplace.KEY;
    public const string VersionsFile = "versions";
    public const string BackgroundId = "background";
    private const string Folder = "market";

    /// <summary>Id to the entity tag of its cached file (a tag may be null).</summary>
    public Dictionary<string, string?> Versions = new();

    /// <summary>Makes the folder when it is not there; false with the reason when it cannot be made.</summary>
    public static bool CreateFolder(DataFiles files, out string why)
    {
        why = "";
        try { files.CreateFolder(Folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
        return true;
    }

    /// <summary>Takes the stored tags as the versions map, without those a request cannot carry.</summary>
    public void LoadVersions()
    {
        Versions = LoadObject<Dictionary<string, string?>>(VersionsFile) ?? new Dictionary<string, string?>();
        // Tags stored by an earlier run that a request cannot carry would fail every request that sent them.
        foreach (var (id, tag) in Versions.ToList())
        {
            if (tag == null || WWWUtil.IsSendable(tag)) continue;
            Engine.Log.Warning($"The catalogue's stored tag of '{id}' cannot be sent; it is dropped and '{id}' is asked for afresh");
            Versions.Remove(id);
        }
    }

    /// <summary>Writes the versions map; false when it cannot be written.</summary>
    public bool SaveVersions() => SaveData(VersionsFile, Versions);

    /// <summary>
    /// Replaces a cached file and its tag together: the old tag leaves the stored map before the new bytes are
    /// written, so a run that stops in between leaves a file without a tag, fetched afresh, and never a file
    /// under a tag it does not carry. False when something could not be written.
    /// </summary>
    public bool Replace(string id, byte[] data, string? tag)
    {
        if (Versions.TryGetValue(id, out var old) && old != null && old != tag)
        {
            Versions.Remove(id);
            if (!SaveVersions()) return false;
        }
        if (!SaveBytes(id, data)) return false;
        Versions[id] = tag;
        return true;
    }

    /// <summary>Deletes the files, and forgets the tags, of every id but the kept ones and the cache's own; false (logged) when the folder cannot be tidied.</summary>
    public bool KeepOnly(IEnumerable<string> ids)
    {
        var keep = new HashSet<string>(ids, StringComparer.Ordinal) { DocumentFile, VersionsFile };
        bool tidied = true;
        try
        {
            foreach (var name in Game.Current!.Files.FileNames(Folder))
                if (!keep.Contains(name)) Game.Current.Files.Delete(Folder + "/" + name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"The catalogue cannot tidy its cache ({e.Message})");
            tidied = false;
        }
        foreach (var id in Versions.Keys.ToList())
            if (!keep.Contains(id)) Versions.Remove(id);
        return tidied;
    }

    /// <summary>Deletes the folder with every file and tag, and makes it again empty.</summary>
    public void Wipe()
    {
        var files = Game.Current?.Files;
        try
        {
            files?.DeleteFolder(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"The catalogue cannot wipe its cache ({e.Message})");
        }
        Versions.Clear();
        try { files?.CreateFolder(Folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"The catalogue cannot make its cache folder ({e.Message})");
        }
    }

    public string? Version(string? id) => id != null && Versions.TryGetValue(id, out var v) ? v : null;

    // A tag is worth sending only while its file is there: otherwise a lost file would be answered not-modified for ever.
    public string? StoredTag(string id) => Exists(id) ? Version(id) : null;

    /// <summary>
    /// Whether an id from the network may name a cache file: letters, digits, '-', '_' and '.', and none of the
    /// names the cache keeps for itself.
    /// </summary>
    public static bool IsPlainName(string id)
    {
        if (id.Length == 0 || id.Length > 128 || id is "." or ".." or DocumentFile or VersionsFile or BackgroundId) return false;
        foreach (var c in id)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('-' or '_' or '.')) return false;
        return true;
    }

    private static bool IsCacheName(string? id) => id != null && (id is DocumentFile or VersionsFile or BackgroundId || IsPlainName(id));

    private static bool Exists(string id)
    {
        try { return IsCacheName(id) && Game.Current!.Files.Exists(Folder + "/" + id); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>The cached file's bytes, or an empty array when there is none.</summary>
    public static byte[] LoadData(string? id)
    {
        if (!IsCacheName(id) || Game.Current == null) return Array.Empty<byte>();
        try { return Game.Current.Files.ReadBytes(Folder + "/" + id) ?? Array.Empty<byte>(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"The catalogue cannot read its cached '{id}' ({e.Message})");
            return Array.Empty<byte>();
        }
    }

    /// <summary>The cached file as UTF-8 text, or null when there is none or it is empty.</summary>
    public static string? ReadText(string id)
    {
        var bytes = LoadData(id);
        return bytes.Length == 0 ? null : System.Text.Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The cached file read as JSON, or null when there is none or it does not read (logged).</summary>
    public static T? LoadObject<T>(string id) where T : class
    {
        var text = ReadText(id);
        if (text == null) return null;
        try { return JsonSerializer.Deserialize<T>(text); }
        catch (JsonException e)
        {
            // Without its tags the catalogue simply downloads everything again; the good cache stays.
            Engine.Log.Warning($"The catalogue's cached '{id}' does not read ({e.Message}); it is taken as empty");
            return null;
        }
    }

    /// <summary>Writes the text as the whole cached file; false when it cannot be written.</summary>
    public static bool SaveData(string id, string data) => SaveBytes(id, new System.Text.UTF8Encoding(false).GetBytes(data));

    /// <summary>Writes the object as JSON as the whole cached file; false when it cannot be written.</summary>
    public static bool SaveData(string id, object data) => SaveData(id, JsonSerializer.Serialize(data));

    private static bool SaveBytes(string id, byte[] data)
    {
        try
        {
            Game.Current!.Files.WriteBytes(Folder + "/" + id, data);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Engine.Log.Error($"The catalogue cannot write its cached '{id}' ({e.Message})");
            return false;
        }
    }
}
