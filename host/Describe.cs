/*
 * Turns a value into text by matching its type from the top down, recursing for vector parts and
 * list elements.
 */
using System.Globalization;
using System.Numerics;

namespace Host;

/// <summary>Short printable descriptions of the values that travel in hub messages.</summary>
internal static class Describe
{
    /// <summary>
    /// Order matters: a string is also enumerable and a vector also formattable, so both come
    /// before those general cases. 1.23456f gives "1.235"; a destroyed component is named without
    /// reading its object.
    /// </summary>
    public static string Value(object? value) => value switch
    {
        null => "none",
        string s => "\"" + s + "\"",
        bool b => b ? "true" : "false",
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        double d => d.ToString("0.###", CultureInfo.InvariantCulture),
        Vector2 v => $"({Value(v.X)}, {Value(v.Y)})",
        Vector3 v => $"({Value(v.X)}, {Value(v.Y)}, {Value(v.Z)})",
        Component c => c.IsAlive ? $"{c.GetType().Name} on '{c.GameObject.Name}'" : $"{c.GetType().Name} (destroyed)",
        GameObject g => $"'{g.Name}'",
        System.Collections.IEnumerable e => "[" + string.Join(", ", e.Cast<object?>().Select(Value)) + "]",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? value.GetType().Name,
    };
}
