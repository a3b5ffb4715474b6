using System.Text.Json.Nodes;
using Tovimar;

namespace Services.Tests;

/// <summary>
/// A parents' catalogue server for one test (a real one on 127.0.0.1: the document at "/apps", icons at
/// "/icons/N.png", the newsletter at "/subscribe") and a data folder that outlives each game, so that a test
/// can start the game again on what the last one stored. Events the page reports are kept in <see cref="Events"/>.
/// </summary>
public sealed class ParentsKit : IDisposable
{
    public readonly TestServer Server = TestServer.Start();
    public readonly string DataFolder = Path.Combine(Path.GetTempPath(), "fire-trucks-parents-" + Guid.NewGuid().ToString("N"));
    public readonly List<string> Events = new();

    public ParentsKit() => Server.Serve("/subscribe", new TestServer.Reply(200, "thanks"u8.ToArray(), null, "text/plain"));

    /// <summary>A PNG of the size whose every pixel is the colour.</summary>
    public static byte[] Png(int width, int height, Color? colour = null)
    {
        var texture = new Texture(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) texture.SetPixel(x, y, colour ?? new Color(1, 0.5f, 0, 1));
        return texture.EncodeToPng();
    }

    /// <summary>An app of the document: its icon address and store links, each link named by its store ("playMarket" ...).</summary>
    public JsonObject App(int index, params (string Store, string Link)[] links)
    {
        var app = new JsonObject { ["image"] = Server.Url($"/icons/{index}.png") };
        foreach (var store in StoreNames) app[store] = "";
        app["playMarket"] = $"market://details?id=com.tovimar.app{index}";
        foreach (var (store, link) in links) app[store] = link;
        return app;
    }

    public static readonly string[] StoreNames = ["appStore", "playMarket", "samsung", "amazon", "windowsphone", "windows8"];

    /// <summary>A document of a version with the apps given and this app's review links.</summary>
    public static string Document(int version, IEnumerable<JsonObject> apps, params (string Store, string Link)[] reviewLinks)
    {
        var review = new JsonObject();
        foreach (var store in StoreNames) review[store] = "";
        foreach (var (store, link) in reviewLinks) review[store] = link;
        return new JsonObject
        {
            ["dataSourceVersion"] = version,
            ["reviewLinks"] = review,
            ["apps"] = new JsonArray(apps.Select(a => (JsonNode)a).ToArray()),
        }.ToJsonString();
    }

    /// <summary>Serves a document of <paramref name="count"/> apps with icons of the size, and the icons.</summary>
    public void ServeCatalogue(int version, int count, int width = 128, int height = 128)
    {
        Serve(Document(version, Enumerable.Range(0, count).Select(i => App(i)), ("playMarket", "market://details?id=com.tovimar.firetrucks")));
        for (int i = 0; i < count; i++) ServeIcon(i, width, height);
    }

    public void Serve(string document) => Server.Serve("/apps", TestServer.Reply.Text(document, contentType: "application/json"));

    public void ServeIcon(int index, int width = 128, int height = 128) =>
        Server.Serve($"/icons/{index}.png", new TestServer.Reply(200, Png(width, height), null, "image/png"));

    /// <summary>
    /// A game on the kit's data folder, its build configuration pointing at the server, replies taken one frame
    /// after each request; in a scene when one is named, and with the parents' service unless told not to.
    /// </summary>
    public TestWorld StartGame(string? scene = null, StoreType? store = null, bool service = true, bool waitForReplies = true, Device? device = null)
    {
        var world = scene == null ? TestWorld.Empty(device, DataFolder) : TestWorld.Load(scene, device, DataFolder);
        world.Game.Web.Offline = false;
        world.Game.Web.WaitForReplies = waitForReplies;
        // Only bounds a hang: on a busy machine a reply may take seconds, and a test that holds one back on purpose
        // (a paced body) must not see it time out while it runs its frames.
        world.Game.Web.Timeout = TimeSpan.FromSeconds(60);
        var config = BuildConfigLoader.LoadConfiguration()!;
        config.Put("ParentsServer", Server.Address);
        config.Put("WebSite", Server.Address);
        if (store != null) config.Store = store.Value;
        EventTracker.Add(new EventLog("page", Events));
        if (service) world.Add<ForParentsHelper>("ParentsService");
        return world;
    }

    /// <summary>Starts a game and runs it until the service's first download attempt has ended.</summary>
    public TestWorld Start(string? scene = null, StoreType? store = null, Device? device = null)
    {
        var world = StartGame(scene, store, device: device);
        Assert.True(world.RunUntil(() => ForParentsHelper.Instance!.DownloadFinished, 3), "the download did not end");
        world.Frame();
        return world;
    }

    /// <summary>The requests the server had for the document and the icons, by path, in order.</summary>
    public List<string> Asked() => Server.Requests.Where(r => r.Path != "/subscribe").Select(r => r.Path).ToList();

    public void Dispose()
    {
        Server.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
