/*
 * Turns a value into one short line of text by its runtime type, calling itself for the parts of
 * vectors and sequences.
 */
using System.Globalization;
using System.Numerics;

namespace Host;

/// <summary>Short printable descriptions of the values that travel in hub messages.</summary>
internal static class ValueText
{
    /// <summary>
    /// The first matching arm wins, so string must come before IEnumerable, or "ab" would print as
    /// a list of characters. Numbers keep at most three decimals and a point in every culture:
    /// 1.23456f gives 1.235, 2f gives 2.
    /// </summary>
    public static string Of(object? value) => value switch
    {
        null => "none",
        string s => "\"" + s + "\"",
        bool b => b ? "true" : "false",
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        double d => d.ToString("0.###", CultureInfo.InvariantCulture),
        Vector2 v => $"({Of(v.X)}, {Of(v.Y)})",
        Vector3 v => $"({Of(v.X)}, {Of(v.Y)}, {Of(v.Z)})",
        Component c => c.IsAlive ? $"{c.GetType().Name} on '{c.GameObject.Name}'" : $"{c.GetType().Name} (destroyed)",
        GameObject g => $"'{g.Name}'",
        System.Collections.IEnumerable e => "[" + string.Join(", ", e.Cast<object?>().Select(Of)) + "]",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? value.GetType().Name,
    };
}
