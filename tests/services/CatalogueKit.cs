using System.Text;
using Tovimar;

namespace Services.Tests;

/// <summary>
/// A catalogue server for one test (a real one on 127.0.0.1, with a document and pictures that carry entity
/// tags) and a data folder that outlives the game, so that a test can start the game again on the same cache.
/// </summary>
public sealed class CatalogueKit : IDisposable
{
    public readonly TestServer Server = TestServer.Start();
    public readonly string DataFolder = Path.Combine(Path.GetTempPath(), "fire-trucks-catalogue-" + Guid.NewGuid().ToString("N"));

    /// <summary>A small PNG of the size, a distinct picture for each size.</summary>
    public static byte[] Png(int width, int height) => new Texture(width, height).EncodeToPng();

    /// <summary>Serves a picture at "/img/ID.png" with a tag.</summary>
    public void ServePicture(string id, int width = 40, int height = 30, string? etag = null) =>
        Server.Serve($"/img/{id}.png", new TestServer.Reply(200, Png(width, height), etag ?? $"\"{id}-1\"", "image/png"));

    /// <summary>Serves the document at "/market" with a tag.</summary>
    public void ServeDocument(string xml, string etag = "\"doc-1\"") => Server.Serve("/market", xml, etag);

    /// <summary>A document with a "big" category of the banners given and a general one with banner "g1".</summary>
    public string Document(params string[] bigIds)
    {
        var banners = string.Concat(bigIds.Select(id => $"<b id=\"{id}\" url=\"https://example.com/{id}\" src=\"{Server.Url($"/img/{id}.png")}\"><p name=\"version\" value=\"old\"/></b>"));
        return $"""
            <marketplace bannerShowPeriod="3" ratingUrl="market://details?id=com.tovimar.firetrucks" ads="true">
              <language id="English"><t id="market_7">Seven</t></language>
              <category id="big">{banners}</category>
              <category id="general_1"><b id="g1" url="https://example.com/g1" src="{Server.Url("/img/g1.png")}"/></category>
            </marketplace>
            """;
    }

    /// <summary>One category of a document: its id, its banners' ids, and further attributes every banner element carries.</summary>
    public sealed record Shelf(string Category, string[] Banners, string Extra = "");

    /// <summary>
    /// Serves a document of the categories given, each banner with a picture at "/img/ID.png", the root with the
    /// further attributes given (a show period of 3 unless they name one) and English titles ("market_" and an id).
    /// </summary>
    public void ServeShelves(string rootAttributes, IReadOnlyDictionary<string, string>? titles, params Shelf[] shelves)
    {
        var text = new StringBuilder();
        var period = rootAttributes.Contains("bannerShowPeriod", StringComparison.Ordinal) ? "" : " bannerShowPeriod=\"3\"";
        text.Append($"<marketplace{period} {rootAttributes}>");
        text.Append("<language id=\"English\">");
        foreach (var (key, title) in titles ?? new Dictionary<string, string>())
            text.Append($"<t id=\"market_{key}\">{System.Security.SecurityElement.Escape(title)}</t>");
        text.Append("</language>");
        foreach (var shelf in shelves)
        {
            text.Append($"<category id=\"{shelf.Category}\">");
            foreach (var id in shelf.Banners)
            {
                text.Append($"<b id=\"{id}\" url=\"https://example.com/{id}\" src=\"{Server.Url($"/img/{id}.png")}\" {shelf.Extra}/>");
                ServePicture(id);
            }
            text.Append("</category>");
        }
        text.Append("</marketplace>");
        ServeDocument(text.ToString());
    }

    /// <summary>Serves the usual document with banners 7 and 8 and their pictures.</summary>
    public void ServeCatalogue()
    {
        ServeDocument(Document("7", "8"));
        ServePicture("7");
        ServePicture("8", 60, 20);
        ServePicture("g1");
    }

    /// <summary>
    /// Starts a game on the data folder whose build configuration points at the server, and places the catalogue.
    /// The request timeout only bounds a hang: on a busy machine a reply that does come may take seconds. A test of
    /// the timeout itself gives a short one against a reply that never comes.
    /// </summary>
    public TestWorld StartGame(Device? device = null, float timeoutSeconds = 60, long maxBodyBytes = 1024 * 1024, bool offline = false)
    {
        var world = TestWorld.Empty(device, DataFolder);
        world.Game.Web.Offline = offline;
        world.Game.Web.WaitForReplies = true;
        world.Game.Web.Timeout = TimeSpan.FromSeconds(timeoutSeconds);
        world.Game.Web.MaxBodyBytes = maxBodyBytes;
        BuildConfigLoader.LoadConfiguration()!.Put("CatalogueServer", Server.Address);
        world.Add<Marketplace>("Catalogue");
        return world;
    }

    /// <summary>Starts a game and runs it until the catalogue is loaded (or a few seconds pass).</summary>
    public TestWorld Load(Device? device = null, bool offline = false)
    {
        var world = StartGame(device, offline: offline);
        world.RunUntil(() => Marketplace.IsLoad, maxSeconds: 3);
        return world;
    }

    public string CachePath(string name) => Path.Combine(DataFolder, "market", name);

    public string? Cached(string name) => File.Exists(CachePath(name)) ? File.ReadAllText(CachePath(name), Encoding.UTF8) : null;

    public List<string> CacheFiles() =>
        Directory.Exists(Path.Combine(DataFolder, "market"))
            ? Directory.GetFiles(Path.Combine(DataFolder, "market")).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToList()
            : new List<string>();

    public void Dispose()
    {
        Server.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
