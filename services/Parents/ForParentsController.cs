using System.Globalization;
using Tovimar;

/// <summary>
/// The parents' area page: the maker's other apps as a grid of icons linking to their store pages, five rating
/// stars with a Rate button for this app's review page, the contact and privacy links, and a newsletter form
/// with an age confirmation. It builds itself once, from the stored copy of the parents' catalogue, as soon as
/// the parents' service has one; until then it shows a loading or offline text.
/// </summary>
public class ForParentsController : Component
{
    private const string LoadingText = "Content is loading. Please wait.";
    private const string OfflineText = "Content was not loaded. Please, connect to the internet.";
    private const string SubscribeWindowEvent = "View Subscribe Window";
    private const string AppButtonPrefix = "AppButton_";
    private const string StarPrefix = "RatingStar_";
    private const string MakerMail = "mailto:support@tovimar.example";

    // Below the grid, moved down as it grows; the last three also grow, their heights in icon pixels.
    private static readonly string[] BlocksBelowTheGrid =
        { "Under Games Block", "Border/Bottom", "Border/BottomLeft", "Border/BottomRight", "Border/Left", "Border/Right", "ContentArea/Background" };

    private static readonly string[] GrowingSprites = { "Border/Left", "Border/Right", "ContentArea/Background" };

    public Template? _appButtonTemplate;
    public GameObject? _moreGamesBlockTitle;
    public int _columsForApps = 5;
    public GameObject? _rateButton;
    public GameObject? _rateStars;
    public GameObject? _preloader;
    public GameObject? _subscribeForm;
    public string _reviewURL = "https://feedback.example/tovimar/fire-trucks";
    public string _contactURL = MakerMail;
    public string _privacyURL = ForParentsHelper.DefaultWebSite + "/privacy/";
    public string _negativeReviewURL = MakerMail +
        "?subject=Report%20a%20problem&body=If%20you%20have%20any%20problems%20or%20dislikes%20with%20our%20app%20don't%20hesitate%20to%20contact%20us.";

    private ForParentsData? _forParentsData;
    private bool _drawed;
    private GameObject? _confirmAge;
    private int _rating;

    // The icons of the apps shown, one per app of the data.
    private readonly List<ForParentsStoredCopy.Icon> _icons = new();
    private bool _toldNoService;

    /// <summary>The document the page was built from, once it is built.</summary>
    public ForParentsData? Data => _forParentsData;

    /// <summary>The stars chosen, 0 to 5.</summary>
    public int Rating => _rating;

    protected override void OnStart()
    {
        if (_subscribeForm != null && _subscribeForm.Transform.ChildCount > 1)
            _confirmAge = _subscribeForm.Transform.GetChild(1).Find("ConfirmAge")?.GameObject;
        _rateButton?.SetActive(false);
        _rateStars?.SetActive(false);
        if (BuildConfigLoader.LoadConfiguration()?.Contains("WebSite") == true) _privacyURL = ForParentsHelper.WebSite + "/privacy/";
    }

    protected override void OnEnable() => Game.Gestures.SimpleTap += OnButtonClicked;

    protected override void OnDisable() => Game.Gestures.SimpleTap -= OnButtonClicked;

    protected override void OnDestroyed() => Game.Gestures.SimpleTap -= OnButtonClicked;

    protected override void OnFrame()
    {
        if (_drawed) return;
        var service = ForParentsHelper.Instance;
        if (service == null)
        {
            if (!_toldNoService) Game.Log.Info("The parents' page waits for the parents' catalogue service, and there is none yet");
            _toldNoService = true;
            ShowPreloader(LoadingText);
            return;
        }
        if (!service.DownloadFinished)
        {
            ShowPreloader(LoadingText);
            return;
        }
        // The service reads the stored copy once and tells of one that does not read; such a copy counts as none.
        var copy = Game.Settings.HasKey(service.PrefKeyForParentsData) ? service.ReadStoredCopy() : null;
        if (copy != null)
        {
            Build(copy);
            return;
        }
        ShowPreloader(OfflineText);
    }

    private void Build(ForParentsStoredCopy copy)
    {
        _preloader?.SetActive(false);
        _forParentsData = copy.Document();
        _icons.Clear();
        _icons.AddRange(copy.Icons);
        for (int i = _forParentsData.apps.Count - 1; i >= 0; i--)
        {
            string url = "";
            GetUrlToApp(i, ref url);
            if (url.Length > 9) continue;
            _forParentsData.apps.RemoveAt(i);
            _icons.RemoveAt(i);
        }
        _rateStars?.SetActive(true);
        _rateButton?.SetActive(true);
        DrawApps();
        _drawed = true;
    }

    private void ShowPreloader(string text)
    {
        if (_preloader == null) return;
        _preloader.SetActive(true);
        var label = _preloader.Transform.Find("Text")?.GameObject.GetComponent<TextMesh>();
        if (label == null || label.Text == text) return;
        label.Text = text;
        label.Commit();
    }

    /// <summary>Sets <paramref name="url"/> to app <paramref name="index"/>'s page in the service's store; an unknown store is logged and leaves it.</summary>
    public void GetUrlToApp(int index, ref string url)
    {
        var app = _forParentsData!.apps[index];
        switch (Store)
        {
            case StoreType.iOS: url = app.appStore; break;
            case StoreType.Google: url = app.playMarket; break;
            case StoreType.Amazon: url = app.amazon.Length <= 9 ? app.playMarket : app.amazon; break;
            case StoreType.Samsung: url = app.samsung.Length <= 9 ? app.playMarket : app.samsung; break;
            case StoreType.WindowsPhone: url = app.windowsphone; break;
            case StoreType.Windows8: url = app.windows8; break;
            default: Game.Log.Error("UNCORRECT STORE!!!"); break;
        }
    }

    /// <summary>Lays the apps out in rows of <see cref="_columsForApps"/> under "More Games Block", at one world unit per 768th of the screen height per icon pixel.</summary>
    public void DrawApps()
    {
        if (_forParentsData == null || _forParentsData.apps.Count == 0) return;
        _moreGamesBlockTitle?.SetActive(true);
        var camera = Game.Cameras.Main;
        var block = Game.Find("More Games Block");
        var blockBox = block?.GetComponent<BoxCollider3D>();
        if (camera == null || block == null || blockBox == null || _appButtonTemplate == null)
        {
            Game.Log.Error("The parents' page cannot lay out its apps: it needs the main camera, \"More Games Block\" with a box collider and an app button template");
            return;
        }
        float unit = 2f * camera.OrthographicSize / 768f;
        float width = blockBox.Size.X;
        int columns = Math.Max(1, _columsForApps);
        for (int i = 0; i < _icons.Count; i++)
        {
            var (texture, w, h) = _icons[i];
            var button = Game.Instantiate(_appButtonTemplate, block.Transform);
            button.Name = AppButtonPrefix + i.ToString(CultureInfo.InvariantCulture);
            var box = button.GetComponent<BoxCollider3D>();
            if (box != null) box.Size = new Vector3(unit * texture.Width, unit * texture.Height, 1);
            var sprite = button.Transform.Find("Sprite")?.GameObject.GetComponent<SpriteFromTexture>();
            sprite?.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), unit * h * 0.5f, new Vector2(texture.Width, texture.Height));
            int row = i / columns, column = i - row * columns;
            button.Transform.LocalPosition = new Vector3(width / columns * column + unit * w * 0.5f, -unit * h * 0.5f - unit * h * row - 0.1f * row, 0);
        }
        int rows = (_icons.Count - 1) / columns + 1;
        float firstHeight = _icons[0].Height;
        OffsetObjects((unit * firstHeight + 0.1f) * rows + 0.1f, unit);
    }

    /// <summary>Makes room for the grid: the scrolled content grows by the offset, the blocks below move down, the borders and background grow.</summary>
    public void OffsetObjects(float offset, float unit)
    {
        var area = Game.Find("ScrollableArea")?.GetComponent<ScrollableArea>();
        if (area != null) area.ContentLength += offset;
        foreach (var path in BlocksBelowTheGrid)
        {
            var block = FindPath(path);
            if (block == null) continue;
            block.Transform.LocalPosition -= new Vector3(0, offset, 0);
        }
        if (unit <= 0) return;
        foreach (var path in GrowingSprites)
        {
            var tiled = FindPath(path)?.GetComponent<TiledSprite>();
            if (tiled != null) tiled.Dimensions += new Vector2(0, offset / unit);
        }
    }

    /// <summary>Switches the age confirmation off, opens the newsletter form and starts timing it.</summary>
    public void Subscribe()
    {
        var toggle = AgeToggle;
        if (toggle != null) toggle.IsOn = false;
        _subscribeForm?.SetActive(true);
        EventTracker.LogTimed(SubscribeWindowEvent);
    }

    /// <summary>Opens this app's review page in the store for four or five stars, and the problem-report mail for fewer.</summary>
    public void Rate()
    {
        var links = _forParentsData?.reviewLinks ?? new ReviewLinks();
        string link;
        switch (Store)
        {
            case StoreType.iOS: link = links.appStore; break;
            case StoreType.Google: link = links.playMarket; break;
            case StoreType.Amazon: link = links.amazon.Length >= 10 ? links.amazon : links.playMarket; break;
            case StoreType.Samsung: link = links.samsung.Length >= 10 ? links.samsung : links.playMarket; break;
            case StoreType.WindowsPhone: link = links.windowsphone; break;
            case StoreType.Windows8: link = links.windows8; break;
            default:
                Game.Log.Error("UNCORRECT STORE!!!");
                link = "";
                break;
        }
        if (link.Length < 10) link = _reviewURL;
        if (_rating < 4) link = _negativeReviewURL;
        Game.Device.OpenUrl(link);
        EventTracker.Log("App Rated");
    }

    /// <summary>Marks the first <paramref name="rating"/> stars as chosen and clears the rest.</summary>
    public void SetRating(int rating)
    {
        _rating = rating;
        for (int k = 1; k <= 5; k++)
        {
            var star = Game.Find(StarPrefix + k.ToString(CultureInfo.InvariantCulture), includeInactive: true);
            if (star != null && star.Transform.ChildCount > 0) star.Transform.GetChild(0).GameObject.SetActive(k <= rating);
        }
        EventTracker.Log("Choose Rating " + rating.ToString(CultureInfo.InvariantCulture));
    }

    public void Contact()
    {
        Game.Device.OpenUrl(_contactURL);
        EventTracker.Log("Redirect To Contact Page");
    }

    public void Privacy()
    {
        Game.Device.OpenUrl(_privacyURL);
        EventTracker.Log("Redirect To Privacy Page");
    }

    /// <summary>Takes the newsletter address once the age is confirmed: a new one is stored and sent, the one already sent is not sent again.</summary>
    public void PostEmail()
    {
        var toggle = AgeToggle;
        if (toggle == null || !toggle.IsOn)
        {
            EventTracker.Log("Subscriber Age Not Confirmed");
            return;
        }
        var field = _subscribeForm?.Transform.Find("Form")?.GameObject.GetComponentInChildren<UiTextInput>(includeInactive: true);
        var address = field?.Text ?? "";
        if (!ForParentsHelper.IsValidEmail(address))
        {
            EventTracker.Log("Subscriber Email Not Valid");
            return;
        }
        var service = ForParentsHelper.Instance;
        if (service == null)
        {
            Game.Log.Warning("The newsletter sign-up needs the parents' catalogue service, and there is none; the form stays as it is");
            return;
        }
        var settings = Game.Settings;
        string done;
        if (settings.GetInt(service.PrefKeySubscribed) != 0 && settings.GetString(service.PrefKeySubscribeEmail) == address)
            done = "Subscriber Already Subscribed";
        else
        {
            settings.SetString(service.PrefKeySubscribeEmail, address);
            settings.SetInt(service.PrefKeySubscribed, 0);
            settings.Save();
            service.Subscribe();
            done = "Subscribed";
        }
        _subscribeForm?.SetActive(false);
        EventTracker.Log(done);
        EventTracker.EndTimed(SubscribeWindowEvent);
    }

    /// <summary>Opens app <paramref name="index"/>'s page in the store.</summary>
    public void ViewApp(int index)
    {
        string url = ForParentsHelper.WebSite + "/";
        GetUrlToApp(index, ref url);
        Game.Device.OpenUrl(url);
        EventTracker.Log("Open Application URL: " + url);
    }

    public void OnButtonClicked(Gesture gesture)
    {
        var picked = gesture.PickedObject;
        if (picked == null) return;
        var name = picked.Name;
        switch (name)
        {
            case "Subscribe": Subscribe(); return;
            case "Rate": Rate(); return;
            case "Contact": Contact(); return;
            case "Privacy": Privacy(); return;
            case "PostEmail": PostEmail(); return;
            case "CloseSubscribe":
                _subscribeForm?.SetActive(false);
                EventTracker.EndTimed(SubscribeWindowEvent);
                return;
        }
        if (Numbered(name, StarPrefix) is { } stars && stars >= 1 && stars <= 5) SetRating(stars);
        else if (Numbered(name, AppButtonPrefix) is { } app && _forParentsData != null && app < _forParentsData.apps.Count) ViewApp(app);
    }

    private static int? Numbered(string name, string prefix) =>
        name.StartsWith(prefix, StringComparison.Ordinal) &&
        int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;

    private StoreType Store => ForParentsHelper.Instance?.Store ?? StoreType.Google;

    private UiToggleButton? AgeToggle => _confirmAge != null ? _confirmAge.GetComponent<UiToggleButton>() : null;

    // An object by a path whose first name may stand anywhere in the scene, not only at its top.
    private GameObject? FindPath(string path)
    {
        int slash = path.IndexOf('/');
        if (slash < 0) return Game.Find(path);
        string first = path[..slash], rest = path[(slash + 1)..];
        foreach (var o in Game.Objects)
            if (o.Name == first && o.ActiveInHierarchy && o.Transform.Find(rest) is { } found) return found.GameObject;
        return null;
    }
}
