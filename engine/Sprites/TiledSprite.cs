using System.Numerics;

namespace Engine;

/// <summary>A sprite repeated to fill a box of given dimensions (world units).</summary>
public sealed class TiledSprite : SizedSprite
{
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
