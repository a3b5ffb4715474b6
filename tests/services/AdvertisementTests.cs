/*
 * Runs the house advert from its request to its opened link, with a local HTTP server giving the
 * replies. A test first sets what the server answers for the advert list and its pictures, then
 * calls Start, which builds a world, points the configuration at that server and runs until the
 * advert has loaded or logged a reason not to. The test then reads the server's requests, the GUI
 * items, the logged events and the opened URLs. Replies must be served before Start, since the
 * download happens inside it, and the world it returns is the test's to dispose.
 */
using Tovimar;

namespace Services.Tests;

/// <summary>The house advert against a real advert server on 127.0.0.1.</summary>
public class AdvertisementTests : IDisposable
{
    /// <summary>
    /// The same path is asked whichever store is configured: the store travels in the body of the
    /// POST, so the store theory serves this one path for its four stores.
    /// </summary>
    private const string Path = "/adv2/firetrucks_android";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the server's request list and
    /// the events below start empty and Single() can count on that.
    /// </summary>
    private readonly TestServer _server = TestServer.Start();
    private readonly List<string> _events = new();

    public void Dispose() => _server.Dispose();

    private static string Advert(string attributes) => $"<advs><adv {attributes}/></advs>";

    /// <summary>
    /// Has both pictures and a link for Google, iOS and Amazon but none for Samsung, which the
    /// store theory relies on for its case without an advert.
    /// </summary>
    private const string Usual =
        "imageipad=\"/adv/small.png\" imageipadhd=\"/adv/large.png\" galink=\"house\" android=\"market://details?id=com.tovimar.tanker\" link=\"itms-apps://apps.tovimar.example/tanker\" amazon=\"amzn://apps/android?p=tanker\"";

    /// <summary>
    /// Both pictures are 4:3, so either one gets the same shape on screen. They differ in path,
    /// which is how a test tells which was chosen.
    /// </summary>
    private void ServePictures()
    {
        _server.Serve("/adv/small.png", new TestServer.Reply(200, CatalogueKit.Png(400, 300), null, "image/png"));
        _server.Serve("/adv/large.png", new TestServer.Reply(200, CatalogueKit.Png(800, 600), null, "image/png"));
    }

    // A game whose advert server is the test's, with the advert placed under a main camera; runs until it has loaded.
    private (TestWorld World, Advertisement Advert) Start(Device? device = null, Action<Advertisement>? set = null, StoreType store = StoreType.Google)
    {
        var world = TestWorld.Empty(device);
        world.Game.Web.Offline = false;
        world.Game.Web.WaitForReplies = true;
        var config = BuildConfigLoader.LoadConfiguration()!;
        // The server address and the store have to be in the configuration before the holder is
        // activated below, because the advert sends its request from then on.
        config.Put(Advertisement.ServerKey, _server.Address);
        config.Store = store;
        EventTracker.Add(new EventLog("analytics", _events));
        world.AddMainCamera(4);
        var holder = world.Add("Advert");
        // The holder is inactive while the component is added, so that set can change the advert's
        // fields before it wakes. With an active holder the position or the iPhone switch could
        // come too late.
        holder.SetActive(false);
        var advert = holder.AddComponent<Advertisement>();
        set?.Invoke(advert);
        holder.SetActive(true);
        // A failed advert does not complete its loading, so the wait also ends on a warning or on
        // one of the two info lines that tell of a failure. Running out of the 3 seconds does not
        // fail here; the caller's asserts have to notice it.
        world.RunUntil(() => advert.IsCompleteLoading || world.Log.Texts(LogLevel.Warning).Count > 0 || world.Log.Texts(LogLevel.Info).Any(l => l.StartsWith("The house advert") || l.StartsWith("The advert server")), 3);
        // Gives the advert frames in which to be drawn and to log its view before the test looks.
        world.Frame(2);
        return (world, advert);
    }

    /// <summary>
    /// Scaling leaves small float errors in the sizes, and Rect is compared exactly, so both sides
    /// are held to two decimals.
    /// </summary>
    private static Rect Rounded(Rect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));

    /// <summary>
    /// The cast to a nullable makes FirstOrDefault give null when no item has a picture; without it
    /// an empty GuiItem would come back and look like a shown advert.
    /// </summary>
    private static GuiItem? Shown(TestWorld world) => world.Game.Gui.Items.Where(i => i.Image != null).Cast<GuiItem?>().FirstOrDefault();

    [Fact]
    public void TheAdvertComesForTheDevicesStoreShowsInTheTopRightCornerAndOpensItsLinkOnceTheKeypadGateIsPassed()
    {
        _server.Serve(Path, Advert(Usual));
        ServePictures();
        var (world, advert) = Start(new Device { Model = "Tab 7" });
        using var _ = world;
        var hub = world.RecordHub();

        var post = _server.RequestsTo(Path).Single();
        Assert.Equal("POST", post.Method);
        // The body is form-encoded: spaces become plus signs and the slash in the system's name
        // becomes %2F.
        Assert.Equal("store=Google&language=English&system=Android+OS+13+%2F+API-33&device=Tab+7", post.Body);
        Assert.Single(_server.RequestsTo("/adv/small.png"));
        var shown = Shown(world)!.Value;
        Assert.Equal(GuiControl.Button, shown.Control);
        // The 400 by 300 picture is drawn 264 high, hence 264 × 400 / 300 = 352 wide, and 928 +
        // 352 = 1280 brings its right edge to the screen's.
        Assert.Equal(new Rect(928, 0, 352, 264), Rounded(shown.Rect));
        // Five more drawn frames must not log the view again.
        world.Frame(5);
        Assert.Equal(new[] { "analytics: Log Banner Viewed: house" }, _events);
        // Where the advert stands in the world: the screen's top right corner.
        Assert.Equal(new Vector3(6.4f, 4, -10), advert.Transform.Position, new Near(1e-4f));

        world.Input.Click(shown.Text);
        world.Frame(2);
        var asked = Assert.Single(hub.Of("TryToRemoveProtectionByMathUnlocker"));
        Assert.Same(advert, asked.Sender);
        Assert.Null(asked.Data);

        // The gate's answer goes out to all listeners, so the advert has to tell its own by the
        // sender: an answer for another object opens nothing, and the one naming the advert opens
        // the link.
        SceneMessenger.Instance.Send("RemoveProtectionByMathUnlocker", world.Add("ParentsButton"), null);
        Assert.Empty(world.Device.OpenedUrls);
        SceneMessenger.Instance.Send("RemoveProtectionByMathUnlocker", advert, null);
        Assert.Equal(new[] { "market://details?id=com.tovimar.tanker" }, world.Device.OpenedUrls);
        Assert.Equal("analytics: Log Open Adv URL: house", _events[^1]);
    }

    [Fact]
    public void WhileAWindowIsOpenOverTheMenuAClickOnTheAdvertAsksNoGate()
    {
        _server.Serve(Path, Advert(Usual));
        ServePictures();
        var (world, _) = Start();
        using var _ = world;
        var hub = world.RecordHub();
        var exitWindow = world.Add("ExitWindow");
        world.Game.ModalWindows.Open(exitWindow);
        var picture = Shown(world)!.Value.Text;

        world.Input.Click(picture);
        world.Frame(2);
        Assert.Empty(hub.Of("TryToRemoveProtectionByMathUnlocker"));
        // The advert stays drawn under the window; just its click is ignored.
        Assert.NotNull(Shown(world));

        // The same click works once the window is closed, which shows that the silence before came
        // from the window and not from a click that missed.
        world.Game.ModalWindows.Close(exitWindow);
        world.Input.Click(picture);
        world.Frame(2);
        Assert.Single(hub.Of("TryToRemoveProtectionByMathUnlocker"));
    }

    /// <summary>
    /// Both sides must reach their limit: 2047 by 1536 and 2048 by 1535 each miss by one pixel and
    /// get the small picture.
    /// </summary>
    [Theory]
    [InlineData(2047, 1536, "/adv/small.png")]
    [InlineData(2048, 1535, "/adv/small.png")]
    [InlineData(2048, 1536, "/adv/large.png")]
    [InlineData(2560, 1600, "/adv/large.png")]
    public void AScreenOfAtLeast2048By1536PixelsTakesTheLargePicture(int width, int height, string picture)
    {
        _server.Serve(Path, Advert(Usual));
        ServePictures();

        var (world, advert) = Start(new Device { ScreenWidth = width, ScreenHeight = height });
        using var _ = world;

        // Comparing the whole request list also proves that the other picture was not downloaded.
        Assert.Equal(new[] { Path, picture }, _server.Requests.Select(r => r.Path));
        Assert.Equal(picture, advert.Picture!.Name);
    }

    [Theory]
    [InlineData(StoreType.Google, "market://details?id=com.tovimar.tanker")]
    [InlineData(StoreType.iOS, "itms-apps://apps.tovimar.example/tanker")]
    [InlineData(StoreType.Amazon, "amzn://apps/android?p=tanker")]
    [InlineData(StoreType.Samsung, null)]
    public void TheLinkIsTheOneOfTheDevicesStoreAndAStoreWithoutOneShowsNoAdvert(StoreType store, string? link)
    {
        _server.Serve(Path, Advert(Usual));
        ServePictures();

        var (world, advert) = Start(store: store);
        using var _ = world;

        Assert.Equal(store.ToString(), System.Web.HttpUtility.ParseQueryString(_server.RequestsTo(Path).Single().Body)["store"]);
        Assert.Equal(link ?? "", advert.Url);
        // A null link in the row means that nothing may be drawn, although the pictures are there
        // to download.
        Assert.Equal(link != null, Shown(world) != null);
    }

    [Fact]
    public void ALaterAdvertOverwritesTheEarlierOnesPictureAndItsLinkWhenItHasOne()
    {
        // The second advert has a picture and a galink but no link for the store. The picture is
        // therefore taken from it, while the link and the name logged with the view stay those of
        // the first.
        _server.Serve(Path, "<advs>" +
            "<adv imageipad=\"/adv/first.png\" galink=\"first\" android=\"market://details?id=first\"/>" +
            "<adv imageipad=\"/adv/small.png\" galink=\"second\"/>" +
            "</advs>");
        ServePictures();

        var (world, advert) = Start();
        using var _ = world;

        Assert.Equal("/adv/small.png", advert.Picture!.Name);
        Assert.Equal("market://details?id=first", advert.Url);
        Assert.Equal(new[] { "analytics: Log Banner Viewed: first" }, _events);
    }

    /// <summary>
    /// Pairs of a reply and a piece of the log line it must cause. The reply "500" is a marker for
    /// an HTTP status, not a body. Appended to a bare host name, a picture path starting with @
    /// would turn that name into user info and one starting with a dot would lengthen it, so both
    /// would lead to another host. The last row is refused for its document type, even though its
    /// markup is well formed.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "<html><body>Sign in to the hotel network", "The advert server's reply is not XML" },
        { "<advs/>", "The advert server has no advert for this device" },
        { Advert("imageipad=\"/adv/small.png\" android=\"market://x\""), "The advert server's advert has no \"galink\"" },
        { Advert("imageipadhd=\"/adv/large.png\" galink=\"g\" android=\"market://x\""), "The advert server's advert has no \"imageipad\"" },
        { Advert("imageipad=\"@evil.example/small.png\" galink=\"g\" android=\"market://x\""), "does not lead to the advert server" },
        { Advert("imageipad=\".evil.example/small.png\" galink=\"g\" android=\"market://x\""), "does not lead to the advert server" },
        { Advert("imageipad=\"/adv/broken.png\" galink=\"g\" android=\"market://x\""), "shows a placeholder" },
        { Advert("imageipad=\"/adv/missing.png\" galink=\"g\" android=\"market://x\""), "The house advert's picture did not download (HTTP 404" },
        { "500", "The house advert did not download (HTTP 500" },
        { "<!DOCTYPE advs [<!ENTITY x \"y\">]><advs><adv imageipad=\"/adv/small.png\" galink=\"&x;\" android=\"market://x\"/></advs>", "The advert server's reply is not XML" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AReplyOrPictureThatCannotMakeAnAdvertShowsNoneAndSaysWhy(string reply, string why)
    {
        if (reply == "500") _server.Serve(Path, new TestServer.Reply(500, System.Text.Encoding.UTF8.GetBytes("down")));
        else _server.Serve(Path, reply);
        // The good pictures are there in every case, so that what stops the advert is the fault in
        // the row.
        ServePictures();
        // Three bytes that are no PNG, sent with status 200: the download succeeds and the
        // decoding fails, unlike the missing picture, which gives a 404.
        _server.Serve("/adv/broken.png", new TestServer.Reply(200, new byte[] { 1, 2, 3 }, null, "image/png"));

        var (world, _) = Start();
        using var __ = world;
        // Start returns at the first log line, so a few more frames give a wrongly shown advert or
        // a stray event the chance to appear.
        world.Frame(3);

        Assert.Null(Shown(world));
        // Some faults are logged as info and others as warnings; the test accepts either level.
        Assert.Contains(world.Log.Texts(LogLevel.Info).Concat(world.Log.Texts(LogLevel.Warning)), l => l.Contains(why));
        Assert.Empty(_events);
        Assert.All(_server.Requests, r => Assert.True(r.Path == Path || r.Path.StartsWith("/adv/"), r.Path));
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// On the 1280 by 800 screen the height limit is 264. A 400 by 300 picture shrinks to 352 by
    /// 264 and a 100 by 50 one keeps its size, so its x is 1280 - 100 = 1180. An iPhone draws the
    /// picture at its own size, x = 1280 - 400 = 880, unless the force switch is set.
    /// </summary>
    [Theory]
    [InlineData(Advertisement.AdvPosition.LeftTop, RuntimePlatform.Android, false, 400, 300, 0, 0, 352, 264)]
    [InlineData(Advertisement.AdvPosition.RightTop, RuntimePlatform.Android, false, 400, 300, 928, 0, 352, 264)]
    [InlineData(Advertisement.AdvPosition.LeftBottom, RuntimePlatform.Android, false, 400, 300, 0, 536, 352, 264)]
    [InlineData(Advertisement.AdvPosition.RightBottom, RuntimePlatform.Android, false, 400, 300, 928, 536, 352, 264)]
    [InlineData(Advertisement.AdvPosition.RightTop, RuntimePlatform.Android, false, 100, 50, 1180, 0, 100, 50)]
    [InlineData(Advertisement.AdvPosition.RightTop, RuntimePlatform.IPhone, false, 400, 300, 880, 0, 400, 300)]
    [InlineData(Advertisement.AdvPosition.RightTop, RuntimePlatform.IPhone, true, 400, 300, 928, 0, 352, 264)]
    public void TheAdvertTakesAThirdOfTheScreensHeightInItsCornerNeverEnlarged(
        Advertisement.AdvPosition position, RuntimePlatform platform, bool force, int pw, int ph, float x, float y, float w, float h)
    {
        _server.Serve(Path, Advert(Usual));
        _server.Serve("/adv/small.png", new TestServer.Reply(200, CatalogueKit.Png(pw, ph), null, "image/png"));

        var (world, _) = Start(new Device { Platform = platform }, a => (a._advPosition, a._forceSizeOnIphone) = (position, force));
        using var __ = world;

        Assert.Equal(new Rect(x, y, w, h), Rounded(Shown(world)!.Value.Rect));
    }
}
