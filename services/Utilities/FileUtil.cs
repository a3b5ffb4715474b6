namespace Tovimar;

/// <summary>File paths and whole-file writes.</summary>
public static class FileUtil
{
    /// <summary>The read-only streaming-assets folder (the game's resources), "/", then the name.</summary>
    public static string StreamingPath(string fileName) => (Game.Current?.ResourcesFolder ?? "") + "/" + fileName;

    public static string Path(string path) => path;

    /// <summary>Writes the bytes as the whole file, creating or replacing it.</summary>
    public static void WriteAllBytes(string path, byte[] data) => File.WriteAllBytes(path, data);

    /// <summary>Writes the text as the whole file, creating or replacing it.</summary>
    public static void WriteAllText(string path, string text) => File.WriteAllText(path, text);
}
