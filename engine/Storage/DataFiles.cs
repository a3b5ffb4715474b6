namespace Engine;

/// <summary>
/// Files under the app's persistent data folder, named by paths relative to it with '/' between folders.
/// A path that would leave the folder is refused. A file is written whole or not at all: the new bytes go to
/// a scratch file beside it, its name followed by <see cref="ScratchSuffix"/>, that then replaces the old one. Failures (<see cref="IOException"/>,
/// <see cref="UnauthorizedAccessException"/>) reach the caller.
/// </summary>
public sealed class DataFiles
{
    /// <summary>
    /// Ends the name of a file's scratch copy while it is written. No name of letters, digits, '-', '_' and '.'
    /// ends so, so a file named from outside input of those alone never shares its file with a scratch copy.
    /// </summary>
    public const string ScratchSuffix = "~new";

    internal DataFiles(string root) => Root = Path.GetFullPath(root);

    /// <summary>The full path of the data folder.</summary>
    public string Root { get; }

    /// <summary>The full path of a relative path; an <see cref="ArgumentException"/> for one that leaves the folder.</summary>
    public string PathOf(string relative)
    {
        if (string.IsNullOrEmpty(relative) || Path.IsPathRooted(relative) || relative.Contains('\0'))
            throw new ArgumentException($"'{relative}' is not a path inside the data folder");
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        var inside = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(inside, StringComparison.Ordinal))
            throw new ArgumentException($"'{relative}' is not a path inside the data folder");
        return full;
    }

    public bool Exists(string relative) => File.Exists(PathOf(relative));

    /// <summary>The file's bytes, or null when there is no such file.</summary>
    public byte[]? ReadBytes(string relative)
    {
        var path = PathOf(relative);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>The file's UTF-8 text, or null when there is no such file.</summary>
    public string? ReadText(string relative)
    {
        var path = PathOf(relative);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>Writes the bytes as the whole file, creating its folder when needed.</summary>
    public void WriteBytes(string relative, byte[] data)
    {
        var path = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var scratch = path + ScratchSuffix;
        try
        {
            File.WriteAllBytes(scratch, data);
            File.Move(scratch, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(scratch)) File.Delete(scratch);
        }
    }

    /// <summary>Writes the text as UTF-8 (without a byte order mark) as the whole file.</summary>
    public void WriteText(string relative, string text) => WriteBytes(relative, new System.Text.UTF8Encoding(false).GetBytes(text ?? ""));

    /// <summary>Deletes a file; no file, nothing to do.</summary>
    public void Delete(string relative) => File.Delete(PathOf(relative));

    public void CreateFolder(string relative) => Directory.CreateDirectory(PathOf(relative));

    /// <summary>Deletes a folder with everything in it; no folder, nothing to do.</summary>
    public void DeleteFolder(string relative)
    {
        var path = PathOf(relative);
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
    }

    /// <summary>The names of the files directly in a folder, in ordinal order; none when there is no folder.</summary>
    public List<string> FileNames(string relative)
    {
        var path = PathOf(relative);
        var names = new List<string>();
        if (!Directory.Exists(path)) return names;
        foreach (var f in Directory.GetFiles(path)) names.Add(Path.GetFileName(f));
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
