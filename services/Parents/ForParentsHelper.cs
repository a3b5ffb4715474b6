using System.Collections;
using System.Text.RegularExpressions;

/// <summary>
/// The parents' catalogue service, kept across scene loads (the newest one wins): it downloads the parents'
/// catalogue document and every app icon it names, keeps the document with the icons inlined in the stored
/// settings under its data version, so that an unchanged document costs no icon downloads, tries again while
/// nothing is stored (after 5 s, then after a pause that doubles up to five minutes), and sends the
/// newsletter sign-up the parents' page stores.
/// </summary>
public class ForParentsHelper : Component
{
    /// <summary>The parents' catalogue server when the build configuration names none under "ParentsServer".</summary>
    public const string DefaultServer = "http://catalogue.tovimar.example:8080";

    /// <summary>The maker's web site when the build configuration names none under "WebSite".</summary>
    public const string DefaultWebSite = "http://www.tovimar.example";

    private const float FirstRetryPause = 5f;
    private const float LongestRetryPause = 300f;

    public string _forParentsDataURL = DefaultServer + "/apps";
    public string _subscribeURL = DefaultWebSite + "/subscribe";
    public string _prefKeyForParentsData = "OrvendalForParentsData";
    public string _prefKeyForParentsDataVersion = "OrvendalForParentsDataVersion";
    public string _prefKeySubscribed = "ForParentsSubscribed";
    public string _prefKeySubscribeEmail = "ForParentsSubscribeEmail";

    private bool _downloadFinished;
    private float _timeOut;
    private bool _ping = true;
    private float _retryPause = FirstRetryPause;
    private string? _readCopy;
    private ForParentsStoredCopy? _read;

    // The addresses whose sign-up is under way: one posted again before the server has answered is not sent twice.
    private readonly HashSet<string> _sending = new(StringComparer.Ordinal);

    private static ForParentsHelper? instance;

    /// <summary>Raised after a sign-up reached the newsletter server.</summary>
    public static event Action? OnPostEmail;

    static ForParentsHelper() => ProcessState.Register(typeof(ForParentsHelper), () =>
    {
        instance = null;
        OnPostEmail = null;
    });

    // The address must not be empty before the at sign, and the text must end where the domain does.
    private static readonly Regex EmailPattern = new(
        @"^(?!\.)(""([^""\r\\]|\\[""\r\\])*""|([-a-z0-9!#$%&'*+/=?^_`{|}~]|(?<!\.)\.)+)(?<!\.)@[a-z0-9][\w\.-]*[a-z0-9]\.[a-z][a-z\.]*[a-z]\z",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(250));

    /// <summary>The service found last; when there is none (or it was destroyed), the one among the loaded objects.</summary>
    public static ForParentsHelper? Instance
    {
        get
        {
            if (instance == null) instance = Game.Current?.FindComponent<ForParentsHelper>(includeInactive: true);
            return instance;
        }
    }

    /// <summary>The maker's web site: the build configuration's "WebSite", or the shipped address.</summary>
    public static string WebSite => (BuildConfigLoader.LoadConfiguration()?.Get("WebSite", DefaultWebSite) ?? DefaultWebSite).TrimEnd('/');

    /// <summary>True once the current download attempt has ended, however it ended.</summary>
    public bool DownloadFinished => _downloadFinished;

    public string PrefKeyForParentsData => _prefKeyForParentsData;
    public string PrefKeySubscribed => _prefKeySubscribed;
    public string PrefKeySubscribeEmail => _prefKeySubscribeEmail;

    /// <summary>The store whose links the parents' page uses: the build configuration's, once the service has started.</summary>
    public StoreType Store { get; private set; } = StoreType.Google;

    protected override void OnCreate()
    {
        Game.KeepAcrossLoads(GameObject);
        // A scene that carries the service may be entered again: the newest one takes over.
        var all = Game.FindAll<ForParentsHelper>(includeInactive: true);
        if (all.Count < 2) return;
        foreach (var other in all)
            if (other != this) Game.DestroyNow(other.GameObject);
    }

    protected override void OnStart()
    {
        var config = BuildConfigLoader.LoadConfiguration();
        if (config != null)
        {
            Store = config.Store;
            if (config.Contains("ParentsServer")) _forParentsDataURL = config.Get("ParentsServer", DefaultServer).TrimEnd('/') + "/apps";
            if (config.Contains("WebSite")) _subscribeURL = WebSite + "/subscribe";
        }
        StartRoutine(DownloadForParentsData());
        StartRoutine(postEmail());
    }

    // While nothing is stored the download is tried again, each pause twice the one before, from 5 s to five
    // minutes; an attempt still running is waited for.
    protected override void OnFrame()
    {
        if (!_ping) return;
        _timeOut += Game.Time.Delta;
        if (_timeOut <= _retryPause) return;
        _timeOut = 0;
        if (HasStoredCopy())
        {
            _ping = false;
            return;
        }
        if (!_downloadFinished) return;
        _downloadFinished = false;
        _retryPause = Math.Min(_retryPause * 2, LongestRetryPause);
        StartRoutine(DownloadForParentsData());
    }

    /// <summary>Starts the sign-up routine.</summary>
    public void Subscribe() => StartRoutine(postEmail());

    /// <summary>
    /// Sends the stored newsletter address with the device's store, language, system and model and the app's
    /// banner id, unless it has been sent or is not an address; a sign-up that reached the server is stored.
    /// </summary>
    public IEnumerator postEmail()
    {
        var settings = Game.Settings;
        var email = settings.GetString(_prefKeySubscribeEmail, "");
        if (settings.GetInt(_prefKeySubscribed) == 1 || !IsValidEmail(email) || !_sending.Add(email)) yield break;
        var device = Game.Device;
        var form = new WebForm();
        form.AddField("mail", email);
        form.AddField("store", Store.ToString());
        form.AddField("language", device.Language);
        form.AddField("system", device.OperatingSystem);
        form.AddField("device", device.Model);
        form.AddField("name", BuildConfigLoader.LoadConfiguration()?.BannerID ?? "");
        var request = Game.Web.PostForm(_subscribeURL, form);
        yield return request;
        _sending.Remove(email);
        if (request.Error.Length > 0)
        {
            // The address stays out of the log; the flag stays 0, so the next start sends it again.
            Game.Log.Info("!!!!!!!!!!!!!!!!!!" + request.Error);
            yield break;
        }
        // A newer address stored meanwhile has a sign-up of its own to wait for.
        if (settings.GetString(_prefKeySubscribeEmail, "") != email) yield break;
        settings.SetInt(_prefKeySubscribed, 1);
        settings.Save();
        Game.Log.Info("The newsletter sign-up was sent");
        OnPostEmail?.Invoke();
    }

    private IEnumerator DownloadForParentsData()
    {
        var url = _forParentsDataURL + "?name=" + Uri.EscapeDataString(BuildConfigLoader.LoadConfiguration()?.BannerID ?? "");
        var request = Game.Web.Get(url);
        yield return request;
        if (request.Error.Length > 0)
        {
            Game.Log.Info($"The parents' catalogue did not download ({request.Error})");
            _downloadFinished = true;
            yield break;
        }
        var data = ForParentsData.FromJson(request.Text, out var problem);
        if (data == null)
        {
            Game.Log.Warning($"The reply from {url} is not a parents' catalogue ({problem}); the stored copy stays as it was");
            _downloadFinished = true;
            yield break;
        }
        var settings = Game.Settings;
        if (settings.HasKey(_prefKeyForParentsDataVersion) && settings.GetInt(_prefKeyForParentsDataVersion) == data.dataSourceVersion && HasStoredCopy())
        {
            Game.Log.Info($"The parents' catalogue has not changed (version {data.dataSourceVersion}); the stored copy is used");
            _downloadFinished = true;
            yield break;
        }
        foreach (var app in data.apps)
        {
            var icon = Game.Web.Get(app.image);
            yield return icon;
            var texture = new Texture(1, 1, "icon");
            bool usable = icon.Error.Length == 0 && texture.LoadImage(icon.Bytes);
            if (!usable || texture.Width > ushort.MaxValue || texture.Height > ushort.MaxValue)
            {
                var why = icon.Error.Length > 0 ? icon.Error : "the picture does not decode";
                Game.Log.Info($"The parents' catalogue icon {app.image} did not download ({why}); nothing of this attempt is stored");
                _downloadFinished = true;
                yield break;
            }
            app.image = Convert.ToBase64String(AppendDimensionsToPng(texture.EncodeToPng(), (ushort)texture.Width, (ushort)texture.Height));
        }
        settings.SetInt(_prefKeyForParentsDataVersion, data.dataSourceVersion);
        settings.SetString(_prefKeyForParentsData, data.ToJson());
        settings.Save();
        Game.Log.Info($"The parents' catalogue is stored: version {data.dataSourceVersion}, {data.apps.Count} apps");
        _downloadFinished = true;
    }

    // Stored means a version and a copy that reads: a copy spoilt on disk is fetched again.
    private bool HasStoredCopy() => Game.Settings.HasKey(_prefKeyForParentsDataVersion) && ReadStoredCopy() != null;

    /// <summary>
    /// The stored copy with its icons decoded, or null when nothing is stored or the copy does not read (not a
    /// catalogue, an icon that is not Base64 of a size and a PNG, or one that does not decode). A copy is read
    /// once: the same copy asked for again gives the same answer, and one that did not read is told of once.
    /// </summary>
    public ForParentsStoredCopy? ReadStoredCopy()
    {
        var settings = Game.Settings;
        if (!settings.HasKey(_prefKeyForParentsData)) return null;
        var json = settings.GetString(_prefKeyForParentsData);
        if (ReferenceEquals(json, _readCopy) || json == _readCopy) return _read;
        _readCopy = json;
        _read = ForParentsStoredCopy.Read(json, out var problem);
        if (_read == null) Game.Log.Warning($"The stored parents' catalogue cannot be read ({problem}); it counts as none");
        return _read;
    }

    /// <summary>Whether the whole text is an e-mail address: a local part (plain or quoted, not empty), the at sign and a domain of at least two labels.</summary>
    public static bool IsValidEmail(string email)
    {
        if (string.IsNullOrEmpty(email)) return false;
        try { return EmailPattern.IsMatch(email); }
        catch (RegexMatchTimeoutException) { return false; }
    }

    /// <summary>The width and the height (each two bytes, little-endian), then the PNG.</summary>
    public byte[] AppendDimensionsToPng(byte[] png, ushort width, ushort height)
    {
        var bytes = new byte[png.Length + 4];
        bytes[0] = (byte)width;
        bytes[1] = (byte)(width >> 8);
        bytes[2] = (byte)height;
        bytes[3] = (byte)(height >> 8);
        png.CopyTo(bytes, 4);
        return bytes;
    }

    /// <summary>The reverse of <see cref="AppendDimensionsToPng"/>: "width", "height" (ushort) and "png" (the bytes from index 4); null for fewer than 4 bytes.</summary>
    public static Dictionary<string, object>? DivideDimensionedPngToComponents(byte[] png)
    {
        if (png == null || png.Length < 4) return null;
        return new Dictionary<string, object>
        {
            ["width"] = (ushort)(png[0] | png[1] << 8),
            ["height"] = (ushort)(png[2] | png[3] << 8),
            ["png"] = png[4..],
        };
    }
}
