using System.Collections;

namespace Tovimar;

/// <summary>
/// Conditional HTTP requests that send the last known entity tag ("If-None-Match"), reading a reply's
/// entity tag, and a watchdog routine for a slow download. A not-modified answer (304) has no error and no body.
/// </summary>
public static class WWWUtil
{
    private const string IfNoneMatch = "If-None-Match";

    /// <summary>A GET of the address: "If-None-Match" with the tag when there is one, then every given header, added or overriding.</summary>
    public static WebRequest CachedWWW(string url, string? version, Dictionary<string, string>? header = null)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (Sendable(version, url)) headers[IfNoneMatch] = version!;
        if (header != null)
            foreach (var (name, value) in header) headers[name] = value;
        return Web.Get(url, headers);
    }

    /// <summary>A POST of the form: with a tag, "If-None-Match" and the form's own headers; else the form's headers only.</summary>
    public static WebRequest CachedWWW(string url, WebForm form, string? version)
    {
        if (!Sendable(version, url)) return Web.PostForm(url, form);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { [IfNoneMatch] = version! };
        foreach (var (name, value) in form.Headers) headers[name] = value;
        return Web.Post(url, form.Data, headers);
    }

    /// <summary>Copies the form's headers into the caller's map, then posts the form's data with that map as the headers.</summary>
    public static WebRequest Create(string url, WebForm form, Dictionary<string, string> header)
    {
        foreach (var (name, value) in form.Headers) header[name] = value;
        return Web.Post(url, form.Data, header);
    }

    /// <summary>
    /// Sets <paramref name="version"/> to the done reply's entity tag when it has one; else leaves it. A tag that
    /// could not be sent back is no tag worth keeping: it sets null, with a warning.
    /// </summary>
    public static void Version(WebRequest request, ref string? version)
    {
        var tag = request.GetResponseHeader("ETag");
        if (tag == null) return;
        if (IsSendable(tag)) version = tag;
        else
        {
            Engine.Log.Warning($"The entity tag {Shown(tag)} from {request.Url} holds characters a request may not send; it is not kept");
            version = null;
        }
    }

    /// <summary>
    /// Whether a tag can go back in "If-None-Match": printable ASCII, as request headers must be. HTTP lets a
    /// server put other bytes in a tag, but a request that sent them back would fail every time.
    /// </summary>
    public static bool IsSendable(string? tag)
    {
        if (string.IsNullOrEmpty(tag)) return false;
        foreach (var c in tag)
            if (c is < ' ' or > '~') return false;
        return true;
    }

    // A stored tag that cannot be sent is left out, so that the request itself still goes.
    private static bool Sendable(string? version, string url)
    {
        if (string.IsNullOrEmpty(version)) return false;
        if (IsSendable(version)) return true;
        Engine.Log.Warning($"The entity tag {Shown(version)} for {url} holds characters a request may not send; it is left out");
        return false;
    }

    /// <summary>
    /// Watches a download for <paramref name="time"/> seconds, counted one frame length per pass: with nothing
    /// received by then, runs <paramref name="error"/>; with <paramref name="startDownload"/>, runs it once more
    /// than 2048 bytes have arrived.
    /// </summary>
    public static IEnumerator Wait(WebRequest request, float time, Action? error, Action? startDownload)
    {
        bool started = false;
        while (true)
        {
            if (request.IsDone) yield break;
            if (time <= 0 && request.BytesDownloaded == 0)
            {
                error?.Invoke();
                yield break;
            }
            time -= Game.Current?.Time.Delta ?? 0f;
            if (startDownload != null)
            {
                yield return Engine.Wait.Seconds(0.05f);
                if (!started && request.BytesDownloaded > 2048)
                {
                    started = true;
                    startDownload();
                }
                yield return Engine.Wait.Seconds(0.1f);
            }
            else yield return Engine.Wait.EndOfFrame;
        }
    }

    // A tag as the log shows it: what is not printable ASCII as its code, so a hostile tag cannot upset the log.
    private static string Shown(string tag)
    {
        var shown = new System.Text.StringBuilder(tag.Length);
        foreach (var c in tag)
            if (c is < ' ' or > '~') shown.Append($"\\u{(int)c:x4}");
            else shown.Append(c);
        return shown.ToString();
    }

    private static WebRequests Web => (Game.Current ?? throw new InvalidOperationException("no game is running")).Web;
}
