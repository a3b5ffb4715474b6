using System.Text.Json;

namespace Engine;

/// <summary>Numbers read from resource files: one too big for a float is a fault of the file, never infinity.</summary>
internal static class JsonNumber
{
    /// <summary>The float a JSON number holds; a number that is not one, or is too big, throws naming the place.</summary>
    public static float Single(JsonElement v, string file, string? objectPath, string? field)
    {
        if (v.ValueKind != JsonValueKind.Number) throw new ResourceException(file, objectPath, field, $"expected a number, found {v}");
        return v.TryGetSingle(out var f) && float.IsFinite(f) ? f : throw new ResourceException(file, objectPath, field, $"{v} is too big for a Single");
    }

    /// <summary>The double a JSON number holds, under the same rules.</summary>
    public static double Double(JsonElement v, string file, string? objectPath, string? field)
    {
        if (v.ValueKind != JsonValueKind.Number) throw new ResourceException(file, objectPath, field, $"expected a number, found {v}");
        return v.TryGetDouble(out var d) && double.IsFinite(d) ? d : throw new ResourceException(file, objectPath, field, $"{v} is too big for a Double");
    }
}
