using System.Numerics;

namespace Engine;

/// <summary>A sprite cut from a texture: the region of the texture in pixels and its pivot (0..1 each way).</summary>
public sealed class TextureSprite
{
    private TextureSprite(Texture texture, Rect rect, Vector2 pivot)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
    }

    public Texture Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }

    public static TextureSprite Create(Texture texture, Rect rect, Vector2 pivot) => new(texture, rect, pivot);
}
