using System.Net.Http.Headers;
using SysTask = System.Threading.Tasks.Task;

namespace Engine;

/// <summary>
/// The game's HTTP requests, all over one shared client: GET with headers, a URL-encoded form POST and a raw
/// POST. Replies are taken in at the start of each frame, so a request made in one frame is done at the
/// earliest at the start of the next. A request that takes longer than <see cref="Timeout"/>, or whose body
/// grows past <see cref="MaxBodyBytes"/>, ends with an error.
/// </summary>
public sealed class WebRequests
{
    // One client for the whole process: it pools connections; cookies are not kept between requests.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        UseCookies = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = System.Net.DecompressionMethods.All,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly Game _game;
    private readonly List<WebRequest> _pending = new();
    private readonly CancellationTokenSource _shutdown = new();

    internal WebRequests(Game game)
    {
        _game = game;
    }

    /// <summary>The longest a request may take, from sending to the last body byte.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>The largest body taken; a longer one ends its request with an error.</summary>
    public long MaxBodyBytes { get; set; } = 16 * 1024 * 1024;

    /// <summary>
    /// When set, each frame first waits for the replies of the requests made before it (each within its
    /// timeout), so a run on the test clock sees every reply one frame after its request.
    /// </summary>
    public bool WaitForReplies { get; set; }

    /// <summary>When set, the device has no network: every request ends with the error "No network", one frame after it was made.</summary>
    public bool Offline { get; set; }

    /// <summary>Requests not yet done.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>A GET of the address with the given request headers.</summary>
    public WebRequest Get(string url, IReadOnlyDictionary<string, string>? headers = null) =>
        Send(HttpMethod.Get, url, headers, null);

    /// <summary>A POST of the form's encoded fields, with the form's headers and then the given ones.</summary>
    public WebRequest PostForm(string url, WebForm form, IReadOnlyDictionary<string, string>? headers = null)
    {
        var all = new Dictionary<string, string>(form.Headers, StringComparer.OrdinalIgnoreCase);
        if (headers != null)
            foreach (var (name, value) in headers) all[name] = value;
        return Send(HttpMethod.Post, url, all, form.Data);
    }

    /// <summary>A POST of raw bytes; the content type is taken from the headers ("Content-Type").</summary>
    public WebRequest Post(string url, byte[] body, IReadOnlyDictionary<string, string>? headers = null) =>
        Send(HttpMethod.Post, url, headers, body ?? Array.Empty<byte>());

    private WebRequest Send(HttpMethod method, string url, IReadOnlyDictionary<string, string>? headers, byte[]? body)
    {
        var sent = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (headers != null)
            foreach (var (name, value) in headers) sent[name] = value;
        var request = new WebRequest(method.Method, url ?? "", sent, _game.Time.FrameCount);
        _pending.Add(request);
        if (Offline)
        {
            request._reply = SysTask.FromResult(Failed("No network"));
            return request;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request._reply = SysTask.FromResult(Failed($"Invalid URL '{url}'"));
            return request;
        }
        var message = new HttpRequestMessage(method, uri);
        if (body != null) message.Content = new ByteArrayContent(body);
        foreach (var (name, value) in sent)
        {
            if (name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase))
            {
                message.Content ??= new ByteArrayContent(Array.Empty<byte>());
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
            else message.Headers.TryAddWithoutValidation(name, value);
        }
        var timeout = Timeout;
        long cap = MaxBodyBytes;
        var token = _shutdown.Token;
        request._reply = SysTask.Run(() => Exchange(message, request, timeout, cap, token));
        return request;
    }

    private static async System.Threading.Tasks.Task<WebReply> Exchange(HttpRequestMessage message, WebRequest request,
        TimeSpan timeout, long cap, CancellationToken shutdown)
    {
        using var _ = message;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(shutdown);
        limit.CancelAfter(timeout);
        try
        {
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            var headers = Headers(response);
            int status = (int)response.StatusCode;
            string error = status >= 400 ? $"HTTP {status} {response.ReasonPhrase}".TrimEnd() : "";
            if (response.Content.Headers.ContentLength > cap) return Failed(TooLarge(cap), status, headers);
            using var body = new MemoryStream();
            await using (var stream = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false))
            {
                var buffer = new byte[16 * 1024];
                int n;
                while ((n = await stream.ReadAsync(buffer, limit.Token).ConfigureAwait(false)) > 0)
                {
                    if (body.Length + n > cap) return Failed(TooLarge(cap), status, headers);
                    body.Write(buffer, 0, n);
                    Interlocked.Add(ref request._received, n);
                }
            }
            return new WebReply(status, error, body.ToArray(), headers);
        }
        catch (OperationCanceledException) when (!shutdown.IsCancellationRequested)
        {
            return Failed($"Request timeout after {timeout.TotalSeconds:0.#} s");
        }
        catch (OperationCanceledException)
        {
            return Failed("Request aborted");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return Failed(e.GetBaseException().Message);
        }
    }

    private static string TooLarge(long cap) => $"Response body is over the limit of {cap} bytes";

    private static WebReply Failed(string error, int status = 0, IReadOnlyDictionary<string, string>? headers = null) =>
        new(status, error, Array.Empty<byte>(), headers ?? new Dictionary<string, string>());

    private static Dictionary<string, string> Headers(HttpResponseMessage response)
    {
        var all = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        void Add(HttpHeaders headers)
        {
            foreach (var (name, values) in headers) all[name] = string.Join(", ", values);
        }
        Add(response.Headers);
        Add(response.Content.Headers);
        return all;
    }

    // Start of a frame: requests made in an earlier frame whose reply is in are done now.
    internal void TakeReplies()
    {
        if (_pending.Count == 0) return;
        int frame = _game.Time.FrameCount;
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var r = _pending[i];
            var reply = r._reply!;
            if (r._madeInFrame < frame)
            {
                // The request's own timeout ends it; the margin only guards against a reply that never settles.
                if (WaitForReplies && !reply.IsCompleted) ((IAsyncResult)reply).AsyncWaitHandle.WaitOne(Timeout + TimeSpan.FromSeconds(5));
                if (reply.IsCompleted)
                {
                    r.Complete(reply.IsCompletedSuccessfully ? reply.Result : Failed(reply.Exception?.GetBaseException().Message ?? "Request failed"));
                    continue;
                }
            }
            _pending[kept++] = r;
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    internal void Shutdown()
    {
        _shutdown.Cancel();
        _pending.Clear();
    }
}
