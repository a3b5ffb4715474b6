namespace Tovimar;

/// <summary>
/// One load's exchange with the catalogue server: the document's request, the pictures' requests, the pictures
/// still pending and what their replies were. A load is complete once the document step has ended and no picture
/// is pending.
/// </summary>
internal sealed class CatalogueDownload
{
    private readonly string _url;
    private readonly string? _appName;
    private readonly WebForm _form;

    // An id stands here once per picture request still running.
    private readonly List<string> _pending = new();
    private bool _documentDone;

    public CatalogueDownload(string url, string? appName, WebForm form)
    {
        _url = url;
        _appName = appName;
        _form = form;
    }

    public int Downloaded { get; private set; }

    public int NotModified { get; private set; }

    /// <summary>True once the document step has ended and every picture request has ended.</summary>
    public bool Complete => _documentDone && _pending.Count == 0;

    /// <summary>The ids whose pictures are still being fetched.</summary>
    public IReadOnlyList<string> Pending => _pending;

    /// <summary>The document's conditional POST of the device form, the banner id of the build as the query "name".</summary>
    public WebRequest Document(string? tag) => WWWUtil.CachedWWW(_url + "?name=" + _appName, _form, tag);

    /// <summary>The picture's conditional GET, or null when it has no address it may be fetched from.</summary>
    public WebRequest? Picture(string? src, string? tag)
    {
        var address = PictureAddress(src);
        return address == null ? null : WWWUtil.CachedWWW(address, tag);
    }

    public void DocumentDone() => _documentDone = true;

    public void Expect(string id) => _pending.Add(id);

    /// <summary>One request of the picture has ended.</summary>
    public void PictureDone(string id) => _pending.Remove(id);

    public void CountDownloaded() => Downloaded++;

    public void CountNotModified() => NotModified++;

    // A picture's address: an absolute web address as given; anything else is a path on the catalogue server,
    // and may not lead to another host.
    private string? PictureAddress(string? src)
    {
        if (string.IsNullOrEmpty(src) || !Uri.TryCreate(_url, UriKind.Absolute, out var server)) return null;
        bool path = src.StartsWith('/') || src.StartsWith('\\');
        if (!path && Uri.TryCreate(src, UriKind.Absolute, out var absolute))
            return absolute.Scheme == Uri.UriSchemeHttp || absolute.Scheme == Uri.UriSchemeHttps ? absolute.AbsoluteUri : null;
        if (!Uri.TryCreate(server, src, out var resolved)) return null;
        return resolved.Scheme == server.Scheme && resolved.Authority == server.Authority ? resolved.AbsoluteUri : null;
    }
}
