using System.Numerics;

namespace Engine;

/// <summary>A sprite repeated to fill a box of given dimensions (world units).</summary>
public sealed class TiledSprite : Sprite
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

    /// <summary>How many tiles across and up the box holds (partial tiles counted).</summary>
    public Vector2 TileCount
    {
        get
        {
            var s = CurrentSprite?.Size ?? Vector2.One;
            return new Vector2(s.X > 0 ? MathF.Ceiling(_dimensions.X / s.X) : 0, s.Y > 0 ? MathF.Ceiling(_dimensions.Y / s.Y) : 0);
        }
    }
}
