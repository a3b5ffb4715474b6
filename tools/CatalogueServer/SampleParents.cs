/*
 * Draws one PNG for each row of a fixed table at construction, then serves those bytes by id and
 * builds the JSON catalogue on request. The table's id ties the two together: Document writes it
 * into an image address ending in /icons/{id}.png, and Icon expects that same id without the
 * extension. Nothing is written to the icon store after the constructor.
 */
using System.Text.Json.Nodes;
using SkiaSharp;

namespace CatalogueServer;

/// <summary>
/// A sample parents' catalogue: the maker's made-up apps with their store links and a square icon each, drawn
/// here, this app's review links, and a data version that stays the same, so a second start fetches no icon.
/// </summary>
public sealed class SampleParents
{
    /// <summary>
    /// Sent as dataSourceVersion. A reader that compares versions sees no change after an edit to
    /// the table or the drawing unless this number changes too.
    /// </summary>
    public const int Version = 1;
    public const int IconSize = 128;

    /// <summary>
    /// The order here is the order of the apps in the document. Ids go into links and icon
    /// addresses unescaped, so they must keep to characters that are valid there.
    /// </summary>
    private static readonly (string Id, SKColor Colour)[] Apps =
    {
        ("big_ladder", new SKColor(0xE5, 0x39, 0x35)),
        ("big_tanker", new SKColor(0x1E, 0x88, 0xE5)),
        ("big_rescue", new SKColor(0x43, 0xA0, 0x47)),
        ("btn_diggers", new SKColor(0xFB, 0x8C, 0x00)),
        ("rate_trains", new SKColor(0x8E, 0x24, 0xAA)),
        ("app_planes", new SKColor(0x00, 0x89, 0x7B)),
        ("app_boats", new SKColor(0x39, 0x49, 0xAB)),
    };

    /// <summary>
    /// Ordinal comparison makes the lookup case-sensitive: "Big_ladder" finds nothing.
    /// </summary>
    private readonly Dictionary<string, byte[]> _icons = new(StringComparer.Ordinal);

    public SampleParents()
    {
        foreach (var (id, colour) in Apps) _icons[id] = Draw(colour);
    }

    /// <summary>The icon's PNG bytes, or null for an unknown id.</summary>
    public byte[]? Icon(string id) => _icons.GetValueOrDefault(id);

    /// <summary>The document, with icon addresses on the given base address ("http://127.0.0.1:5080").</summary>
    public string Document(string baseAddress)
    {
        // Built anew on each call, because a JSON node can belong to only one parent.
        var apps = new JsonArray();
        foreach (var (id, _) in Apps)
            apps.Add(new JsonObject
            {
                ["image"] = $"{baseAddress}/icons/{id}.png",
                ["appStore"] = $"itms-apps://itunes.apple.com/app/tovimar-{id}",
                ["playMarket"] = $"market://details?id=com.tovimar.{id}",
                ["samsung"] = $"samsungapps://ProductDetail/com.tovimar.{id}",
                ["amazon"] = $"amzn://apps/android?p=com.tovimar.{id}",
                ["windowsphone"] = "",
                ["windows8"] = "",
            });
        return new JsonObject
        {
            ["dataSourceVersion"] = Version,
            ["reviewLinks"] = new JsonObject
            {
                ["appStore"] = "itms-apps://itunes.apple.com/app/tovimar-firetrucks",
                ["playMarket"] = "market://details?id=com.tovimar.firetrucks",
                ["samsung"] = "samsungapps://ProductDetail/com.tovimar.firetrucks",
                ["amazon"] = "amzn://apps/android?p=com.tovimar.firetrucks",
                ["windowsphone"] = "",
                ["windows8"] = "",
            },
            ["apps"] = apps,
        }.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
    }

    private static byte[] Draw(SKColor colour)
    {
        using var surface = SKSurface.Create(new SKImageInfo(IconSize, IconSize));
        var canvas = surface.Canvas;
        canvas.Clear(colour);
        using var paint = new SKPaint { Color = SKColors.White.WithAlpha(220), IsAntialias = true };
        // At 128 pixels the bar spans y 44.8 to 83.2 and the circles below start at 79.36, so they
        // overlap it and look joined.
        canvas.DrawRoundRect(IconSize * 0.2f, IconSize * 0.35f, IconSize * 0.6f, IconSize * 0.3f, 8, 8, paint);
        canvas.DrawCircle(IconSize * 0.35f, IconSize * 0.7f, IconSize * 0.08f, paint);
        canvas.DrawCircle(IconSize * 0.65f, IconSize * 0.7f, IconSize * 0.08f, paint);
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        // Copies the bytes out before the native image data is disposed on return.
        return png.ToArray();
    }
}
