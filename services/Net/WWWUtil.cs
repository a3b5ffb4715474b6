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
        if (!string.IsNullOrEmpty(version)) headers[IfNoneMatch] = version;
        if (header != null)
            foreach (var (name, value) in header) headers[name] = value;
        return Web.Get(url, headers);
    }

    /// <summary>A POST of the form: with a tag, "If-None-Match" and the form's own headers; else the form's headers only.</summary>
    public static WebRequest CachedWWW(string url, WebForm form, string? version)
    {
        if (string.IsNullOrEmpty(version)) return Web.PostForm(url, form);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { [IfNoneMatch] = version };
        foreach (var (name, value) in form.Headers) headers[name] = value;
        return Web.Post(url, form.Data, headers);
    }

    /// <summary>Copies the form's headers into the caller's map, then posts the form's data with that map as the headers.</summary>
    public static WebRequest Create(string url, WebForm form, Dictionary<string, string> header)
    {
        foreach (var (name, value) in form.Headers) header[name] = value;
        return Web.Post(url, form.Data, header);
    }

    /// <summary>Sets <paramref name="version"/> to the done reply's entity tag when it has one; else leaves it.</summary>
    public static void Version(WebRequest request, ref string? version)
    {
        var tag = request.GetResponseHeader("ETag");
        if (tag != null) version = tag;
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

    private static WebRequests Web => (Game.Current ?? throw new InvalidOperationException("no game is running")).Web;
}
