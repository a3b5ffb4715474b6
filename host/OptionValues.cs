using System.Globalization;

namespace Host;

/// <summary>
/// The values the command lines of the runner and its tools share, read one way: each returns the value or throws
/// an <see cref="ArgumentException"/> whose message names the option and what it needs, for the caller to print
/// above its usage.
/// </summary>
internal static class OptionValues
{
    public static int Seed(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new ArgumentException($"--seed needs a whole number, not '{text}'");

    /// <summary>A screen written as WIDTHxHEIGHT, each side from <paramref name="least"/> to <paramref name="most"/> pixels.</summary>
    public static (int Width, int Height) Screen(string text, int least, int most)
    {
        var sides = text.Split('x', 'X');
        return sides.Length == 2 && Whole(sides[0], least, most) is { } width && Whole(sides[1], least, most) is { } height
            ? (width, height)
            : throw new ArgumentException($"--screen needs a width and height in pixels such as 1280x800, not '{text}'");
    }

    /// <summary>A finite number of seconds, at least zero (or above zero when <paramref name="positive"/>).</summary>
    public static float Seconds(string text, bool positive)
    {
        bool read = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && float.IsFinite(seconds);
        return read && (positive ? seconds > 0 : seconds >= 0)
            ? seconds
            : throw new ArgumentException($"--seconds needs a number of seconds, not '{text}'");
    }

    /// <summary>A folder's name as given, refused when it is empty or blank.</summary>
    public static string Folder(string option, string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new ArgumentException($"{option} needs a folder") : text;

    public static int? Whole(string text, int min, int max) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max ? v : null;
}
