/*
 * Feeds encoded images and unusable bytes to Texture.LoadImage. A good image must replace the
 * texture's size and pixels, while a refused one must return false, leave a small placeholder and
 * log a warning. Png makes the input by encoding a texture, so the tests need no image files.
 */
namespace Engine.Tests.Rendering;

public class ImageTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Only two opposite corners are coloured, so a flipped or shifted decode would show; the size
    /// must be at least 2 pixels one way to keep them apart.
    /// </summary>
    private static byte[] Png(int width, int height)
    {
        var source = new Texture(width, height);
        source.SetPixel(0, 0, Color.Red);
        source.SetPixel(width - 1, height - 1, new Color(0, 0, 1, 0.5f));
        return source.EncodeToPng();
    }

    [Fact]
    public void ADecodedImageGivesTheTextureItsSizeAndPixels()
    {
        var texture = new Texture(1, 1, "banner");

        Assert.True(texture.LoadImage(Png(300, 200)));

        Assert.Equal((300, 200), (texture.Width, texture.Height));
        Assert.Equal(Color.Red, texture.GetPixel(0, 0));
        // Eight bits cannot hold 0.5 exactly (128 / 255 is about 0.502), hence the comparison to
        // two decimals.
        Assert.Equal(0.5f, texture.GetPixel(299, 199).A, 2);
        Assert.Equal(Color.Clear, texture.GetPixel(1, 0));
        Assert.False(texture.IsPlaceholder);
        Assert.Empty(_world.Log.Texts(LogLevel.Warning));
    }

    public static TheoryData<string> Refused => new() { "empty", "garbage", "too large", "truncated" };

    [Theory]
    [MemberData(nameof(Refused))]
    public void DataThatIsNoImageOrTooLargeGivesASmallPlaceholderAndAWarning(string what)
    {
        // Only the 300 pixel wide image exceeds this limit; the 40 by 40 one is refused for its
        // missing bytes instead.
        _world.Device.MaxTextureSize = 256;
        var png = Png(300, 20);
        byte[] data = what switch
        {
            "empty" => Array.Empty<byte>(),
            "garbage" => "<html>captive portal</html>"u8.ToArray(),
            "too large" => png,
            _ => Png(40, 40)[..60],
        };
        var texture = new Texture(1, 1, "banner");

        Assert.False(texture.LoadImage(data));

        Assert.True(texture.IsPlaceholder);
        Assert.True(texture.Width <= 10 && texture.Height <= 10);
        Assert.Contains(_world.Log.Texts(LogLevel.Warning), w => w.StartsWith("Texture 'banner' shows a placeholder"));
    }
}
