namespace Engine;

/// <summary>
/// An image the game can draw: its size in pixels and, when it was made from data, its pixels. Rows count
/// from the bottom. Pixels set one by one keep their colour exactly; decoded images keep 8-bit RGBA.
/// </summary>
public class Texture : EngineObject
{
    /// <summary>The side of the placeholder that image data which does not decode gives.</summary>
    public const int PlaceholderSize = 8;

    private Color[]? _pixels;
    private byte[]? _rgba;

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

    /// <summary>True once compressed for drawing (<see cref="Compress"/>).</summary>
    public bool IsCompressed { get; private set; }

    /// <summary>True while the texture is the placeholder of image data that did not decode.</summary>
    public bool IsPlaceholder { get; private set; }

    /// <summary>The pixel at a column and row from the bottom-left; clear where none was set or outside the image.</summary>
    public Color GetPixel(int x, int y)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return Color.Clear;
        if (_rgba == null) return _pixels != null ? _pixels[y * Width + x] : Color.Clear;
        int i = Index(x, y);
        return new Color(_rgba[i] / 255f, _rgba[i + 1] / 255f, _rgba[i + 2] / 255f, _rgba[i + 3] / 255f);
    }

    /// <summary>Sets one pixel; points outside the image are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        if (_rgba == null)
        {
            _pixels ??= new Color[Width * Height];
            _pixels[y * Width + x] = color;
            return;
        }
        int i = Index(x, y);
        _rgba[i] = Byte(color.R);
        _rgba[i + 1] = Byte(color.G);
        _rgba[i + 2] = Byte(color.B);
        _rgba[i + 3] = Byte(color.A);
    }

    /// <summary>
    /// Decodes image data (PNG, JPEG, ...) into this texture, which takes the image's size. An image larger
    /// than the largest texture the device takes is refused before it is decoded; empty or undecodable data
    /// makes the texture a small placeholder and logs a warning. False when the data was not taken.
    /// </summary>
    public bool LoadImage(byte[] data, int maxSize)
    {
        if (ImageCodec.TryDecode(data, maxSize, out int width, out int height, out var rgba, out var why))
        {
            Width = width;
            Height = height;
            _rgba = rgba;
            _pixels = null;
            IsPlaceholder = false;
            IsCompressed = false;
            return true;
        }
        Log.Warning($"Texture '{Name}' shows a placeholder: the image data was refused ({why})");
        MakePlaceholder();
        return false;
    }

    /// <summary>Decodes image data with the running game's largest texture size.</summary>
    public bool LoadImage(byte[] data) => LoadImage(data, Game.Current?.Device.MaxTextureSize ?? 4096);

    /// <summary>
    /// Whether the data decodes whole into an image of at most <paramref name="maxSize"/> pixels a side, with
    /// the reason when not; a larger size is refused from the header, before any pixel is decoded.
    /// </summary>
    public static bool Decodes(byte[] data, int maxSize, out string why) => ImageCodec.TryDecode(data, maxSize, out _, out _, out _, out why);

    /// <summary>Whether the data is an image that <see cref="LoadImage(byte[])"/> can read (PNG, JPEG, ...), by its header alone.</summary>
    public static bool IsImage(byte[] data) => ImageCodec.IsImage(data);

    /// <summary>The texture as PNG bytes.</summary>
    public byte[] EncodeToPng()
    {
        if (_rgba != null) return ImageCodec.EncodePng(Width, Height, _rgba);
        var rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var c = GetPixel(x, y);
                int i = Index(x, y);
                rgba[i] = Byte(c.R);
                rgba[i + 1] = Byte(c.G);
                rgba[i + 2] = Byte(c.B);
                rgba[i + 3] = Byte(c.A);
            }
        return ImageCodec.EncodePng(Width, Height, rgba);
    }

    /// <summary>Compresses the texture for drawing; nothing is drawn, so only the flag changes.</summary>
    public void Compress(bool highQuality) => IsCompressed = true;

    private void MakePlaceholder()
    {
        Width = Height = PlaceholderSize;
        _pixels = null;
        _rgba = new byte[Width * Height * 4];
        // A magenta and white check, so a missing picture is plain to see.
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                SetPixel(x, y, ((x / 2 + y / 2) & 1) == 0 ? new Color(1, 0, 1) : Color.White);
        IsPlaceholder = true;
    }

    // Rows are kept top row first, as images are stored.
    private int Index(int x, int y) => ((Height - 1 - y) * Width + x) * 4;

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
