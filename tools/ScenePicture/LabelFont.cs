namespace ScenePicture;

/// <summary>The labels' typeface, read from the file built beside the tool and never from the system's fonts.</summary>
internal static class LabelFont
{
    public const string FileName = "DejaVuSans.ttf";

    private static SKTypeface? _typeface;

    /// <summary>The font's file in the build output.</summary>
    public static string PathOnDisk => Path.Combine(AppContext.BaseDirectory, "Fonts", FileName);

    /// <summary>The typeface; a missing or unreadable font file is a fault of the build, said as such.</summary>
    public static SKTypeface Typeface => _typeface ??= SKTypeface.FromFile(PathOnDisk)
        ?? throw new FileNotFoundException($"the labels' font {PathOnDisk} is missing or cannot be read; build the tool again", PathOnDisk);
}
