/*
 * Runs a game against a test server and checks how ForParentsHelper keeps the parents' catalogue
 * and sends the stored sign-up address. ParentsKit supplies the replies, the request log and the
 * data folder, so settings written by one world are there for the next one on the same kit. A
 * catalogue attempt asks for /apps, compares versions, fetches the icons in turn, and stores the
 * JSON and its version after the last icon. The tests arrange the replies before the start, then
 * read settings, log and requests. Sign-ups use the same server but settings keys of their own.
 */
namespace Services.Tests;

public class ParentsServiceTests : IDisposable
{
    private const string DataKey = "OrvendalForParentsData";
    private const string VersionKey = "OrvendalForParentsDataVersion";

    private readonly ParentsKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Read straight from the settings, so the tests compare the exact JSON text that was written
    /// and not a parsed copy of it.
    /// </summary>
    private static string Stored(TestWorld world) => world.Game.Settings.GetString(DataKey);

    // Each stored icon as its size header and the size of the PNG after it.
    private static List<string> StoredIcons(TestWorld world) =>
        ForParentsData.FromJson(Stored(world), out _)!.apps.Select(a =>
        {
            // The header and the picture are measured separately: the first pair comes from the
            // stored header, the second from decoding the PNG into a texture that starts at 1x1. A
            // header that disagreed with its picture would show up as, say, "64x32 png 16x16".
            var bytes = Convert.FromBase64String(a.image);
            var parts = ForParentsHelper.DivideDimensionedPngToComponents(bytes)!;
            var png = new Texture(1, 1);
            png.LoadImage((byte[])parts["png"]);
            return $"{parts["width"]}x{parts["height"]} png {png.Width}x{png.Height}";
        }).ToList();

    [Fact]
    public void TheFirstStartFetchesTheDocumentThenEachIconInTurnAndStoresTheCopyUnderItsVersion()
    {
        _kit.ServeCatalogue(version: 3, count: 3, width: 64, height: 32);

        using var world = _kit.Start();

        Assert.Equal(["/apps", "/icons/0.png", "/icons/1.png", "/icons/2.png"], _kit.Asked());
        Assert.Equal("?name=firetrucks_android", _kit.Server.RequestsTo("/apps").Single().Query);
        Assert.Equal(3, world.Game.Settings.GetInt(VersionKey));
        Assert.Equal(["64x32 png 64x32", "64x32 png 64x32", "64x32 png 64x32"], StoredIcons(world));
        var copy = ForParentsData.FromJson(Stored(world), out _)!;
        Assert.Equal("market://details?id=com.tovimar.app1", copy.apps[1].playMarket);
        Assert.Equal("market://details?id=com.tovimar.firetrucks", copy.reviewLinks.playMarket);
        // The next two assertions pin the text of the JSON, including the order of its fields and
        // the empty appStore strings, so renaming or reordering a serialized field fails here even
        // if it still parses.
        Assert.StartsWith("{\"dataSourceVersion\":3,\"reviewLinks\":{\"appStore\":\"\",\"playMarket\":", Stored(world));
        Assert.Matches("\"apps\":\\[\\{\"image\":\"[A-Za-z0-9+/=]+\",\"appStore\":\"\",\"playMarket\":\"market://", Stored(world));
        Assert.Contains("The parents' catalogue is stored: version 3, 3 apps", world.Log.Texts(LogLevel.Info));
        Assert.DoesNotContain(world.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void ADocumentSavedWithAByteOrderMarkIsStored()
    {
        // Supplies the icon that the document names; the /apps reply is then served again below
        // with the three bytes of the UTF-8 byte order mark in front of the same JSON.
        _kit.ServeCatalogue(version: 2, count: 1);
        var document = ParentsKit.Document(2, [_kit.App(0)]);
        _kit.Server.Serve("/apps", new TestServer.Reply(200, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(document)], null, "application/json"));

        using var world = _kit.Start();

        Assert.Equal(["/apps", "/icons/0.png"], _kit.Asked());
        Assert.Equal(2, world.Game.Settings.GetInt(VersionKey));
        Assert.Empty(world.Log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void AnUnchangedVersionFetchesNoIconAndANewVersionFetchesThemAllAgain()
    {
        _kit.ServeCatalogue(version: 3, count: 2);
        // A whole start and shutdown, whose purpose is to leave version 3 in the data folder. The
        // request log is cleared after it, so that Asked() reports the second start alone.
        using (_kit.Start()) { }
        _kit.Server.ClearRequests();

        using (var again = _kit.Start())
        {
            Assert.Equal(["/apps"], _kit.Asked());
            Assert.Contains("The parents' catalogue has not changed (version 3); the stored copy is used", again.Log.Texts(LogLevel.Info));
        }
        _kit.Server.ClearRequests();
        // The version, the number of apps and the icon size all change, so a stored icon reused
        // from version 3 would be seen by its size.
        _kit.ServeCatalogue(version: 4, count: 3, width: 16, height: 16);

        using var changed = _kit.Start();
        Assert.Equal(["/apps", "/icons/0.png", "/icons/1.png", "/icons/2.png"], _kit.Asked());
        Assert.Equal(4, changed.Game.Settings.GetInt(VersionKey));
        Assert.Equal(["16x16 png 16x16", "16x16 png 16x16", "16x16 png 16x16"], StoredIcons(changed));
    }

    [Fact]
    public void AStoredIconIsItsWidthAndHeightAsTwoLittleEndianShortsThenThePng()
    {
        _kit.ServeCatalogue(version: 1, count: 1, width: 300, height: 200);

        using var world = _kit.Start();

        var stored = Convert.FromBase64String(ForParentsData.FromJson(Stored(world), out _)!.apps[0].image);
        // The low byte comes first: 300 is 0x012C and gives 2C 01, 200 is 0x00C8 and gives C8 00.
        // The picture therefore begins at byte 4, with the first four bytes of the PNG signature.
        Assert.Equal(new byte[] { 0x2C, 0x01, 0xC8, 0x00 }, stored[..4]);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, stored[4..8]);
        var helper = world.Game.FindComponent<ForParentsHelper>()!;
        // Joining and dividing must be exact inverses: the PNG from byte 4 on, joined again with
        // 300 and 200, gives the stored bytes, and dividing those gives the three parts back.
        Assert.Equal(stored, helper.AppendDimensionsToPng(stored[4..], 300, 200));
        var parts = ForParentsHelper.DivideDimensionedPngToComponents(stored)!;
        // The casts unbox, so width and height have to be held as ushort; an int of the same value
        // would throw here.
        Assert.Equal(((ushort)300, (ushort)200), ((ushort)parts["width"], (ushort)parts["height"]));
        Assert.Equal(stored[4..], (byte[])parts["png"]);
        // Three bytes cannot hold the four-byte header, and the answer is null and not an
        // exception.
        Assert.Null(ForParentsHelper.DivideDimensionedPngToComponents([1, 2, 3]));
    }

    /// <summary>
    /// Each row is a name for the failure message, the HTTP status, the body and the level of the
    /// log line expected. A reply with status 200 that is no catalogue warns, while a plain server
    /// error is told as info. Where a numeric version is given it is 9, above the stored 3, so the
    /// attempt cannot end merely because the version is unchanged.
    /// </summary>
    public static TheoryData<string, int, string, string> BadReplies => new()
    {
        { "an HTML page", 200, "<html><body>Sign in to the hotel network</body></html>", "warning" },
        { "JSON with no apps", 200, "{\"dataSourceVersion\": 9}", "warning" },
        { "apps that are null", 200, "{\"dataSourceVersion\": 9, \"apps\": null}", "warning" },
        { "an app that is no object", 200, "{\"dataSourceVersion\": 9, \"apps\": [1]}", "warning" },
        { "a version that is no number", 200, "{\"dataSourceVersion\": \"nine\", \"apps\": []}", "warning" },
        { "a server error", 500, "{}", "info" },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void AReplyThatIsNoCatalogueEndsTheAttemptAndKeepsTheStoredCopy(string what, int status, string body, string level)
    {
        _kit.ServeCatalogue(version: 3, count: 2);
        string before;
        // Taken from a good start with version 3; the comparison below is on the whole text, so
        // even a rewrite with other formatting would count as a change.
        using (var first = _kit.Start()) before = Stored(first);
        _kit.Server.Serve("/apps", new TestServer.Reply(status, System.Text.Encoding.UTF8.GetBytes(body), null, "text/html"));

        using var world = _kit.Start();

        Assert.True(ForParentsHelper.Instance!.DownloadFinished, what);
        Assert.Equal(before, Stored(world));
        Assert.Equal(3, world.Game.Settings.GetInt(VersionKey));
        // && binds tighter than ||, so a line counts if it names both the catalogue and /apps, or
        // if it starts with the download failure text. Assert.Single then requires exactly one
        // such line and hands it on for the check of its level.
        var told = world.Log.Lines.Where(l => l.Text.Contains("parents' catalogue") && l.Text.Contains("/apps") || l.Text.StartsWith("The parents' catalogue did not download")).ToList();
        Assert.Equal(level == "warning" ? LogLevel.Warning : LogLevel.Info, Assert.Single(told).Level);
    }

    // The game times at which the service asked for the document, over a run of the given length.
    private static List<float> DocumentRequestTimes(TestWorld world, TestServer server, float seconds)
    {
        // The server's count of /apps requests is cumulative and seen is how many already have a
        // time, so each new request adds one entry, even if several fall in one frame. Counting
        // starts at zero: requests left over from an earlier start would be booked on the first
        // frame unless the log is cleared before the call. Times are rounded to whole seconds to
        // hide the length of a frame.
        var times = new List<float>();
        int seen = 0;
        for (float t = 0; t < seconds; t += world.FrameTime)
        {
            world.Frame();
            int asked = server.RequestsTo("/apps").Count;
            for (; seen < asked; seen++) times.Add(MathF.Round(world.Time.Time));
        }
        return times;
    }

    /// <summary>
    /// Icon 0 arrives and icon 1 fails, in one row by a 404 and in the other by a 200 whose body is
    /// no picture. Both must be treated alike: nothing of version 4 is stored, not even the icon
    /// that did arrive.
    /// </summary>
    [Theory]
    [InlineData("missing", "HTTP 404")]
    [InlineData("a web page", "the picture does not decode")]
    public void AFailingIconStoresNothingOfItsAttemptAndTheOldCopyStays(string icon, string why)
    {
        _kit.ServeCatalogue(version: 3, count: 2);
        string before;
        using (var first = _kit.Start()) before = Stored(first);
        _kit.ServeCatalogue(version: 4, count: 3);
        if (icon == "missing") _kit.Server.Forget("/icons/1.png");
        else _kit.Server.Serve("/icons/1.png", TestServer.Reply.Text("<html>Sign in</html>", contentType: "text/html"));
        _kit.Server.ClearRequests();

        using var world = _kit.StartGame();
        var times = DocumentRequestTimes(world, _kit.Server, 20);

        // Something is stored, so the first check ends the retries.
        Assert.Equal([0f], times);
        // The list ends at the icon that failed; icon 2 is not asked for once the attempt is lost.
        Assert.Equal(["/apps", "/icons/0.png", "/icons/1.png"], _kit.Asked());
        Assert.Equal(3, world.Game.Settings.GetInt(VersionKey));
        Assert.Equal(before, Stored(world));
        Assert.Contains(world.Log.Texts(LogLevel.Info), l => l.StartsWith($"The parents' catalogue icon {_kit.Server.Url("/icons/1.png")} did not download ({why}"));
    }

    [Fact]
    public void WhileNothingIsStoredAFailedAttemptIsTriedAgainAfterPausesThatDouble()
    {
        _kit.ServeCatalogue(version: 4, count: 3);
        _kit.Server.Forget("/icons/1.png");

        using var world = _kit.StartGame();
        var times = DocumentRequestTimes(world, _kit.Server, 80);

        // The pauses are 5, 10, 20 and 40 seconds, which puts the requests at 0, 5, 15, 35 and 75.
        // Neither key exists afterwards, because a failed attempt leaves no version behind that
        // could pass for a stored copy.
        Assert.Equal([0f, 5f, 15f, 35f, 75f], times);
        Assert.False(world.Game.Settings.HasKey(VersionKey));
        Assert.False(world.Game.Settings.HasKey(DataKey));
        _kit.ServeIcon(1);
        // The next pause is 80 seconds, so the sixth attempt comes at about 75 + 80 = 155. The
        // world has run 80 seconds already and 90 more take it to 170, past that point.
        world.Run(90);
        Assert.Equal(4, world.Game.Settings.GetInt(VersionKey));
    }

    [Fact]
    public void AnAttemptStillRunningAtACheckIsWaitedForAndTriedAgainWhenItFails()
    {
        using var release = new SemaphoreSlim(0);
        var page = new byte[4096];
        Array.Fill(page, (byte)'<');
        // The reply is four pieces of 1024 bytes held back by the semaphore, so the attempt stays
        // open until the test releases it. Its content is no JSON, so it fails once it has
        // arrived.
        _kit.Server.Serve("/apps", new TestServer.Reply(200, page, null, "text/html") { Pace = release, PieceSize = 1024 });

        using var world = _kit.StartGame(waitForReplies: false);
        // Six seconds pass the first check, due at 5, while the reply is still held. Frames must
        // not wait for replies here, or the game could not move on with the request open.
        world.Run(6f);
        Assert.False(ForParentsHelper.Instance!.DownloadFinished);
        release.Release(3);
        // From here frames wait for the reply, so the released page is handled within the two
        // frames that follow and not at some moment that depends on the network.
        world.Game.Web.WaitForReplies = true;
        world.Frame(2);
        Assert.True(ForParentsHelper.Instance!.DownloadFinished);
        _kit.ServeCatalogue(version: 1, count: 1);
        world.Run(11f);

        // A check that asked again at 5 seconds in spite of the running attempt would make this
        // three: 0, 5 and 15. Two means that the check at 5 let it run and the one at 15, within
        // the 17 seconds played, started the retry.
        Assert.Equal(2, _kit.Server.RequestsTo("/apps").Count);
        Assert.True(world.Game.Settings.HasKey(VersionKey));
    }

    [Fact]
    public void TheNewestServiceTakesOverAndTheOldOneGoesWithItsObject()
    {
        _kit.ServeCatalogue(version: 1, count: 1);
        using var world = _kit.Start();
        var old = ForParentsHelper.Instance!;
        // Fetched while the old service is alive, since the check below is on its object and not
        // on the component.
        var holder = old.GameObject;

        var newer = world.Add<ForParentsHelper>("Newer");
        world.Frame();

        Assert.False(holder.IsAlive);
        Assert.Same(newer, ForParentsHelper.Instance);
        // The scene change shows that the service that took over is kept across scenes, as the
        // game needs it to be after the parents' page has gone.
        world.Game.Scenes.Load("Garage");
        world.Frame(2);
        Assert.True(newer.IsAlive);
    }

    /// <summary>
    /// The columns are the stored address, the subscribed flag before, the server's status, whether
    /// a post is expected and the flag after. An address already taken or malformed is not posted.
    /// A 500 leaves the flag at 0, which is what makes a later start send the address again.
    /// </summary>
    [Theory]
    [InlineData("parent@example.com", 0, 200, true, 1)]
    [InlineData("parent@example.com", 1, 200, false, 1)]
    [InlineData("parent@@example.com", 0, 200, false, 0)]
    [InlineData("parent@example.com", 0, 500, true, 0)]
    public void AStoredAddressIsSentAtStartUntilTheServerHasTakenIt(string address, int subscribed, int status, bool sent, int subscribedAfter)
    {
        _kit.Server.Serve("/subscribe", new TestServer.Reply(status, "ok"u8.ToArray(), null, "text/plain"));
        // A short-lived world writes the settings into the shared data folder, so the address is
        // already stored when the game under test starts.
        using (var before = TestWorld.Empty(dataFolder: _kit.DataFolder))
        {
            before.Game.Settings.SetString("ForParentsSubscribeEmail", address);
            before.Game.Settings.SetInt("ForParentsSubscribed", subscribed);
        }
        int told = 0;

        using var world = _kit.StartGame();
        // Hooked up after the start but before the half second is run, so the answer to the
        // sign-up sent at start is still counted.
        ForParentsHelper.OnPostEmail += () => told++;
        world.Run(0.5f);

        var posts = _kit.Server.RequestsTo("/subscribe");
        Assert.Equal(sent ? 1 : 0, posts.Count);
        if (sent)
        {
            Assert.Equal("POST", posts[0].Method);
            Assert.Equal("application/x-www-form-urlencoded", posts[0].Header("Content-Type"));
            // Form encoding turns @ into %40, / into %2F and spaces into +. The order of the
            // fields is pinned too, as the whole body is compared.
            Assert.Equal("mail=parent%40example.com&store=Google&language=English&system=Android+OS+13+%2F+API-33&device=Generic+Tablet&name=firetrucks_android", posts[0].Body);
        }
        Assert.Equal(subscribedAfter, world.Game.Settings.GetInt("ForParentsSubscribed"));
        Assert.Equal(sent && status == 200 ? 1 : 0, told);
        if (status != 200) Assert.Contains("!!!!!!!!!!!!!!!!!!HTTP 500 Internal Server Error", world.Log.Texts(LogLevel.Info));
        // Holds for every row, sent or not: the address itself must stay out of the log, also when
        // the server refuses it.
        Assert.DoesNotContain(world.Log.Lines, l => l.Text.Contains(address));
    }

    // A start that sends the stored address "parent@example.com" to a server holding its answer until release lets
    // it go.
    private TestWorld StartWithASignUpHeld(SemaphoreSlim release)
    {
        _kit.Server.Serve("/subscribe", new TestServer.Reply(200, new byte[2048], null, "text/plain") { Pace = release });
        using (var before = TestWorld.Empty(dataFolder: _kit.DataFolder))
            before.Game.Settings.SetString("ForParentsSubscribeEmail", "parent@example.com");
        // With waiting switched off, the three frames pass while the post is unanswered, and the
        // callers get a world with the sign-up under way.
        var world = _kit.StartGame(waitForReplies: false);
        world.Frame(3);
        return world;
    }

    [Fact]
    public void ASignUpThatEndsAfterANewerAddressWasStoredLeavesTheNewerOneToBeSent()
    {
        using var release = new SemaphoreSlim(0);
        using var world = StartWithASignUpHeld(release);

        world.Game.Settings.SetString("ForParentsSubscribeEmail", "mum@example.com");
        release.Release(2);
        world.Game.Web.WaitForReplies = true;
        world.Frame(2);

        Assert.StartsWith("mail=parent%40example.com&", _kit.Server.RequestsTo("/subscribe").Single().Body);
        Assert.Equal(0, world.Game.Settings.GetInt("ForParentsSubscribed"));
    }

    [Fact]
    public void TheSameAddressPostedAgainWhileItsSignUpIsUnderWayIsSentOnce()
    {
        using var release = new SemaphoreSlim(0);
        using var world = StartWithASignUpHeld(release);

        // The page stores the address again and asks for a sign-up, as a parent who gave up waiting would.
        world.Game.Settings.SetInt("ForParentsSubscribed", 0);
        ForParentsHelper.Instance!.Subscribe();
        world.Frame(2);
        release.Release(4);
        world.Game.Web.WaitForReplies = true;
        world.Frame(3);

        // The second call made no post of its own, and the answer to the first one still sets the
        // flag that was put back to 0 in between.
        Assert.Single(_kit.Server.RequestsTo("/subscribe"));
        Assert.Equal(1, world.Game.Settings.GetInt("ForParentsSubscribed"));

        // Once it has been answered, a new address is sent as before.
        world.Game.Settings.SetString("ForParentsSubscribeEmail", "mum@example.com");
        // The first sign-up left the flag at 1, which marks the stored address as taken; it goes
        // back to 0 so that the new one is due.
        world.Game.Settings.SetInt("ForParentsSubscribed", 0);
        ForParentsHelper.Instance!.Subscribe();
        release.Release(4);
        world.Frame(3);
        Assert.Equal(2, _kit.Server.RequestsTo("/subscribe").Count);
    }
}
