using SkiaSharp;

namespace Engine;

/// <summary>Decodes images (PNG, JPEG, GIF, WebP, BMP, ...) into RGBA rows and encodes RGBA rows as PNG.</summary>
internal static class ImageCodec
{
    /// <summary>
    /// The image's size and its pixels as RGBA bytes, top row first; false with the reason when the data is
    /// no image, or when the size it declares is over the largest allowed (checked before any pixel is decoded).
    /// </summary>
    public static bool TryDecode(byte[] data, int maxSize, out int width, out int height, out byte[] rgba, out string why)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        if (data == null || data.Length == 0)
        {
            why = "no image data";
            return false;
        }
        using var skData = SKData.CreateCopy(data);
        using var codec = SKCodec.Create(skData);
        if (codec == null)
        {
            why = "not an image the decoder reads";
            return false;
        }
        var info = codec.Info;
        if (info.Width <= 0 || info.Height <= 0 || info.Width > maxSize || info.Height > maxSize)
        {
            why = $"its size {info.Width} x {info.Height} is over the largest texture of {maxSize} pixels";
            return false;
        }
        var target = new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[target.BytesSize];
        var result = codec.GetPixels(target, pixels);
        if (result != SKCodecResult.Success)
        {
            why = $"it does not decode ({result})";
            return false;
        }
        width = info.Width;
        height = info.Height;
        rgba = pixels;
        why = "";
        return true;
    }

    /// <summary>Whether the data is an image the decoder reads; only its header is looked at.</summary>
    public static bool IsImage(byte[] data)
    {
        if (data == null || data.Length == 0) return false;
        using var skData = SKData.CreateCopy(data);
        using var codec = SKCodec.Create(skData);
        return codec != null;
    }

    /// <summary>PNG bytes of RGBA pixels, top row first.</summary>
    public static byte[] EncodePng(int width, int height, byte[] rgba)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap();
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(rgba, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            bitmap.InstallPixels(info, handle.AddrOfPinnedObject(), info.RowBytes);
            using var image = SKImage.FromBitmap(bitmap);
            using var png = image.Encode(SKEncodedImageFormat.Png, 100);
            return png.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }
}
