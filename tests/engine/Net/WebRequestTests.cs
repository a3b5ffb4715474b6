using System.Text;

namespace Engine.Tests.Net;

public class WebRequestTests : IDisposable
{
    private readonly TestServer _server = TestServer.Start();
    private readonly TestWorld _world = TestWorld.Empty();

    public WebRequestTests()
    {
        _world.Game.Web.Offline = false;
        _world.Game.Web.WaitForReplies = true;
    }

    public void Dispose()
    {
        _world.Dispose();
        _server.Dispose();
    }

    private WebRequest Finish(WebRequest request)
    {
        Assert.True(_world.RunUntil(() => request.IsDone, maxSeconds: 30), $"{request} never finished");
        return request;
    }

    [Fact]
    public void AGetSendsItsHeadersAndGivesTheBodyAndTheHeadersInAnyCase()
    {
        _server.Serve("/a", TestServer.Reply.Text("hello", etag: "\"v1\""));

        var request = _world.Game.Web.Get(_server.Url("/a"), new Dictionary<string, string> { ["X-Test"] = "yes", ["If-None-Match"] = "\"v0\"" });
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
        form.AddField("system", "Android OS 13 / API-33");
        form.AddField("a&b", "x=y");

        Finish(_world.Game.Web.PostForm(_server.Url("/form?name=app"), form));

        var seen = _server.RequestsTo("/form").Single();
        Assert.Equal("POST", seen.Method);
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

    public static TheoryData<string, string> Failures => new()
    {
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
        web.Timeout = TimeSpan.FromSeconds(1);
        web.MaxBodyBytes = 64 * 1024;
        _server.Serve("/server-error", new TestServer.Reply(500, Encoding.UTF8.GetBytes("oops")));
        _server.Serve("/stall", TestServer.Reply.Text("late") with { Delay = TimeSpan.FromSeconds(10) });
        _server.Serve("/huge", new TestServer.Reply(200, new byte[200 * 1024]));
        _server.Serve("/dropped", new TestServer.Reply(200, new byte[4096]) { Drop = true });
        _server.Serve("/offline", "here");
        web.Offline = how == "offline";
        string url = how switch
        {
            "bad-url" => "file:///etc/passwd",
            "refused" => "http://127.0.0.1:1/",
            _ => _server.Url("/" + how),
        };

        var request = Finish(web.Get(url));

        Assert.NotEqual("", request.Error);
        Assert.Contains(errorPart, request.Error);
        if (how is "stall" or "huge" or "dropped") Assert.Empty(request.Bytes);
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
        runner.StartRoutine(Fetch());
        _world.Frame(2);

        Assert.Equal(new[] { "asked False", $"frame {start + 1} hello" }, seen);
    }
}
