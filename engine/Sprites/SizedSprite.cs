using System.Numerics;

namespace Engine;

/// <summary>A sprite that fills a box of given dimensions (world units) instead of showing its picture at the picture's size.</summary>
public abstract class SizedSprite : Sprite
{
    public Vector2 _dimensions = Vector2.One;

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
}
