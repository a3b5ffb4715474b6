using System.Globalization;

namespace Host;

/// <summary>
/// What a script's first line says about its run, so anyone can play it without knowing the command:
/// <c># scene: truck-basic, seconds: 10</c> (keys "scene", "seconds", "language", "server" and "screen", each
/// once). A first line that does not begin with one of these keys is an ordinary note.
/// </summary>
internal sealed record ScriptHeader(string? Scene, float? Seconds, string? Language, string? Server, (int Width, int Height)? Screen = null)
{
    public static readonly ScriptHeader None = new(null, null, null, null);

    private static readonly string[] Keys = ["scene", "seconds", "language", "server", "screen"];

    /// <summary>The header of a script text; a header with a fault gives none and the fault.</summary>
    public static ScriptHeader Read(string script, out string? fault)
    {
        fault = null;
        int end = script.IndexOf('\n');
        var line = (end < 0 ? script : script[..end]).Trim();
        if (!line.StartsWith('#')) return None;
        var parts = line[1..].Split(',');
        if (!Keys.Contains(KeyOf(parts[0]))) return None;

        var header = None;
        var seen = new HashSet<string>();
        foreach (var part in parts)
        {
            string key = KeyOf(part);
            int colon = part.IndexOf(':');
            string value = colon < 0 ? "" : part[(colon + 1)..].Trim();
            if (!Keys.Contains(key)) fault = $"the header has no key '{key}' (it takes {string.Join(", ", Keys)})";
            else if (!seen.Add(key)) fault = $"the header names {key} twice";
            else if (value.Length == 0) fault = $"the header's {key} has no value";
            else if (key == "seconds")
            {
                if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && float.IsFinite(s))
                    header = header with { Seconds = s };
                else fault = $"the header's seconds are not a number of seconds: '{value}'";
            }
            else if (key == "server")
            {
                if (HostOptions.ServerAddress(value) is { } server) header = header with { Server = server };
                else fault = $"the header's server is not a web address such as http://127.0.0.1:5080: '{value}'";
            }
            else if (key == "screen")
            {
                // A script's points are the device's pixels, so a script written on another screen says which.
                try { header = header with { Screen = OptionValues.Screen(value, 1, 16384) }; }
                catch (ArgumentException) { fault = $"the header's screen is not a width and height such as 1280x800: '{value}'"; }
            }
            else if (key == "scene") header = header with { Scene = value };
            else header = header with { Language = value };
            if (fault != null)
            {
                fault = "line 1: " + fault;
                return None;
            }
        }
        return header;
    }

    private static string KeyOf(string part)
    {
        int colon = part.IndexOf(':');
        return (colon < 0 ? part : part[..colon]).Trim();
    }
}
