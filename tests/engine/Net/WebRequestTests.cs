/*
 * Sends real HTTP requests from a TestWorld to a local TestServer and checks both ends of the
 * exchange. A test serves a reply under a path, asks for it through Game.Web, and lets Finish run
 * frames until the request is done. It then reads the request for what the game sees and
 * RequestsTo for what arrived at the server. Answers become visible only as frames run, so nothing
 * can be read straight after asking.
 */
using System.Text;

namespace Engine.Tests.Net;

public class WebRequestTests : IDisposable
{
    private readonly TestServer _server = TestServer.Start();
    private readonly TestWorld _world = TestWorld.Empty();

    public WebRequestTests()
    {
        _world.Game.Web.Offline = false;
        // Without waiting, whether a reply is in by the next frame would depend on the speed of
        // the server, and the tests that count single frames would be unsteady.
        _world.Game.Web.WaitForReplies = true;
    }

    public void Dispose()
    {
        // The world goes first, as its requests depend on the server.
        _world.Dispose();
        _server.Dispose();
    }

    private WebRequest Finish(WebRequest request)
    {
        // RunUntil gives false when the time is up, so a request that hangs fails here with its
        // own description instead of blocking the run.
        Assert.True(_world.RunUntil(() => request.IsDone, maxSeconds: 30), $"{request} never finished");
        return request;
    }

    [Fact]
    public void AGetSendsItsHeadersAndGivesTheBodyAndTheHeadersInAnyCase()
    {
        _server.Serve("/a", TestServer.Reply.Text("hello", etag: "\"v1\""));

        // The tag sent, v0, differs from the served v1, so the full body comes back with status
        // 200 and not a 304.
        var request = _world.Game.Web.Get(_server.Url("/a"), new Dictionary<string, string> { ["X-Test"] = "yes", ["If-None-Match"] = "\"v0\"" });
        // Even a quick answer may not show before a frame has run.
        Assert.False(request.IsDone);
        _world.Frame();

        Assert.True(request.IsDone);
        Assert.Equal("", request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("hello", request.Text);
        Assert.Equal(5, request.BytesDownloaded);
        Assert.Equal("\"v1\"", request.GetResponseHeader("etag"));
        Assert.Equal("\"v1\"", request.GetResponseHeader("ETAG"));
        var seen = _server.RequestsTo("/a").Single();
        Assert.Equal("yes", seen.Header("X-Test"));
        Assert.Equal("\"v0\"", seen.Header("If-None-Match"));
    }

    [Fact]
    public void AMatchingTagIsAnsweredNotModifiedWithNoErrorAndNoBody()
    {
        _server.Serve("/a", TestServer.Reply.Text("hello", etag: "\"v1\""));

        var request = Finish(_world.Game.Web.Get(_server.Url("/a"), new Dictionary<string, string> { ["If-None-Match"] = "\"v1\"" }));

        // Status 304 counts as success with an empty body, unlike the 4xx and 5xx replies, which
        // set an error text.
        Assert.Equal(304, request.StatusCode);
        Assert.Equal("", request.Error);
        Assert.Empty(request.Bytes);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void AFormPostSendsItsFieldsEncodedInTheOrderGiven()
    {
        _server.Serve("/form", "ok");
        var form = new WebForm();
        form.AddField("store", "Google");
        form.AddField("language", "English");
        // The values are picked for their encoding: a space becomes +, a slash %2F, an ampersand
        // %26 and an equals sign %3D, while the hyphen stays.
        form.AddField("system", "Android OS 13 / API-33");
        form.AddField("a&b", "x=y");

        Finish(_world.Game.Web.PostForm(_server.Url("/form?name=app"), form));

        var seen = _server.RequestsTo("/form").Single();
        Assert.Equal("POST", seen.Method);
        // The query of the address stays in the address and is not merged into the form body.
        Assert.Equal("?name=app", seen.Query);
        Assert.Equal("application/x-www-form-urlencoded", seen.Header("Content-Type"));
        Assert.Equal("store=Google&language=English&system=Android+OS+13+%2F+API-33&a%26b=x%3Dy", seen.Body);
    }

    [Fact]
    public void ARawPostSendsItsBytesWithTheContentTypeGiven()
    {
        _server.Serve("/raw", "ok");

        Finish(_world.Game.Web.Post(_server.Url("/raw"), Encoding.UTF8.GetBytes("{\"a\":1}"),
            new Dictionary<string, string> { ["Content-Type"] = "application/json" }));

        var seen = _server.RequestsTo("/raw").Single();
        Assert.Equal("{\"a\":1}", seen.Body);
        Assert.Equal("application/json", seen.Header("Content-Type"));
    }

    /// <summary>
    /// The first value names the case and, for most rows, the path on the server. The second is a
    /// part of the expected error. It is empty where no particular wording is demanded, and then
    /// only the check for a non-empty error counts.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "bad-request", "HTTP 400" },
        { "missing", "HTTP 404" },
        { "server-error", "HTTP 500" },
        { "stall", "timeout" },
        { "huge", "over the limit" },
        { "dropped", "" },
        { "bad-url", "Invalid URL" },
        { "refused", "" },
        { "offline", "No network" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedRequestEndsWithAnErrorText(string how, string errorPart)
    {
        var web = _world.Game.Web;
        // The short timeout is for the stall alone; every other failure must come by itself, however slow the machine.
        web.Timeout = TimeSpan.FromSeconds(how == "stall" ? 1 : 60);
        // With the limit at 64 KB, the 200 KB reply is too long, while the 4 KB one that gets
        // dropped stays well below it and must fail for the broken connection.
        web.MaxBodyBytes = 64 * 1024;
        _server.Serve("/server-error", new TestServer.Reply(500, Encoding.UTF8.GetBytes("oops")));
        _server.Serve("/bad-request", new TestServer.Reply(400, Encoding.UTF8.GetBytes("no")));
        // The delay is far longer than the one-second timeout, so the timeout is sure to come
        // first. No reply is set up for "missing", which is what yields its 404.
        _server.Serve("/stall", TestServer.Reply.Text("late") with { Delay = TimeSpan.FromMinutes(10) });
        _server.Serve("/huge", new TestServer.Reply(200, new byte[200 * 1024]));
        _server.Serve("/dropped", new TestServer.Reply(200, new byte[4096]) { Drop = true });
        // A reply is ready here, so the failure can only come from the Offline switch.
        _server.Serve("/offline", "here");
        web.Offline = how == "offline";
        // Two cases go past the server: a file address, which must be refused as a URL, and a
        // local port where no connection is expected to succeed.
        string url = how switch
        {
            "bad-url" => "file:///etc/passwd",
            "refused" => "http://127.0.0.1:1/",
            _ => _server.Url("/" + how),
        };

        var request = Finish(web.Get(url));

        Assert.NotEqual("", request.Error);
        Assert.Contains(errorPart, request.Error);
        // Bytes that came in before the failure must not be handed out as if they were the body.
        if (how is "stall" or "huge" or "dropped") Assert.Empty(request.Bytes);
        // A status of 0 means that no answer came, and asking for a header must then give null and
        // not throw.
        if (request.StatusCode == 0) Assert.Null(request.GetResponseHeader("Content-Type"));
        // A failed request has to leave the pending list just as a successful one does.
        Assert.Equal(0, web.PendingCount);
    }

    [Fact]
    public void BeforeItIsDoneARequestShowsWhatWasAskedAndNothingOfTheAnswer()
    {
        _server.Serve("/a", TestServer.Reply.Text("hello", contentType: "text/plain"));
        var web = _world.Game.Web;

        var request = web.PostForm(_server.Url("/a"), new WebForm(), new Dictionary<string, string> { ["x-asked-by"] = "menu" });

        // The header is stored as x-asked-by and read as X-Asked-By, so the request's own headers
        // ignore case too.
        Assert.Equal(("POST", _server.Url("/a"), "menu"), (request.Method, request.Url, request.RequestHeaders["X-Asked-By"]));
        Assert.Equal($"POST {_server.Url("/a")}", request.ToString());
        // The body may be arriving already (its bytes are counted), but nothing of the answer shows until the next frame.
        Assert.Equal((0, "", 0, ""), (request.StatusCode, request.Error, request.Bytes.Length, request.Text));
        Assert.Empty(request.ResponseHeaders);
        Assert.Equal(1, web.PendingCount);
        Finish(request);
        Assert.Equal(0, web.PendingCount);
        Assert.Equal("text/plain", request.GetResponseHeader("content-type"));
    }

    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i' }, "hi")]
    [InlineData(new byte[] { (byte)'h', (byte)'i' }, "hi")]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF }, "")]
    [InlineData(new byte[] { (byte)'-', 0xEF, 0xBB, 0xBF }, "-\uFEFF")]
    public void TheTextOfABodyLeavesOutOnlyALeadingByteOrderMark(byte[] body, string text)
    {
        _server.Serve("/a", new TestServer.Reply(200, body, null, "text/plain"));

        var request = Finish(_world.Game.Web.Get(_server.Url("/a")));

        Assert.Equal(System.Text.RegularExpressions.Regex.Unescape(text), request.Text);
        // Bytes keeps the body as it was sent, with the mark included.
        Assert.Equal(body, request.Bytes);
    }

    [Theory]
    [InlineData(4096, "")]
    [InlineData(4097, "over the limit")]
    public void ABodyAsLongAsTheLimitIsTakenWholeAndOneByteMoreIsNot(int length, string error)
    {
        _world.Game.Web.MaxBodyBytes = 4096;
        _server.Serve("/a", new TestServer.Reply(200, new byte[length]));

        var request = Finish(_world.Game.Web.Get(_server.Url("/a")));

        // The limit is inclusive: 4096 bytes arrive whole, while 4097 give an error and no bytes,
        // not a body cut to 4096.
        Assert.Equal(error.Length == 0 ? length : 0, request.Bytes.Length);
        // Each string contains the empty one, so for the accepted length the check above decides.
        Assert.Contains(error, request.Error);
    }

    [Fact]
    public void TheShippedLimitTakesAPictureOfAFewMegabytes()
    {
        _server.Serve("/picture.png", new TestServer.Reply(200, new byte[3 * 1024 * 1024], null, "image/png"));

        // MaxBodyBytes is left at its default here, so lowering that default below 3,145,728 bytes
        // breaks this test.
        var request = Finish(_world.Game.Web.Get(_server.Url("/picture.png")));

        Assert.Equal("", request.Error);
        Assert.Equal(3 * 1024 * 1024, request.Bytes.Length);
    }

    [Fact]
    public void ACookieHeaderGoesOnlyWithTheRequestThatGivesIt()
    {
        _server.Serve("/a", "hello");
        var web = _world.Game.Web;

        Finish(web.Get(_server.Url("/a"), new Dictionary<string, string> { ["Cookie"] = "asked=1" }));
        // Both requests go through the same web object, so a cookie kept from the first would turn
        // up in the second, where the server must see none.
        Finish(web.Get(_server.Url("/a")));

        var seen = _server.RequestsTo("/a");
        Assert.Equal(["asked=1", null], seen.Select(r => r.Header("Cookie")));
    }

    [Fact]
    public void ARoutineThatYieldsARequestGoesOnTheFrameItIsDone()
    {
        _server.Serve("/a", "hello");
        var runner = _world.Add<EventSink>("Runner");
        var seen = new List<string>();
        IEnumerator<object?> Fetch()
        {
            var request = _world.Game.Web.Get(_server.Url("/a"));
            seen.Add($"asked {request.IsDone}");
            yield return request;
            seen.Add($"frame {_world.Time.FrameCount} {request.Text}");
        }

        int start = _world.Time.FrameCount;
        // The request is made and then yielded, so the rest of the routine waits for it.
        runner.StartRoutine(Fetch());
        // The second frame is slack: a routine that went on one frame late would record start + 2
        // and fail the comparison instead of leaving the entry out.
        _world.Frame(2);

        Assert.Equal(new[] { "asked False", $"frame {start + 1} hello" }, seen);
    }
}
