using System.Numerics;

namespace Engine;

/// <summary>A sprite stretched to given dimensions with its borders kept at their size (nine slices).</summary>
public sealed class SlicedSprite : Sprite
{
    public Vector2 _dimensions = Vector2.One;
    public float _borderLeft, _borderRight, _borderTop, _borderBottom;

    public Vector2 Dimensions
    {
        get => _dimensions;
        set
        {
            _dimensions = Vector2.Max(Vector2.Zero, value);
            Build();
        }
    }

    public override Vector2 Size => new(_dimensions.X * _scale.X, _dimensions.Y * _scale.Y);

    /// <summary>The stretched middle's size: the dimensions less the borders, never negative.</summary>
    public Vector2 CentreSize => Vector2.Max(Vector2.Zero, new Vector2(_dimensions.X - _borderLeft - _borderRight, _dimensions.Y - _borderTop - _borderBottom));
}
