using System.Collections;

namespace Tovimar;

/// <summary>
/// The cross-promotion catalogue of the maker's other apps. The first component made in the process downloads
/// the catalogue document from the catalogue server, caches it and every picture it names in the folder
/// "market" of the data folder, and keeps entity tags so that what has not changed is not sent again. All
/// state is class-wide; views wait for <see cref="IsLoad"/> through <see cref="CheckLoad(Action)"/>. Opening a
/// banner asks the library parental gate first, until the gate has been passed. The files and their tags are
/// <see cref="CatalogueCache"/>'s, the requests of a load <see cref="CatalogueDownload"/>'s; this class applies
/// what they bring.
/// </summary>
public class Marketplace : Component
{
    public const string KEY = "marketplace";

    /// <summary>The address of the catalogue server when the build configuration names none under "CatalogueServer".</summary>
    public const string DefaultServer = "http://catalogue.tovimar.example";

    /// <summary>The catalogue endpoint: the server's address with the path "/market".</summary>
    public static string URL = DefaultServer + "/market";

    public static List<Banner>? AllBanners;
    public static List<Banner>? BigBanners;
    public static List<Banner>? Buttons;
    public static List<Banner>? Banners;
    public static List<Banner>? Dynamics;
    public static List<Category>? Categories;
    public static string? RatingUrl;
    public static int BannerShowPeriod;
    public static bool UseBackground;

    /// <summary>True once the document is parsed, every picture request it started has ended, and no error was found.</summary>
    public static bool IsLoad { get; private set; }

    /// <summary>While set, opening a banner asks the library gate first.</summary>
    public static bool IsLocked = true;

    /// <summary>Raised after a banner's link has been opened.</summary>
    public static event Action<Banner>? OnOpen;

    /// <summary>The document last parsed; the ads read attributes of its root.</summary>
    public static System.Xml.XmlDocument? Document;

    /// <summary>The catalogue's texts for the current language.</summary>
    public static Dictionary<string, string> LocalizationData = new();

    /// <summary>Id to the entity tag of its cached file (a tag may be null).</summary>
    public static Dictionary<string, string?> Versions
    {
        get => _cache.Versions;
        set => _cache.Versions = value;
    }

    private static WebForm? _postData;
    private static string? _appName;
    private static bool _existsErrors;

    private static CatalogueCache _cache = new();

    // The load under way, and the component its routines run on: loading completes only after both the
    // document and every picture it named have answered.
    private static CatalogueDownload? _download;
    private static Marketplace? _loader;

    protected override void OnCreate()
    {
        if (_postData != null) return;
        var config = BuildConfigLoader.LoadConfiguration();
        if (config == null)
        {
            Engine.Log.Error("The catalogue cannot load without a build configuration");
            return;
        }
        var device = Game.Device;
        var form = DeviceForm.Of(config, device);
        if (device.ScreenHeight >= 1500 || device.MemoryMb > 1000) form.AddField("platform", "2x");
        _postData = form;
        _appName = config.BannerID;
        URL = config.Get("CatalogueServer", DefaultServer).TrimEnd('/') + "/market";
        Reload();
        MathUnlocker.OnComplete += Unlock;
    }

    // Views.

    /// <summary>Runs the callback once the catalogue is loaded: at once when it is, else at the first of the checks made every 0.1 s.</summary>
    public static void CheckLoad(Action callback) => RoutineUtil.Start(WhenLoaded(callback));

    /// <summary>
    /// A routine that runs the callback once the catalogue is loaded, testing at once and then every 0.1 s; a
    /// view runs it on itself, so that the wait ends with the view.
    /// </summary>
    public static IEnumerator WhenLoaded(Action callback)
    {
        while (!IsLoad) yield return Wait.RealSeconds(0.1f);
        callback();
    }

    /// <summary>The catalogue's text keyed "market_" and the id, or the empty string.</summary>
    public static string Title(string? id) => LocalizationData.TryGetValue("market_" + id, out var text) ? text : "";

    public static string Title(Banner banner) => Title(banner.Id);

    public static string Title(Category category) => Title(category.Id);

    /// <summary>A new texture of the cached picture; a missing or undecodable one gives a small placeholder. The caller owns it.</summary>
    public static Engine.Texture Texture(string? id)
    {
        var bytes = LoadData(id);
        var texture = new Engine.Texture(1, 1, id ?? "");
        texture.LoadImage(bytes);
        texture.Compress(true);
        return texture;
    }

    public static Engine.Texture Texture(Banner banner) => Texture(banner.Id);

    /// <summary>A sprite over the whole of the banner's picture, pivot at its centre.</summary>
    public static TextureSprite Sprite(Banner banner)
    {
        var texture = Texture(banner);
        return TextureSprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new System.Numerics.Vector2(0.5f, 0.5f));
    }

    /// <summary>The first of the other categories with that id, or null.</summary>
    public static Category? Category(string id) => Categories?.Find(c => c.Id == id);

    /// <summary>Once loaded, passes a random banner of the category to the callback; none of it, no call.</summary>
    public static void RandomBanner(string category, Action<Banner> callback) => CheckLoad(() =>
    {
        var matches = AllBanners?.FindAll(b => b.Category == category) ?? new List<Banner>();
        if (matches.Count > 0) callback(ShuffleUtil.RandomGet(matches));
    });

    /// <summary>Opens the banner's link; while locked it asks the library gate instead and leaves the banner as its request.</summary>
    public static void Open(Banner? banner)
    {
        if (IsLocked && MathUnlocker.Sender == null)
        {
            MathUnlocker.ShowGlobal(null);
            MathUnlocker.Sender = banner;
        }
        else if (banner != null && !IsLocked)
        {
            EventTracker.Log("Banner Open: " + banner.Id);
            Game.Current?.Device.OpenUrl(banner.Url ?? "");
            OnOpen?.Invoke(banner);
        }
    }

    /// <summary>Asks the library gate; once it is passed, runs the callback and opens the link.</summary>
    public static void Open(string url, Action? callback) => MathUnlocker.ShowGlobal(() =>
    {
        callback?.Invoke();
        Game.Current?.Device.OpenUrl(url);
    });

    // A right answer at the gate for a banner unlocks every banner until a mini banner locks them again.
    private static void Unlock()
    {
        if (MathUnlocker.Sender is not Banner banner) return;
        IsLocked = false;
        Open(banner);
    }

    // Loading.

    public void Reload()
    {
        IsLoad = false;
        _existsErrors = false;
        UseBackground = false;
        AllBanners = new List<Banner>();
        _download = new CatalogueDownload(URL, _appName, _postData!);
        Categories = new List<Category>();
        LocalizationData.Clear();
        if (!CatalogueCache.CreateFolder(Game.Files, out var why))
        {
            Engine.Log.Error($"The catalogue cannot make its cache folder ({why}); nothing is downloaded");
            return;
        }
        _loader = this;
        StartRoutine(LoadData());
    }

    private IEnumerator LoadData()
    {
        var download = _download!;
        _cache.LoadVersions();
        var request = download.Document(_cache.StoredTag(KEY));
        yield return request;

        // Whether a document text was there to parse: the completion check runs then, and only then.
        bool hadDocument;
        if (request.Error.Length > 0 || request.Text.Length == 0)
        {
            // Being offline is a usual state of a child's tablet, not a fault.
            if (request.Error.Length > 0) Engine.Log.Info($"The catalogue document did not download ({request.Error})");
            else if (request.StatusCode == 304) Engine.Log.Info("The catalogue document has not changed (304); the cached copy is used");
            hadDocument = ParseCachedIfAny();
        }
        else if (ParseData(request.Text, out var why))
        {
            hadDocument = true;
            Engine.Log.Info($"The catalogue document came from {request.Url}");
            // Pictures the new document no longer names go, with their tags.
            if (!_cache.KeepOnly(download.Pending)) _existsErrors = true;
            // A reply without a tag leaves the document with none, so the next start asks for it afresh.
            string? version = null;
            WWWUtil.Version(request, ref version);
            if (!_cache.Replace(KEY, new System.Text.UTF8Encoding(false).GetBytes(request.Text), version)) _existsErrors = true;
        }
        else
        {
            // A captive portal's page or a cut-off reply must not cost the good copy.
            Engine.Log.Warning($"The catalogue server's reply is not a catalogue document ({why}); the cache is kept");
            hadDocument = ParseCachedIfAny();
        }
        download.DocumentDone();
        if (!hadDocument)
            Engine.Log.Info("The catalogue is not loaded: no document came and none is cached");
        else CheckLoad();
    }

    // Parses the cached document, when there is one, and says whether there was one: a copy that does not parse
    // still counts, as a broken cache that the completion check wipes once no picture is pending.
    private static bool ParseCachedIfAny()
    {
        var cached = CatalogueCache.ReadText(KEY);
        if (string.IsNullOrEmpty(cached)) return false;
        if (!ParseData(cached, out var why))
        {
            Engine.Log.Error($"The cached catalogue document does not parse ({why})");
            _existsErrors = true;
        }
        return true;
    }

    /// <summary>
    /// Reads the document; only a document that reads whole replaces the catalogue's state, and only then are
    /// its pictures requested. False with the reason otherwise, the catalogue left as it was.
    /// </summary>
    public static bool ParseData(string data, out string why)
    {
        CatalogueDocument read;
        try { read = CatalogueDocument.Read(data, Localization.Current); }
        catch (CatalogueFormatException e)
        {
            why = e.Message;
            return false;
        }
        why = "";
        Document = read.Document;
        BannerShowPeriod = read.BannerShowPeriod;
        if (read.Background != null) UseBackground = true;
        RatingUrl = read.RatingUrl;
        foreach (var (key, text) in read.Texts)
        {
            LocalizationData[key] = text;
            Localization.Set(key, text);
        }
        AllBanners = read.AllBanners;
        Categories = read.Categories;
        TakeCategory("big", ref BigBanners);
        TakeCategory("buttons", ref Buttons);
        TakeCategory("banners", ref Banners);
        TakeCategory("dynamics", ref Dynamics);
        var started = new List<KeyValuePair<string, string?>>();
        for (int i = 0; i < read.Pictures.Count; i++)
        {
            var (id, src) = read.Pictures[i];
            bool background = i == 0 && read.Background != null;
            if (background || (id != null && CatalogueCache.IsPlainName(id))) started.Add(new(id!, src));
            else if (string.IsNullOrEmpty(id)) Engine.Log.Warning("The catalogue has a banner without an id; it has no picture");
            else Engine.Log.Warning($"The catalogue's banner id '{id}' is not a plain file name; its picture is not fetched");
        }
        // Every id is pending before any request starts, so that no early answer completes the load.
        foreach (var (id, _) in started) _download?.Expect(id);
        foreach (var (id, src) in started)
        {
            if (_loader != null && _loader.IsActiveAndEnabled) _loader.StartRoutine(_loader.CacheImage(id, null, src));
            else PictureDone(id);
        }
        return true;
    }

    // The first category of the id leaves the list and becomes the named one; with none, the named list keeps its value.
    private static void TakeCategory(string id, ref List<Banner>? into)
    {
        var category = Categories!.Find(c => c.Id == id);
        if (category == null) return;
        Categories.Remove(category);
        into = category.Banners;
    }

    private IEnumerator CacheImage(string id, string? version, string? url)
    {
        if (_existsErrors)
        {
            PictureDone(id);
            yield break;
        }
        var download = _download!;
        if (Versions.ContainsKey(id)) version = _cache.StoredTag(id);
        var request = download.Picture(url, version);
        if (request == null)
        {
            Engine.Log.Warning($"The catalogue's picture '{id}' has no address it may be fetched from ('{url}')");
            PictureDone(id);
            yield break;
        }
        yield return request;
        string why = "";
        if (request.Error.Length == 0 && request.Bytes.Length > 0 && !Engine.Texture.Decodes(request.Bytes, MaxPictureSize, out why))
        {
            // A captive portal's page, a cut-off or an absurd picture; kept, it would stand for the picture until its tag changes.
            Engine.Log.Warning($"The catalogue's picture '{id}' from {request.Url} is no picture it can show ({why}); the cached one stays");
        }
        else if (request.Error.Length == 0 && request.Bytes.Length > 0)
        {
            Engine.Log.Info(id + " " + request.Url);
            // The picture's tag is the reply's own: one without a tag must not stand under the tag of the picture it replaces.
            string? tag = null;
            WWWUtil.Version(request, ref tag);
            if (!_cache.Replace(id, request.Bytes, tag)) _existsErrors = true;
            download.CountDownloaded();
        }
        else if (request.StatusCode == 304) download.CountNotModified();
        else if (request.Error.Length > 0)
            Engine.Log.Info($"The catalogue's picture '{id}' did not download ({request.Error}); the cached one stays");
        PictureDone(id);
    }

    private static void PictureDone(string id)
    {
        _download?.PictureDone(id);
        CheckLoad();
    }

    /// <summary>Completes the load once the document step has ended and no picture is pending.</summary>
    private static void CheckLoad()
    {
        if (_download is not { Complete: true } download) return;
        IsLoad = true;
        if (!_cache.SaveVersions()) _existsErrors = true;
        if (_existsErrors)
        {
            CleanData();
            return;
        }
        foreach (var banner in AllBanners!)
        {
            var version = Version(banner.Id);
            if (version != null) banner.Params["version"] = version;
            else banner.Params.Remove("version");
        }
        Engine.Log.Info($"The catalogue is loaded: {AllBanners.Count} banners; pictures: {download.Downloaded} downloaded, {download.NotModified} not modified");
    }

    /// <summary>The recovery from any error: the catalogue is emptied and the cache wiped, so the next start downloads everything.</summary>
    private static void CleanData()
    {
        IsLoad = false;
        Banners?.Clear();
        BigBanners?.Clear();
        Buttons?.Clear();
        Categories?.Clear();
        _cache.Wipe();
        Engine.Log.Warning("The catalogue met an error: its cache is wiped and it downloads afresh on the next start");
    }

    // Cache.

    // The largest picture a texture of the device takes; a larger one would only ever show as a placeholder.
    private static int MaxPictureSize => Game.Current?.Device.MaxTextureSize ?? 4096;

    public static string? Version(string? id) => _cache.Version(id);

    /// <inheritdoc cref="CatalogueCache.IsPlainName(string)"/>
    public static bool IsPlainName(string id) => CatalogueCache.IsPlainName(id);

    /// <inheritdoc cref="CatalogueCache.LoadData(string?)"/>
    public static byte[] LoadData(string? id) => CatalogueCache.LoadData(id);

    /// <inheritdoc cref="CatalogueCache.LoadObject{T}(string)"/>
    public static T? LoadObject<T>(string id) where T : class => CatalogueCache.LoadObject<T>(id);

    /// <inheritdoc cref="CatalogueCache.SaveData(string, string)"/>
    public static bool SaveData(string id, string data) => CatalogueCache.SaveData(id, data);

    /// <inheritdoc cref="CatalogueCache.SaveData(string, object)"/>
    public static bool SaveData(string id, object data) => CatalogueCache.SaveData(id, data);

    static Marketplace() => ProcessState.Register(typeof(Marketplace), Forget);

    // A fresh process has no catalogue loaded.
    private static void Forget()
    {
        URL = DefaultServer + "/market";
        AllBanners = BigBanners = Buttons = Banners = Dynamics = null;
        Categories = null;
        RatingUrl = null;
        BannerShowPeriod = 0;
        UseBackground = false;
        IsLoad = false;
        IsLocked = true;
        OnOpen = null;
        Document = null;
        LocalizationData = new Dictionary<string, string>();
        _cache = new CatalogueCache();
        _postData = null;
        _appName = null;
        _existsErrors = false;
        _download = null;
        _loader = null;
    }
}
