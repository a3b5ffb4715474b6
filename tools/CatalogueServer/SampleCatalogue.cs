using System.Security.Cryptography;
using System.Text;
using SkiaSharp;

namespace CatalogueServer;

/// <summary>
/// A sample catalogue of made-up apps: the document the game reads and a banner picture per app, drawn here,
/// and the maker's house advert with its two pictures. Every file has an entity tag made from its bytes, so an
/// unchanged file is answered "not modified".
/// </summary>
public sealed class SampleCatalogue
{
    private readonly Dictionary<string, byte[]> _pictures = new(StringComparer.Ordinal);

    private static readonly (string Category, string Id, string Title, SKColor Colour)[] Apps =
    {
        ("big", "big_ladder", "Ladder Truck", new SKColor(0xE5, 0x39, 0x35)),
        ("big", "big_tanker", "Water Tanker", new SKColor(0x1E, 0x88, 0xE5)),
        ("big", "big_rescue", "Rescue Jeep", new SKColor(0x43, 0xA0, 0x47)),
        ("buttons", "btn_diggers", "Diggers", new SKColor(0xFB, 0x8C, 0x00)),
        ("banners", "rate_trains", "Little Trains", new SKColor(0x8E, 0x24, 0xAA)),
        ("general_1", "app_planes", "Planes", new SKColor(0x00, 0x89, 0x7B)),
        ("general_1", "app_boats", "Boats", new SKColor(0x39, 0x49, 0xAB)),
    };

    // The review page of the game itself, by the store the device names.
    private static readonly Dictionary<string, string> RatingLinks = new(StringComparer.Ordinal)
    {
        ["Google"] = "market://details?id=com.tovimar.firetrucks",
        ["Amazon"] = "amzn://apps/android?p=com.tovimar.firetrucks",
        ["iOS"] = "itms-apps://apps.tovimar.example/firetrucks?action=write-review",
    };

    private readonly Dictionary<string, byte[]> _advertPictures = new(StringComparer.Ordinal);

    public SampleCatalogue()
    {
        foreach (var app in Apps) _pictures[app.Id] = Draw(app.Colour, app.Category == "big" ? 512 : 256, 256);
        _pictures["background"] = Draw(new SKColor(0xFF, 0xF3, 0xE0), 640, 400);
        _advertPictures["house_tanker.png"] = Draw(new SKColor(0x1E, 0x88, 0xE5), 400, 300);
        _advertPictures["house_tanker_hd.png"] = Draw(new SKColor(0x1E, 0x88, 0xE5), 800, 600);
    }

    /// <summary>The ids of the pictures served, "background" among them.</summary>
    public IReadOnlyCollection<string> PictureIds => _pictures.Keys;

    /// <summary>The picture's PNG bytes, or null for an unknown id.</summary>
    public byte[]? Picture(string id) => _pictures.GetValueOrDefault(id);

    /// <summary>
    /// The catalogue document for a store, with picture addresses on the given base address
    /// ("http://127.0.0.1:5080"): the review link is the store's, none for a store it does not know. Ads come
    /// after a grace period of 2 days, for no language sooner.
    /// </summary>
    public string Document(string baseAddress, string store = "Google")
    {
        var text = new StringBuilder();
        var rating = RatingLinks.TryGetValue(store, out var link) ? $" ratingUrl=\"{link}\"" : "";
        text.AppendLine($"<marketplace bannerShowPeriod=\"3\" dayPeriod=\"2\" ads=\"false\"{rating} background=\"{baseAddress}/banners/background.png\">");
        text.AppendLine("  <language id=\"English\">");
        foreach (var app in Apps) text.AppendLine($"    <text id=\"market_{app.Id}\">{app.Title}</text>");
        text.AppendLine("    <text id=\"market_general_1\">More apps</text>");
        text.AppendLine("  </language>");
        foreach (var group in Apps.GroupBy(a => a.Category))
        {
            text.AppendLine($"  <category id=\"{group.Key}\">");
            // The mini banner's apps open their store page; others would raise the button's own event.
            var external = group.Key == "buttons" ? " external=\"1\"" : "";
            foreach (var app in group)
                text.AppendLine($"    <banner id=\"{app.Id}\" url=\"market://details?id=com.tovimar.{app.Id}\" src=\"{baseAddress}/banners/{app.Id}.png\"{external}/>");
            text.AppendLine("  </category>");
        }
        text.AppendLine("</marketplace>");
        return text.ToString();
    }

    /// <summary>
    /// The house advert's reply: one advert, a picture per screen size (paths on this server) and a link per
    /// store ("link" for iOS, "android" for Google, the store's name in lower case for the others).
    /// </summary>
    public string Advert() => """
        <advs>
          <adv imageipad="/adv/house_tanker.png" imageipadhd="/adv/house_tanker_hd.png" galink="house_tanker"
               link="itms-apps://apps.tovimar.example/big_tanker" android="market://details?id=com.tovimar.big_tanker"
               amazon="amzn://apps/android?p=com.tovimar.big_tanker"/>
        </advs>
        """;

    /// <summary>An advert picture's PNG bytes by its file name, or null.</summary>
    public byte[]? AdvertPicture(string file) => _advertPictures.GetValueOrDefault(file);

    /// <summary>An entity tag of the bytes: the same bytes always get the same tag.</summary>
    public static string Tag(byte[] bytes) => "\"" + Convert.ToHexString(SHA256.HashData(bytes))[..16].ToLowerInvariant() + "\"";

    private static byte[] Draw(SKColor colour, int width, int height)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        var canvas = surface.Canvas;
        canvas.Clear(colour);
        using var paint = new SKPaint { Color = SKColors.White.WithAlpha(200), IsAntialias = true };
        canvas.DrawCircle(width * 0.25f, height * 0.5f, height * 0.3f, paint);
        canvas.DrawRect(width * 0.5f, height * 0.35f, width * 0.4f, height * 0.3f, paint);
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }
}
