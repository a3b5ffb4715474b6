namespace Engine;

/// <summary>An image the game can draw: its size in pixels and, when it was made from data, its pixels.</summary>
public class Texture : EngineObject
{
    public Texture(int width, int height, string name = "")
    {
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; set; }
    public int Width { get; protected set; }
    public int Height { get; protected set; }

    /// <summary>How the texture is sampled outside 0..1; scrolled textures repeat.</summary>
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;
}
