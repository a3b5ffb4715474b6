using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using SysTask = System.Threading.Tasks.Task;

namespace TestKit;

/// <summary>
/// A real HTTP server on 127.0.0.1 (Kestrel, on a free port) for one test: it answers each path as told,
/// with entity tags and not-modified answers, and can stall, cut a reply short or drop the connection. It
/// records every request it gets.
/// </summary>
public sealed class TestServer : IDisposable
{
    /// <summary>How a path is answered. With an entity tag, a request whose "If-None-Match" matches it gets 304.</summary>
    public sealed record Reply(int Status = 200, byte[]? Body = null, string? ETag = null, string ContentType = "application/octet-stream")
    {
        /// <summary>Waits this long before answering (a stalled server).</summary>
        public TimeSpan Delay { get; init; }

        /// <summary>Sends the headers and half the body, then drops the connection.</summary>
        public bool Drop { get; init; }

        /// <summary>When set, the body goes in pieces of <see cref="PieceSize"/> bytes, each after the first once the test releases it.</summary>
        public SemaphoreSlim? Pace { get; init; }

        public int PieceSize { get; init; } = 1024;

        public static Reply Text(string text, string? etag = null, string contentType = "text/xml; charset=utf-8") =>
            new(200, System.Text.Encoding.UTF8.GetBytes(text), etag, contentType);
    }

    /// <summary>A request as the server got it: method, path, query, headers (any case) and body.</summary>
    public sealed record Seen(string Method, string Path, string Query, IReadOnlyDictionary<string, string> Headers, string Body)
    {
        public string? Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;
    }

    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, Reply> _replies = new();
    private readonly ConcurrentQueue<Seen> _seen = new();

    private TestServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o =>
        {
            o.Listen(IPAddress.Loopback, 0);
            // Servers send bytes beyond ASCII in headers (HTTP allows them in a tag); this one can too.
            o.ResponseHeaderEncodingSelector = _ => System.Text.Encoding.UTF8;
        });
        _app = builder.Build();
        _app.Run(Answer);
        _app.StartAsync().GetAwaiter().GetResult();
        var addresses = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        Address = addresses.First().Replace("[::1]", "127.0.0.1", StringComparison.Ordinal).TrimEnd('/');
    }

    public static TestServer Start() => new();

    /// <summary>The server's base address, "http://127.0.0.1:PORT".</summary>
    public string Address { get; }

    /// <summary>The address of a path on this server.</summary>
    public string Url(string path) => Address + path;

    public void Serve(string path, Reply reply) => _replies[path] = reply;

    public void Serve(string path, string text, string? etag = null) => Serve(path, Reply.Text(text, etag));

    public void Forget(string path) => _replies.TryRemove(path, out _);

    /// <summary>Every request so far, in the order they arrived.</summary>
    public List<Seen> Requests => _seen.ToList();

    public List<Seen> RequestsTo(string path) => _seen.Where(s => s.Path == path).ToList();

    public void ClearRequests() => _seen.Clear();

    private async SysTask Answer(HttpContext context)
    {
        var request = context.Request;
        string body;
        using (var reader = new StreamReader(request.Body)) body = await reader.ReadToEndAsync();
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, value) in request.Headers) headers[name] = value.ToString();
        _seen.Enqueue(new Seen(request.Method, request.Path.Value ?? "", request.QueryString.Value ?? "", headers, body));

        var response = context.Response;
        if (!_replies.TryGetValue(request.Path.Value ?? "", out var reply))
        {
            response.StatusCode = 404;
            return;
        }
        if (reply.Delay > TimeSpan.Zero)
        {
            try { await SysTask.Delay(reply.Delay, context.RequestAborted); }
            catch (OperationCanceledException) { return; }
        }
        if (reply.ETag != null)
        {
            response.Headers.ETag = reply.ETag;
            if (headers.TryGetValue("If-None-Match", out var tag) && tag == reply.ETag)
            {
                response.StatusCode = 304;
                return;
            }
        }
        response.StatusCode = reply.Status;
        response.ContentType = reply.ContentType;
        var bytes = reply.Body ?? Array.Empty<byte>();
        if (reply.Drop)
        {
            response.ContentLength = bytes.Length + 1000;
            await response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
            await response.Body.FlushAsync();
            context.Abort();
            return;
        }
        response.ContentLength = bytes.Length;
        if (reply.Pace == null)
        {
            await response.Body.WriteAsync(bytes);
            return;
        }
        try
        {
            for (int at = 0; at < bytes.Length; at += reply.PieceSize)
            {
                if (at > 0) await reply.Pace.WaitAsync(context.RequestAborted);
                await response.Body.WriteAsync(bytes.AsMemory(at, Math.Min(reply.PieceSize, bytes.Length - at)));
                await response.Body.FlushAsync();
            }
        }
        catch (OperationCanceledException) { }
    }

    public void Dispose()
    {
        _app.StopAsync().GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
