using System.Text;

namespace Engine;

/// <summary>
/// An HTTP request under way. A routine can yield it to wait until it is done. It completes at the start of
/// a frame after the one it was made in, never inside the call that made it. Once done it gives the status,
/// an error text (empty when there was none; a status of 400 or more is an error), the body as bytes and
/// text, and the response headers, looked up without regard to case. A not-modified answer (304) has no
/// error and an empty body.
/// </summary>
public sealed class WebRequest : Wait
{
    internal System.Threading.Tasks.Task<WebReply>? _reply;
    internal int _madeInFrame;
    internal long _received;
    private WebReply? _done;
    private string? _text;

    internal WebRequest(string method, string url, IReadOnlyDictionary<string, string> headers, int frame)
    {
        Method = method;
        Url = url;
        RequestHeaders = headers;
        _madeInFrame = frame;
    }

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>"GET" or "POST".</summary>
    public string Method { get; }

    /// <summary>The headers sent with the request.</summary>
    public IReadOnlyDictionary<string, string> RequestHeaders { get; }

    public bool IsDone => _done != null;

    /// <summary>The HTTP status once done; 0 when no answer came.</summary>
    public int StatusCode => _done?.Status ?? 0;

    /// <summary>Why the request failed, or empty: no answer, a timeout, a body over the size limit, or a status of 400 or more.</summary>
    public string Error => _done?.Error ?? "";

    /// <summary>The body received, empty until done.</summary>
    public byte[] Bytes => _done?.Body ?? Array.Empty<byte>();

    /// <summary>The body as UTF-8 text, without a leading byte order mark; empty until done.</summary>
    public string Text => _done == null ? "" : _text ??= Decode(_done.Body);

    /// <summary>Body bytes received so far, while the download runs.</summary>
    public long BytesDownloaded => _done?.Body.Length ?? Interlocked.Read(ref _received);

    /// <summary>The response headers once done, names matched without regard to case.</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders => _done?.Headers ?? new Dictionary<string, string>();

    /// <summary>The value of a response header, or null.</summary>
    public string? GetResponseHeader(string name) => ResponseHeaders.TryGetValue(name, out var v) ? v : null;

    internal void Complete(WebReply reply) => _done = reply;

    // Files saved by many editors begin with a byte order mark, which is no part of the text.
    private static string Decode(byte[] body)
    {
        var bom = Encoding.UTF8.Preamble;
        return body.AsSpan().StartsWith(bom) ? Encoding.UTF8.GetString(body, bom.Length, body.Length - bom.Length) : Encoding.UTF8.GetString(body);
    }

    public override string ToString() => $"{Method} {Url}";
}
