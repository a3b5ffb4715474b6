/*
 * Stores two corners and derives centre, size and half-size from them on each read.
 */
using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned box in the plane.</summary>
public readonly struct Bounds2D
{
    /// <summary>
    /// Corners are kept as given: min above max on an axis makes Contains false everywhere.
    /// </summary>
    public Bounds2D(Vector2 min, Vector2 max)
    {
        Min = min;
        Max = max;
    }

    public Vector2 Min { get; }
    public Vector2 Max { get; }
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public Vector2 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>
    /// Edges count, so x ranges 0..1 and 1..2 overlap.
    /// </summary>
    public bool Overlaps(Bounds2D o) => Min.X <= o.Max.X && o.Min.X <= Max.X && Min.Y <= o.Max.Y && o.Min.Y <= Max.Y;

    public override string ToString() => $"({Min.X}, {Min.Y})..({Max.X}, {Max.Y})";
}
