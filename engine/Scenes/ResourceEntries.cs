using System.Text.Json;

namespace Engine;

/// <summary>
/// The entries of the small resource files (clips, sprite collections, clip libraries, fonts) read with the
/// same faults: a list that is not one, a number that is not one or too big, an entry without its name.
/// </summary>
internal static class ResourceEntries
{
    public static List<JsonElement> Array(string file, string field, JsonElement v) =>
        v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().ToList() : throw new ResourceException(file, null, field, "expected an array");

    public static float Number(string file, string field, JsonElement v) => JsonNumber.Single(v, file, null, field);

    /// <summary>The text an entry holds under <paramref name="key"/>, which it must have.</summary>
    public static string Text(string file, string field, JsonElement v, string key) =>
        v.ValueKind == JsonValueKind.Object && v.TryGetProperty(key, out var s) && s.ValueKind == JsonValueKind.String
            ? s.GetString()! : throw new ResourceException(file, null, field, $"each entry needs a \"{key}\"");
}
