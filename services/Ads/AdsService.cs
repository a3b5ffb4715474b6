using System.Globalization;
using System.Xml;
using Tovimar;

/// <summary>
/// The switch of the video ads: whether ads may be shown in this run. They may once the grace period of days
/// since the first check has passed, or at once for a listed language; the catalogue can set the period
/// ("dayPeriod") and list the current language ("ads"). The component initialises the video-ads service.
/// </summary>
public class AdsService : Component
{
    /// <summary>The stored day count of the first check.</summary>
    public const string DaysKey = "ads_days";

    public string AdsId = "";
    public List<string> Locales = new();
    public int DayPeriod;

    public static string Id = "";

    /// <summary>The languages that have ads from the first day; the very list of the last service made.</summary>
    public static List<string> LocaleList = new();

    /// <summary>The grace period in days.</summary>
    public static int Days;

    /// <summary>True when ads may be shown; a check sets it and never clears it.</summary>
    public static bool ShowAds;

    // The last service made reads the catalogue once it loads. One wait serves every service: a menu entered
    // again and again offline would otherwise leave a wait, holding its service, at each visit.
    private static AdsService? _reader;
    private static bool _waiting;

    static AdsService() => ProcessState.Register(typeof(AdsService), () =>
    {
        Id = "";
        LocaleList = new List<string>();
        Days = 0;
        ShowAds = false;
        _reader = null;
        _waiting = false;
    });

    protected override void OnCreate()
    {
        Game.Ads.Initialize(AdsId);
        _reader = this;
        // A loaded catalogue answers at once, inside this call; one that loads later changes the period then.
        if (Marketplace.IsLoad) ReadCatalogue(afterCreation: false);
        else if (!_waiting)
        {
            _waiting = true;
            Marketplace.CheckLoad(() =>
            {
                _waiting = false;
                _reader?.ReadCatalogue(afterCreation: true);
            });
        }
        Id = AdsId;
        LocaleList = Locales;
        Days = DayPeriod;
        Check();
    }

    private void ReadCatalogue(bool afterCreation)
    {
        var root = Marketplace.Document == null ? null : CatalogueDocument.Root(Marketplace.Document);
        if (root == null) return;
        ReadSwitches(root);
        if (!afterCreation) return;
        // The period counts from now on, also when the catalogue came after this service.
        Days = DayPeriod;
        Check();
    }

    // The grace period, then the languages; a value that does not read stops the reading, keeping what came before.
    private void ReadSwitches(XmlNode root)
    {
        var period = CatalogueDocument.GetAttribute(root, "dayPeriod");
        if (period != null)
        {
            if (!int.TryParse(period, NumberStyles.Integer, CultureInfo.InvariantCulture, out var days))
            {
                Log.Warning($"The catalogue's dayPeriod '{period}' is not a whole number; the ads keep their period and languages");
                return;
            }
            DayPeriod = days;
        }
        var ads = CatalogueDocument.GetAttribute(root, "ads");
        if (ads == null) return;
        if (!bool.TryParse(ads, out var listed))
        {
            Log.Warning($"The catalogue's ads '{ads}' is neither true nor false; the ads keep their languages");
            return;
        }
        Locales.Clear();
        if (listed) Locales.Add(Localization.Current);
    }

    /// <summary>Sets <see cref="ShowAds"/> when the grace period is over or the current language is listed; the first check stores its day.</summary>
    public static void Check()
    {
        Log.Info(Id + " " + Days.ToString(CultureInfo.InvariantCulture) + " " + LocaleList.Count.ToString(CultureInfo.InvariantCulture));
        var game = Game.Current;
        if (game == null) return;
        int today = game.Calendar.DaysSinceEpoch;
        if (!game.Settings.HasKey(DaysKey))
        {
            game.Settings.SetInt(DaysKey, today);
            game.Settings.Save();
        }
        int elapsed = today - game.Settings.GetInt(DaysKey);
        if (Days >= 1 && elapsed > Days)
        {
            ShowAds = true;
            return;
        }
        if (LocaleList.Contains(Localization.Current)) ShowAds = true;
    }

    /// <summary>Shows a video ad when one is ready and ads are on.</summary>
    public static void Show()
    {
        var ads = Game.Current?.Ads;
        if (ads != null && ads.IsReady() && ShowAds) ads.Show();
    }
}
