namespace Engine;

/// <summary>An image the game can draw: its size in pixels and, when it was made from data, its pixels.</summary>
public class Texture : EngineObject
{
    private Color[]? _pixels;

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

    /// <summary>The pixel at a column and row from the bottom-left; clear where none was set or outside the image.</summary>
    public Color GetPixel(int x, int y) =>
        _pixels != null && x >= 0 && y >= 0 && x < Width && y < Height ? _pixels[y * Width + x] : Color.Clear;

    /// <summary>Sets one pixel; points outside the image are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        _pixels ??= new Color[Width * Height];
        _pixels[y * Width + x] = color;
    }
}
