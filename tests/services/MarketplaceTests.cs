/*
 * Checks how the catalogue is downloaded, cached and loaded, by starting the game against a test
 * server and a cache folder on disk. A test sets the server's replies, starts the game through the
 * kit, and then reads the requests, the cache files, the log and the static Marketplace. One kit
 * serves a whole test, so the cache left by one start is what the next start finds. An earlier
 * world is disposed before the next start, and Marketplace then tells of the latest one. Tags are
 * the thread through most tests: a stored tag must belong to the content cached beside it, or a
 * 304 would confirm the wrong content.
 */
using System.Text.Json;
using Tovimar;

namespace Services.Tests;

public class MarketplaceTests : IDisposable
{
    private readonly CatalogueKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Reads the file anew at each call, so the result follows the latest start. A key with a null
    /// value is an entry kept without a tag, which is not the same as a missing key. Call it only
    /// after a start that leaves a versions file.
    /// </summary>
    private Dictionary<string, string?> Versions() =>
        JsonSerializer.Deserialize<Dictionary<string, string?>>(_kit.Cached("versions")!)!;

    [Fact]
    public void TheFirstStartDownloadsTheDocumentAndEveryPictureWithoutTags()
    {
        _kit.ServeCatalogue();

        using var world = _kit.Load();

        Assert.True(Marketplace.IsLoad);
        var post = _kit.Server.RequestsTo("/market").Single();
        Assert.Equal("POST", post.Method);
        Assert.Equal("?name=firetrucks_android", post.Query);
        // Nothing is cached yet, so there is no tag to send; a tag here could bring a 304 with no
        // copy to fall back on.
        Assert.Null(post.Header("If-None-Match"));
        Assert.All(_kit.Server.Requests.Where(r => r.Path.StartsWith("/img/")), r => Assert.Null(r.Header("If-None-Match")));
        // The document and the tags lie in the same folder as the pictures, which are named by
        // banner id alone; hence some ids must be refused as file names.
        Assert.Equal(new[] { "7", "8", "g1", "marketplace", "versions" }, _kit.CacheFiles());
        Assert.Equal(_kit.Document("7", "8"), _kit.Cached("marketplace"));
        // The quotes are part of the tag and are stored with it, so that it can be sent back
        // exactly as it came.
        Assert.Equal(new Dictionary<string, string?> { ["7"] = "\"7-1\"", ["8"] = "\"8-1\"", ["g1"] = "\"g1-1\"", ["marketplace"] = "\"doc-1\"" }, Versions());
        Assert.Equal(new[] { "7", "8" }, Marketplace.BigBanners!.Select(b => b.Id));
        Assert.Equal(new[] { "\"7-1\"", "\"8-1\"" }, Marketplace.BigBanners!.Select(b => b.Version));
        Assert.Equal("general_1", Assert.Single(Marketplace.Categories!).Id);
        Assert.Equal("Seven", Marketplace.Title(Marketplace.BigBanners![0]));
        Assert.Contains("The catalogue is loaded: 3 banners; pictures: 3 downloaded, 0 not modified", world.Log.Texts(LogLevel.Info));
        Assert.Contains($"The catalogue document came from {_kit.Server.Url("/market")}?name=firetrucks_android", world.Log.Texts(LogLevel.Info));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void TheSecondStartSendsTheStoredTagsAndParsesTheCachedCopyOnNotModified()
    {
        _kit.ServeCatalogue();
        // This start only fills the cache; it is disposed at once so that the next one begins from
        // the files.
        using (_kit.Load()) { }
        // Without this, Single() below would find the requests of both starts and throw.
        _kit.Server.ClearRequests();

        using var world = _kit.Load();

        Assert.True(Marketplace.IsLoad);
        Assert.Equal("\"doc-1\"", _kit.Server.RequestsTo("/market").Single().Header("If-None-Match"));
        Assert.Equal("\"7-1\"", _kit.Server.RequestsTo("/img/7.png").Single().Header("If-None-Match"));
        Assert.Equal(new[] { "7", "8" }, Marketplace.BigBanners!.Select(b => b.Id));
        // The reply for this picture was a 304 without a body, so its size can only come from the
        // cached file. Picture 8 is 60 x 20 and picture 7 is 40 x 30, which tells them apart.
        var texture = Marketplace.Texture(Marketplace.BigBanners![1]);
        Assert.Equal((60, 20), (texture.Width, texture.Height));
        // A downloaded picture logs its id and address, so the absence of such a line shows that 8
        // was not fetched again.
        Assert.DoesNotContain(world.Log.Texts(LogLevel.Info), l => l.StartsWith("8 http"));
        Assert.Contains("The catalogue document has not changed (304); the cached copy is used", world.Log.Texts(LogLevel.Info));
        Assert.Contains("The catalogue is loaded: 3 banners; pictures: 0 downloaded, 3 not modified", world.Log.Texts(LogLevel.Info));
        Assert.Empty(world.Log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void ABannerTheNewDocumentDropsLosesItsPictureAndItsTag()
    {
        _kit.ServeCatalogue();
        using (_kit.Load()) { }
        // Only the document changes; the server still has picture 8, so its removal from the cache
        // follows from the document alone.
        _kit.ServeDocument(_kit.Document("7"), "\"doc-2\"");

        using var world = _kit.Load();

        Assert.True(Marketplace.IsLoad);
        Assert.Equal(new[] { "7", "g1", "marketplace", "versions" }, _kit.CacheFiles());
        // The key itself must go, not just its value: a tag left behind would outlive the picture
        // it describes.
        Assert.False(Versions().ContainsKey("8"));
        Assert.Equal("\"doc-2\"", Versions()["marketplace"]);
    }

    [Fact]
    public void APictureLostFromTheCacheIsDownloadedAgainWithoutItsTag()
    {
        _kit.ServeCatalogue();
        using (_kit.Load()) { }
        // The versions file still holds the tag of 8. If it were sent, the server would answer 304
        // and there would be no picture to show.
        File.Delete(_kit.CachePath("8"));
        _kit.Server.ClearRequests();

        using var world = _kit.Load();

        Assert.Null(_kit.Server.RequestsTo("/img/8.png").Single().Header("If-None-Match"));
        // The loss of one file costs only that picture its tag; 7 is still asked for with its own.
        Assert.NotNull(_kit.Server.RequestsTo("/img/7.png").Single().Header("If-None-Match"));
        Assert.True(File.Exists(_kit.CachePath("8")));
        Assert.Contains($"8 {_kit.Server.Url("/img/8.png")}", world.Log.Texts(LogLevel.Info));
    }

    /// <summary>
    /// The rows stand on both sides of each limit: a height of 1500 is enough and 1499 is not,
    /// while memory must exceed 1000, so 1001 is enough and 1000 is not. Either condition alone
    /// adds the platform field.
    /// </summary>
    [Theory]
    [InlineData(800, 2048, true)]
    [InlineData(1499, 1000, false)]
    [InlineData(1500, 1000, true)]
    [InlineData(800, 1001, true)]
    [InlineData(800, 1000, false)]
    public void TheDeviceFormGoesInItsOrderWithPlatformOnTallScreensOrLargeMemory(int height, int memory, bool twoX)
    {
        _kit.ServeCatalogue();
        var device = new Device { Language = "German", Model = "Tab 7", ScreenHeight = height, MemoryMb = memory };

        using var world = _kit.Load(device);

        // The body is compared as one string, which fixes the order of the fields as well as their
        // encoding: a space becomes + and a slash becomes %2F.
        var expected = "store=Google&language=German&system=Android+OS+13+%2F+API-33&device=Tab+7" + (twoX ? "&platform=2x" : "");
        Assert.Equal(expected, _kit.Server.RequestsTo("/market").Single().Body);
    }

    /// <summary>
    /// Four ways to be wrong: well-formed markup with another root, a document cut off in the
    /// middle, the right root without bannerShowPeriod, and text that is not XML. The third is the
    /// subtle one, as a bare root that does have bannerShowPeriod loads in another test here.
    /// </summary>
    public static TheoryData<string> NotCatalogues => new()
    {
        "<html><body>Sign in to the hotel network</body></html>",
        "<marketplace bannerShowPeriod=\"3\"><category id=\"big\"><b id=\"7\"",
        "<marketplace ratingUrl=\"x\"/>",
        "{\"catalogue\": []}",
    };

    [Theory]
    [MemberData(nameof(NotCatalogues))]
    public void AReplyThatIsNoCatalogueKeepsTheGoodCacheAndLoadsFromIt(string reply)
    {
        _kit.ServeCatalogue();
        using (_kit.Load()) { }
        var good = _kit.Cached("marketplace");
        var tags = _kit.Cached("versions");
        // This reply carries no tag. An accepted document without a tag would clear the stored
        // one, so the unchanged tags below also show that the reply was refused before its tag was
        // looked at.
        _kit.Server.Serve("/market", reply);

        using var world = _kit.Load();

        Assert.True(Marketplace.IsLoad);
        Assert.Equal(good, _kit.Cached("marketplace"));
        Assert.Equal(tags, _kit.Cached("versions"));
        Assert.Equal(new[] { "7", "8", "g1", "marketplace", "versions" }, _kit.CacheFiles());
        Assert.Equal(new[] { "7", "8" }, Marketplace.BigBanners!.Select(b => b.Id));
        Assert.Contains(world.Log.Texts(LogLevel.Warning), w => w.StartsWith("The catalogue server's reply is not a catalogue document"));
    }

    [Fact]
    public void ADocumentSavedWithAByteOrderMarkLoadsAndIsCachedAsItsText()
    {
        _kit.ServeCatalogue();
        var document = _kit.Document("7", "8");
        // The first three bytes are the UTF-8 byte order mark. Decoded along with the text, it
        // would stand as a character before the first angle bracket, where an XML parser reading a
        // string rejects it.
        _kit.Server.Serve("/market", new TestServer.Reply(200, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(document)], "\"doc-1\"", "text/xml"));

        using var world = _kit.Load();

        Assert.True(Marketplace.IsLoad);
        Assert.Equal(new[] { "7", "8" }, Marketplace.BigBanners!.Select(b => b.Id));
        Assert.Equal(document, _kit.Cached("marketplace"));
        Assert.Empty(world.Log.Texts(LogLevel.Warning));
    }

    /// <summary>
    /// Both replies have status 200, so only their content gives them away. The refused document
    /// leaves the cached one in use, and that one still names picture 7, which is why the picture
    /// is asked for at all.
    /// </summary>
    [Fact]
    public void APortalPageInPlaceOfAPictureLeavesTheCachedPicture()
    {
        _kit.ServeCatalogue();
        using (_kit.Load()) { }
        var portal = TestServer.Reply.Text("<html><body>Sign in to the hotel network</body></html>", contentType: "text/html");
        _kit.Server.Serve("/market", portal);
        _kit.Server.Serve("/img/7.png", portal);

        using var world = _kit.Load();

        Assert.True(Marketplace.IsLoad);
        Assert.Equal((40, 30), (Marketplace.Texture("7").Width, Marketplace.Texture("7").Height));
        // The old tag stays with the old picture, so a later start can still get a 304 for it.
        Assert.Equal("\"7-1\"", Marketplace.BigBanners![0].Version);
        Assert.Contains($"The catalogue's picture '7' from {_kit.Server.Url("/img/7.png")} is no picture it can show (not an image the decoder reads); the cached one stays", world.Log.Texts(LogLevel.Warning));
    }

    /// <summary>
    /// Keeping the old tag beside new untagged content would be lasting damage: the real server
    /// would answer 304 to it, and the proxy's picture would stay.
    /// </summary>
    [Fact]
    public void AReplyWithoutATagDropsTheStoredTagSoTheNextStartAsksAfreshAndGetsTheRealPicture()
    {
        _kit.ServeCatalogue();
        using (_kit.Load()) { }
        // A filtering proxy answers with the document and a picture of its own, and no tags.
        _kit.Server.Serve("/market", _kit.Document("7", "8"));
        // The size 50 x 50 marks the proxy's picture; the real one is 40 x 30.
        _kit.Server.Serve("/img/7.png", new TestServer.Reply(200, CatalogueKit.Png(50, 50), null, "image/png"));
        using (_kit.Load())
        {
            Assert.Equal((50, 50), (Marketplace.Texture("7").Width, Marketplace.Texture("7").Height));
            // The indexer throws on a missing key, so this also shows that the entry remains, with
            // null as its value.
            Assert.Null(Versions()["7"]);
            Assert.Null(Versions()["marketplace"]);
        }
        _kit.ServeCatalogue();
        _kit.Server.ClearRequests();

        using var world = _kit.Load();

        Assert.Null(_kit.Server.RequestsTo("/market").Single().Header("If-None-Match"));
        Assert.Null(_kit.Server.RequestsTo("/img/7.png").Single().Header("If-None-Match"));
        // The proxy left picture 8 alone, so its tag survives: tags are dropped entry by entry,
        // not all together.
        Assert.Equal("\"8-1\"", _kit.Server.RequestsTo("/img/8.png").Single().Header("If-None-Match"));
        Assert.Equal((40, 30), (Marketplace.Texture("7").Width, Marketplace.Texture("7").Height));
        Assert.Equal(("\"7-1\"", "\"doc-1\""), (Versions()["7"], Versions()["marketplace"]));
    }

    // A picture with pixels that do not compress to nothing, so that half of it is half of its image data.
    private static byte[] NoisyPng(int width, int height)
    {
        // Width and height also set how the random values fall, so two sizes give different
        // pictures although the seed is the same.
        var texture = new Texture(width, height);
        // The fixed seed makes the picture repeat from run to run, so a failure can be reproduced.
        var random = new Random(7);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) texture.SetPixel(x, y, new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), 1));
        return texture.EncodeToPng();
    }

    // A small PNG whose header says it is 60,000 pixels square: decoded, it would take 14 GB.
    private static byte[] HugePng()
    {
        // A PNG begins with 8 signature bytes, then the header chunk: its length at 8, type at 12,
        // width at 16, height at 20 and checksum at 29. Numbers are big-endian.
        var png = CatalogueKit.Png(40, 30);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 60_000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 60_000);
        // The checksum covers the 4 type bytes and the 13 data bytes, 17 from offset 12, and must
        // be computed after the sizes are written. With the old checksum a decoder could reject
        // the file as corrupt before its size mattered.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), Crc32(png.AsSpan(12, 17)));
        return png;
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked bit by bit from the lowest bit: start with all ones, XOR in
    /// a byte, shift eight times, and invert at the end. The ASCII digits 123456789 give
    /// 0xCBF43926, a handy check after a change.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>
    /// Three failures at different stages: "cut" loses the connection, "truncated" arrives whole as
    /// a reply but holds half a PNG, and "huge" is refused for the size in its header. A null
    /// reason means that the download itself failed, so no verdict on the picture is expected.
    /// </summary>
    [Theory]
    [InlineData("cut", null)]
    [InlineData("truncated", "it does not decode (IncompleteInput)")]
    [InlineData("huge", "its size 60000 x 60000 is over the largest texture of 4096 pixels")]
    public void ABrokenPictureReplyKeepsTheCachedPictureAndItsTag(string how, string? why)
    {
        _kit.ServeCatalogue();
        // Replaces the kit's usual picture before the first start, so that a 200 x 150 picture is
        // cached; the later 100 x 100 one cannot be mistaken for it.
        _kit.Server.Serve("/img/7.png", new TestServer.Reply(200, NoisyPng(200, 150), "\"7-1\"", "image/png"));
        using (_kit.Load()) { }
        var good = File.ReadAllBytes(_kit.CachePath("7"));
        var picture = NoisyPng(100, 100);
        _kit.Server.Serve("/img/7.png", how switch
        {
            "cut" => new TestServer.Reply(200, picture, "\"7-2\"", "image/png") { Drop = true },
            "truncated" => new TestServer.Reply(200, picture[..(picture.Length / 2)], "\"7-2\"", "image/png"),
            _ => new TestServer.Reply(200, HugePng(), "\"7-2\"", "image/png"),
        });

        using var world = _kit.Load();

        Assert.True(Marketplace.IsLoad);
        Assert.Equal(good, File.ReadAllBytes(_kit.CachePath("7")));
        // Storing "7-2" with the old picture would make the server answer 304 for a picture the
        // cache does not hold.
        Assert.Equal("\"7-1\"", Versions()["7"]);
        Assert.Equal((200, 150), (Marketplace.Texture("7").Width, Marketplace.Texture("7").Height));
        var url = _kit.Server.Url("/img/7.png");
        // A failed download is logged as information, since networks fail; content that arrived
        // but cannot be shown is a warning.
        if (why != null) Assert.Contains($"The catalogue's picture '7' from {url} is no picture it can show ({why}); the cached one stays", world.Log.Texts(LogLevel.Warning));
        else Assert.Contains(world.Log.Texts(LogLevel.Info), l => l.StartsWith("The catalogue's picture '7' did not download ("));
    }

    /// <summary>
    /// The é lies outside ASCII, so the tag cannot go into a request header. If it were stored,
    /// later requests would fail before they were sent and the catalogue would stop at this copy.
    /// </summary>
    [Fact]
    public void ATagThatCannotBeSentIsNotKeptAndTheCatalogueGoesOnUpdating()
    {
        _kit.ServeCatalogue();
        _kit.ServeDocument(_kit.Document("7", "8"), "\"v1-café\"");
        _kit.ServePicture("7", etag: "\"7-café\"");
        using (var first = _kit.Load())
        {
            // Two warnings, one for the document's tag and one for that of picture 7.
            Assert.Equal(2, first.Log.Texts(LogLevel.Warning).Count(w => w.EndsWith("holds characters a request may not send; it is not kept")));
            // Only the tags are given up; the entry of 8, whose tag is plain, is untouched.
            Assert.Equal((null, null, "\"8-1\""), (Versions()["marketplace"], Versions()["7"], Versions()["8"]));
        }
        _kit.ServeDocument(_kit.Document("7"), "\"doc-2\"");
        _kit.Server.ClearRequests();

        using var world = _kit.Load();

        Assert.Null(_kit.Server.RequestsTo("/market").Single().Header("If-None-Match"));
        Assert.Equal(new[] { "7" }, Marketplace.BigBanners!.Select(b => b.Id));
        Assert.Equal("\"doc-2\"", Versions()["marketplace"]);
        Assert.DoesNotContain(world.Log.Texts(LogLevel.Info), l => l.StartsWith("The catalogue document did not download"));
    }

    [Fact]
    public void ATagThatCannotBeSentStoredByAnEarlierRunIsDroppedAndTheDocumentIsAskedForAfresh()
    {
        _kit.ServeCatalogue();
        using (_kit.Load()) { }
        // Written by hand, because a start refuses to store such a tag. The inner quotes are
        // escaped once for JSON and again for C#. Only the document's tag is bad; the other three
        // are as a normal start leaves them.
        File.WriteAllText(_kit.CachePath("versions"), "{\"marketplace\": \"\\\"v1-café\\\"\", \"7\": \"\\\"7-1\\\"\", \"8\": \"\\\"8-1\\\"\", \"g1\": \"\\\"g1-1\\\"\"}");
        _kit.ServeDocument(_kit.Document("7"), "\"doc-2\"");
        _kit.Server.ClearRequests();

        using var world = _kit.Load();

        Assert.Null(_kit.Server.RequestsTo("/market").Single().Header("If-None-Match"));
        Assert.Equal(new[] { "7" }, Marketplace.BigBanners!.Select(b => b.Id));
        Assert.Equal("\"doc-2\"", Versions()["marketplace"]);
        Assert.Contains("The catalogue's stored tag of 'marketplace' cannot be sent; it is dropped and 'marketplace' is asked for afresh", world.Log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void ACorruptCachedDocumentIsWipedAndTheNextStartDownloadsEverythingAfresh()
    {
        _kit.ServeCatalogue();
        using (_kit.Load()) { }
        File.WriteAllText(_kit.CachePath("marketplace"), "<marketplace");
        // With no document from the server, the broken copy is the only one left to parse.
        _kit.Server.Forget("/market");

        using (var broken = _kit.Load())
        {
            Assert.False(Marketplace.IsLoad);
            // Pictures and tags go with the document. Were its tag kept, the server could answer
            // 304 and the same broken copy would be parsed at each start.
            Assert.Empty(_kit.CacheFiles());
            Assert.Contains(broken.Errors, e => e.StartsWith("The cached catalogue document does not parse"));
        }
        // Puts the forgotten document back, so that the second start can recover.
        _kit.ServeCatalogue();
        _kit.Server.ClearRequests();
        using var world = _kit.Load();

        Assert.True(Marketplace.IsLoad);
        Assert.All(_kit.Server.Requests, r => Assert.Null(r.Header("If-None-Match")));
    }

    /// <summary>
    /// Without readable tags the start asks for everything in full, which costs traffic but not the
    /// catalogue.
    /// </summary>
    [Fact]
    public void ACorruptVersionsFileCostsOnlyTheTags()
    {
        _kit.ServeCatalogue();
        using (_kit.Load()) { }
        File.WriteAllText(_kit.CachePath("versions"), "{not json");
        _kit.Server.ClearRequests();

        using var world = _kit.Load();

        Assert.True(Marketplace.IsLoad);
        Assert.All(_kit.Server.Requests, r => Assert.Null(r.Header("If-None-Match")));
        // The file is written again from the tags of the new replies, so the next start can use
        // them.
        Assert.Equal("\"doc-1\"", Versions()["marketplace"]);
    }

    [Fact]
    public void BannerIdsThatAreNoPlainFileNamesFetchNoPictureAndPicturePathsStayOnTheServer()
    {
        // The first seven banners have ids that cannot name a cache file: path parts, names the
        // cache itself uses, or no id. The last five have good ids and test the address: a rooted
        // path, a relative one, a leading @ that could turn the server's name into user info if
        // simply appended, another host, and a local file.
        var doc = $"""
            <marketplace bannerShowPeriod="1" background="/img/bg.png">
              <category id="big">
                <b id="../escape" src="{_kit.Server.Url("/img/7.png")}"/>
                <b id="background" src="{_kit.Server.Url("/img/7.png")}"/>
                <b id="marketplace" src="{_kit.Server.Url("/img/7.png")}"/>
                <b id="versions" src="{_kit.Server.Url("/img/7.png")}"/>
                <b id="" src="{_kit.Server.Url("/img/7.png")}"/>
                <b id="a/b" src="{_kit.Server.Url("/img/7.png")}"/>
                <b src="{_kit.Server.Url("/img/7.png")}"/>
                <b id="ok_1.x" src="/img/7.png"/>
                <b id="rel" src="img/rel.png"/>
                <b id="at" src="@127.0.0.2/img/7.png"/>
                <b id="other" src="//127.0.0.2/img/7.png"/>
                <b id="local" src="file:///etc/passwd"/>
              </category>
            </marketplace>
            """;
        _kit.ServeDocument(doc);
        _kit.ServePicture("7");
        _kit.ServePicture("rel");
        _kit.ServePicture("bg");

        using var world = _kit.Load();

        Assert.True(Marketplace.IsLoad);
        // Refused banners still count; they only lack a picture.
        Assert.Equal(12, Marketplace.AllBanners!.Count);
        // The file "background" is the picture named by the document's root attribute, not by the
        // banner with that id. The banner "at" has no file, as nothing is served at its path.
        Assert.Equal(new[] { "background", "marketplace", "ok_1.x", "rel", "versions" }, _kit.CacheFiles());
        Assert.Equal(doc, _kit.Cached("marketplace"));
        // The cache is the folder "market" inside the data folder, so "../escape" would have
        // landed here.
        Assert.False(File.Exists(Path.Combine(_kit.DataFolder, "escape")));
        // The five are ../escape, background, marketplace, versions and a/b; the empty and the
        // missing id have their own warning.
        Assert.Equal(5, world.Log.Texts(LogLevel.Warning).Count(w => w.Contains("is not a plain file name")));
        Assert.Equal(2, world.Log.Texts(LogLevel.Warning).Count(w => w == "The catalogue has a banner without an id; it has no picture"));
        // Splitting at the quotes gives the id as the third piece, because the apostrophe in
        // "catalogue's" is the first of them.
        Assert.Equal(new[] { "other", "local" }, world.Log.Texts(LogLevel.Warning)
            .Where(w => w.Contains("has no address it may be fetched from")).Select(w => w.Split('\'')[2]));
        // The first request is the one for the document and is skipped. The @ path shows that the
        // address was resolved as a path on the same server, and ordinal order puts @ before the
        // letter i.
        Assert.Equal(new[] { "/@127.0.0.2/img/7.png", "/img/7.png", "/img/bg.png", "/img/rel.png" }, _kit.Server.Requests.Skip(1).Select(r => r.Path).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void BannersNamedLikeTheCachesScratchCopiesKeepTheirPicturesFromStartToStart()
    {
        // A cache that wrote "7" by way of "7.new" would overwrite the banner of that name. The
        // four sizes differ, so a swapped or overwritten picture shows up in the last check.
        var sizes = new Dictionary<string, (int, int)> { ["7"] = (40, 30), ["7.new"] = (41, 31), ["versions.new"] = (42, 32), ["marketplace.new"] = (43, 33) };
        var banners = string.Concat(sizes.Keys.Select(id => $"<b id=\"{id}\" src=\"{_kit.Server.Url($"/img/{id}.png")}\"/>"));
        _kit.ServeDocument($"<marketplace bannerShowPeriod=\"1\"><category id=\"big\">{banners}</category></marketplace>");
        foreach (var (id, (width, height)) in sizes) _kit.ServePicture(id, width, height);
        using (_kit.Load()) { }

        using var world = _kit.Load();

        // A lost file would be asked for without its tag and counted as downloaded, so four times
        // "not modified" means that all four files and tags lasted.
        Assert.Contains("The catalogue is loaded: 4 banners; pictures: 0 downloaded, 4 not modified", world.Log.Texts(LogLevel.Info));
        Assert.Equal(sizes.Values.ToList(), sizes.Keys.Select(id => (Marketplace.Texture(id).Width, Marketplace.Texture(id).Height)).ToList());
    }

    public static TheoryData<string> Stalls => new() { "stall", "drop", "huge" };

    [Theory]
    [MemberData(nameof(Stalls))]
    public void AStalledDroppedOrHugeReplyLeavesTheCatalogueUnloadedAndSaysSo(string how)
    {
        var doc = TestServer.Reply.Text(_kit.Document("7"));
        // The delay of 10 minutes far outlasts the timeout of half a second, and the body of 64 KB
        // is four times the limit of 16 KB set below.
        _kit.Server.Serve("/market", how switch
        {
            "stall" => doc with { Delay = TimeSpan.FromMinutes(10) },
            "drop" => doc with { Drop = true },
            _ => new TestServer.Reply(200, new byte[64 * 1024]),
        });

        // The short timeout is for the stall alone: a dropped or huge reply must fail by itself, however slow the machine.
        using var world = _kit.StartGame(timeoutSeconds: how == "stall" ? 0.5f : 60, maxBodyBytes: 16 * 1024);
        world.Run(2);

        Assert.False(Marketplace.IsLoad);
        Assert.Contains(world.Log.Texts(LogLevel.Info), w => w.StartsWith("The catalogue document did not download ("));
        Assert.Contains("The catalogue is not loaded: no document came and none is cached", world.Log.Texts(LogLevel.Info));
        // A failed first start leaves no file at all, so the next one begins as a first start
        // again.
        Assert.Empty(_kit.CacheFiles());
    }

    [Fact]
    public void OfflineWithACacheTheCachedCatalogueLoadsOnceEveryPictureHasFailed()
    {
        _kit.ServeCatalogue();
        using (_kit.Load()) { }
        _kit.Server.ClearRequests();

        using var world = _kit.Load(offline: true);

        Assert.True(Marketplace.IsLoad);
        // Offline, no request reaches the server, and the failed pictures below keep their files.
        Assert.Empty(_kit.Server.Requests);
        Assert.Equal(new[] { "7", "8", "g1", "marketplace", "versions" }, _kit.CacheFiles());
        Assert.Equal((40, 30), (Marketplace.Texture("7").Width, Marketplace.Texture("7").Height));
    }

    [Fact]
    public void OfflineOnTheFirstStartTheCatalogueNeverLoadsAndWaitingViewsAreNotCalled()
    {
        int called = 0;
        // StartGame is used in place of Load so that the callback can be registered before the
        // outcome is known.
        using var world = _kit.StartGame(offline: true);
        Marketplace.CheckLoad(() => called++);
        world.Run(3);

        Assert.False(Marketplace.IsLoad);
        Assert.Equal(0, called);
        // The exact pair in its order: the reason first, then the result. Being offline is no
        // warning.
        Assert.Equal(new[] { "The catalogue document did not download (No network)",
            "The catalogue is not loaded: no document came and none is cached" }, world.Log.Texts(LogLevel.Info).Where(l => l.StartsWith("The catalogue")));
        Assert.Empty(world.Log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void ADocumentWithoutPicturesLoadsRightAfterTheParse()
    {
        // The smallest document that counts as a catalogue; with no picture to wait for, two
        // frames are enough.
        _kit.ServeDocument("<marketplace bannerShowPeriod=\"2\"/>");
        var called = 0;

        using var world = _kit.StartGame();
        Marketplace.CheckLoad(() => called++);
        world.Frame(2);

        Assert.True(Marketplace.IsLoad);
        Assert.Equal(2, Marketplace.BannerShowPeriod);
        // The waiting callback may come a little after IsLoad turns true; it must then have run
        // exactly once.
        world.Run(0.3f);
        Assert.Equal(1, called);
    }

    [Fact]
    public void ACacheFolderThatCannotBeMadeDownloadsNothingAndSaysWhy()
    {
        _kit.ServeCatalogue();
        // No start has made the data folder yet, and writing the file below needs it.
        Directory.CreateDirectory(_kit.DataFolder);
        // A file with the cache folder's name makes creating that folder fail.
        File.WriteAllText(Path.Combine(_kit.DataFolder, "market"), "a file where the folder should be");
        int called = 0;

        using var world = _kit.StartGame();
        Marketplace.CheckLoad(() => called++);
        world.Run(1);

        Assert.False(Marketplace.IsLoad);
        Assert.Equal(0, called);
        // Other requests are ignored; only those for the catalogue and its pictures are ruled out.
        Assert.DoesNotContain(_kit.Server.Requests, r => r.Path == "/market" || r.Path.StartsWith("/img/"));
        Assert.Contains(world.Errors, e => e.StartsWith("The catalogue cannot make its cache folder (") && e.EndsWith("); nothing is downloaded"));
        Assert.Equal("a file where the folder should be", File.ReadAllText(Path.Combine(_kit.DataFolder, "market")));
    }
}
