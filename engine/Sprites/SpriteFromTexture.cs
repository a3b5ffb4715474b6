using System.Numerics;

namespace Engine;

/// <summary>
/// A sprite of the sprite toolkit made at run time from a region of a texture (a downloaded picture). Its
/// size follows the toolkit's size setting: a camera of an orthographic size that shows a native resolution
/// draws the texture's pixels at that resolution's pixels, so a sprite of height h pixels is h / native height
/// × 2 × orthographic size world units high.
/// </summary>
public sealed class SpriteFromTexture : Sprite
{
    public Texture? _texture;
    public Vector2 _anchor = new(0.5f, 0.5f);

    /// <summary>The texture the sprite was made from, or none.</summary>
    public Texture? Texture => _texture;

    /// <summary>The point of the sprite at its object's origin, 0..1 across and up; the centre by default.</summary>
    public Vector2 Anchor => _anchor;

    /// <summary>Makes the sprite from a region of the texture (pixels), anchored at a point of it, sized for a camera of the orthographic size at the native resolution.</summary>
    public void Create(Texture texture, Rect region, Vector2 anchor, float orthographicSize, Vector2 nativeResolution)
    {
        ArgumentNullException.ThrowIfNull(texture);
        _texture = texture;
        _anchor = anchor;
        // World units per texture pixel: the native height covers twice the orthographic size.
        float unit = nativeResolution.Y > 0 ? 2f * orthographicSize / nativeResolution.Y : 0f;
        var collection = new SpriteCollection(texture.Name);
        collection.Add(texture.Name, new Vector2(region.Width * unit, region.Height * unit));
        SetSprite(collection, 0);
    }

    protected override Bounds LocalBounds
    {
        get
        {
            var size = Size;
            return new Bounds(new Vector3((0.5f - _anchor.X) * size.X, (0.5f - _anchor.Y) * size.Y, 0f), new Vector3(size, 0f));
        }
    }
}
