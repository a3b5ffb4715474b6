namespace Engine;

/// <summary>Makes the app's data folder, or says in one line why it cannot be made.</summary>
internal static class DataFolder
{
    public static string Make(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) throw new DataFolderException(folder, "no folder was named");
        try
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException(folder, Reason(folder, e), e);
        }
    }

    // The system's own message for a file in the way names no file, or the wrong one.
    private static string Reason(string folder, Exception e)
    {
        string full;
        try { full = Path.GetFullPath(folder); }
        catch (ArgumentException) { return $"it is not a valid path ({e.Message})"; }
        if (File.Exists(full)) return "it is a file";
        for (var up = Path.GetDirectoryName(full); up != null; up = Path.GetDirectoryName(up))
            if (File.Exists(up)) return $"'{up}' on its path is a file";
        return $"it cannot be made ({e.Message})";
    }
}
