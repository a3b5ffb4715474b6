namespace Engine;

/// <summary>
/// What the game knows of the device it runs on, and the actions it can ask of it. Every value can be
/// set, so tests and the runner decide what device the game sees; opened links and quit requests are kept.
/// </summary>
public sealed class Device
{
    private readonly List<string> _openedUrls = new();

    /// <summary>The system language by its English name ("English", "Russian", ...).</summary>
    public string Language { get; set; } = "English";
    public string OperatingSystem { get; set; } = "Android OS 13 / API-33";
    public string Model { get; set; } = "Generic Tablet";
    public int MemoryMb { get; set; } = 2048;
    public int MaxTextureSize { get; set; } = 4096;
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 800;
    public float Dpi { get; set; } = 160;
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Android;
    public bool IsDevelopmentBuild { get; set; }

    /// <summary>
    /// The link schemes that open: the web, mail, and the app stores' own schemes. A link of any other scheme
    /// (a file, a script, another app's) is refused, since links can come from a server.
    /// </summary>
    public HashSet<string> AllowedUrlSchemes { get; } = new(StringComparer.OrdinalIgnoreCase)
    {
        "http", "https", "mailto", "market", "amzn", "samsungapps", "itms-apps", "ms-windows-store",
    };

    internal LogBook? _log;

    /// <summary>Links the game asked to open, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>True once the game asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Called when the game opens a link.</summary>
    public event Action<string>? UrlOpened;

    /// <summary>Called when the game asks to quit.</summary>
    public event Action? QuitAsked;

    /// <summary>Opens a link with the system; one without an allowed scheme is refused with a warning. True when it opened.</summary>
    public bool OpenUrl(string url)
    {
        url ??= "";
        int colon = url.IndexOf(':');
        var scheme = colon > 0 ? url[..colon] : "";
        if (!AllowedUrlSchemes.Contains(scheme) || url.Any(char.IsControl))
        {
            (_log ?? Log.Book).Warning($"Refused to open the link '{url}': its scheme is not one of {string.Join(", ", AllowedUrlSchemes)}");
            return false;
        }
        _openedUrls.Add(url);
        UrlOpened?.Invoke(url);
        return true;
    }

    public void Quit()
    {
        QuitRequested = true;
        QuitAsked?.Invoke();
    }
}
