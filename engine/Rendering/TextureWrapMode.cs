namespace Engine;

/// <summary>How a texture is sampled outside 0..1: its edge repeated, or the whole image tiled.</summary>
public enum TextureWrapMode
{
    Clamp,
    Repeat,
}
