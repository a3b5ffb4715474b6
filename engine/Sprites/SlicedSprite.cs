using System.Numerics;

namespace Engine;

/// <summary>A sprite stretched to given dimensions with its borders kept at their size (nine slices).</summary>
public sealed class SlicedSprite : SizedSprite
{
    public float _borderLeft, _borderRight, _borderTop, _borderBottom;

    /// <summary>The stretched middle's size: the dimensions less the borders, never negative.</summary>
    public Vector2 CentreSize => Vector2.Max(Vector2.Zero, new Vector2(_dimensions.X - _borderLeft - _borderRight, _dimensions.Y - _borderTop - _borderBottom));
}
