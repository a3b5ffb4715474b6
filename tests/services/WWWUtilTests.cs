/*
 * Tests the helpers that make web requests with entity tags, read the tag of a reply and watch a
 * download for progress. Requests go over real sockets to a local server, and Sent returns what
 * that server received, so the headers and bodies checked are those that really travelled. A tag
 * goes out as If-None-Match and comes back through Version. Most tests let frames wait for
 * replies; the watchdog test turns that off to hold downloads half finished.
 */
using Tovimar;

namespace Services.Tests;

public class WWWUtilTests : IDisposable
{
    private readonly TestServer _server = TestServer.Start();
    private readonly TestWorld _world = TestWorld.Empty();

    public WWWUtilTests()
    {
        _world.Game.Web.Offline = false;
        // A frame waits for outstanding replies, so tests need no timing of their own.
        _world.Game.Web.WaitForReplies = true;
        _server.Serve("/a", TestServer.Reply.Text("body", etag: "\"t1\""));
    }

    public void Dispose()
    {
        // The world goes first, so its requests end before the server they talk to.
        _world.Dispose();
        _server.Dispose();
    }

    private TestServer.Seen Sent(WebRequest request)
    {
        // Once the request is done the server has recorded it, so the last entry is this one as
        // long as requests are sent one at a time.
        Assert.True(_world.RunUntil(() => request.IsDone));
        return _server.Requests.Last();
    }

    /// <summary>
    /// A null or empty tag sends no header, and neither does one holding é, which is outside ASCII.
    /// The request itself still goes out in each case.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("\"t0\"", "\"t0\"")]
    [InlineData("\"v1-café\"", null)]
    public void AGetOrAFormPostSendsIfNoneMatchOnlyWithATagThatCanBeSent(string? version, string? sent)
    {
        var form = new WebForm();
        form.AddField("store", "Google");

        Assert.Equal(sent, Sent(WWWUtil.CachedWWW(_server.Url("/a"), version)).Header("If-None-Match"));
        var post = Sent(WWWUtil.CachedWWW(_server.Url("/a"), form, version));
        Assert.Equal(sent, post.Header("If-None-Match"));
        Assert.Equal(("POST", "store=Google", WebForm.ContentType), (post.Method, post.Body, post.Header("Content-Type")));
    }

    [Fact]
    public void AHeaderMapOverridesTheTagAndCreateCopiesTheFormsHeadersIntoTheCallersMap()
    {
        // The lower-case key shows that header names are matched without regard to case: the map's
        // value replaces the tag instead of being sent beside it.
        var map = new Dictionary<string, string> { ["if-none-match"] = "\"mine\"" };
        Assert.Equal("\"mine\"", Sent(WWWUtil.CachedWWW(_server.Url("/a"), "\"t0\"", map)).Header("If-None-Match"));

        var form = new WebForm();
        form.AddField("mail", "a@b.c");
        var header = new Dictionary<string, string> { ["X-App"] = "1" };
        var post = Sent(WWWUtil.Create(_server.Url("/a"), form, header));
        // Create writes into the dictionary passed in, so a caller reusing it for another request
        // carries the form's content type along.
        Assert.Equal(WebForm.ContentType, header["Content-Type"]);
        Assert.Equal(("mail=a%40b.c", "1"), (post.Body, post.Header("X-App")));
    }

    [Fact]
    public void TheReplysTagIsTakenInAnyCaseAndAReplyWithoutOneLeavesTheValue()
    {
        _server.Serve("/none", "body");
        var tagged = WWWUtil.CachedWWW(_server.Url("/a"), null);
        var plain = WWWUtil.CachedWWW(_server.Url("/none"), null);
        _world.Frame();

        string? version = "kept";
        // A reply without a tag must leave the variable alone, which is why the plain reply is
        // read first, while it still holds "kept".
        WWWUtil.Version(plain, ref version);
        Assert.Equal("kept", version);
        WWWUtil.Version(tagged, ref version);
        Assert.Equal("\"t1\"", version);
    }

    [Fact]
    public void AReplysTagThatCannotBeSentBackIsNotKept()
    {
        _server.Serve("/cafe", TestServer.Reply.Text("body", etag: "\"v1-café\""));
        var request = WWWUtil.CachedWWW(_server.Url("/cafe"), null);
        Assert.True(_world.RunUntil(() => request.IsDone));

        string? version = "\"v0\"";
        WWWUtil.Version(request, ref version);

        Assert.Equal("", request.Error);
        // The old tag is cleared and not kept, since it belongs to an earlier body; the next
        // request then goes out without a tag. The request itself counts as successful.
        Assert.Null(version);
        Assert.Contains(_world.Log.Texts(LogLevel.Warning), w => w.StartsWith("The entity tag \"v1-caf\\u00") && w.EndsWith("holds characters a request may not send; it is not kept"));
    }

    [Fact]
    public void TheWatchdogTellsOfAStartedDownloadOnceAndOfNothingReceivedAtOnce()
    {
        // Starting at zero, the semaphore holds the 5 KB reply back after its first 1 KB; each
        // release lets one more piece through.
        using var pace = new SemaphoreSlim(0);
        _server.Serve("/stall", new TestServer.Reply(200, new byte[8192]) { Delay = TimeSpan.FromSeconds(30) });
        _server.Serve("/slow", new TestServer.Reply(200, new byte[5 * 1024]) { Pace = pace });
        // Waiting for replies would block every frame on the stalled request, which answers only
        // after 30 seconds.
        _world.Game.Web.WaitForReplies = false;
        // Only bounds a hang: the paced download must not time out while the test holds its pieces back.
        _world.Game.Web.Timeout = TimeSpan.FromMinutes(2);
        var runner = _world.Add<RoutineUtil.RunFactory>("Runner");
        int errors = 0, started = 0;

        var stalled = _world.Game.Web.Get(_server.Url("/stall"));
        // With a limit of 0 the error comes inside StartRoutine, before a frame has run.
        runner.StartRoutine(WWWUtil.Wait(stalled, 0, () => errors++, () => started++));
        Assert.Equal(1, errors);

        var loading = _world.Game.Web.Get(_server.Url("/slow"));
        var watch = runner.StartRoutine(WWWUtil.Wait(loading, 10, () => errors++, () => started++));
        void Receive(int bytes)
        {
            // The piece comes over a real socket; the wait only bounds a hang, however busy the machine.
            Assert.True(SpinWait.SpinUntil(() => loading.BytesDownloaded >= bytes, TimeSpan.FromSeconds(60)));
            // Half a second of game time lets the watchdog look at the new byte count.
            _world.Run(0.5f);
        }
        Receive(1024);
        Assert.Equal(0, started);
        pace.Release();
        Receive(2048);
        Assert.Equal(0, started);
        pace.Release();
        Receive(3072);
        // The start is told at the third piece, not at the first two, and the fourth must not tell
        // it again.
        Assert.Equal(1, started);
        pace.Release();
        Receive(4096);

        Assert.Equal((1, 1), (started, errors));
        Assert.False(watch.IsDone);
        pace.Release();
        // The last piece is in flight (the stalled request still hangs, so frames cannot wait for replies): frames
        // run until the reply is taken, the wait only bounding a hang.
        Assert.True(SpinWait.SpinUntil(() => { _world.Frame(); return watch.IsDone; }, TimeSpan.FromSeconds(60)));
    }
}
