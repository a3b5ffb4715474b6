namespace Tovimar;

/// <summary>
/// The rate-us view: five stars. A touch on a star chooses that many; on release, fewer than four ask for the
/// support mail and four or five for the catalogue's review link, each behind the library gate. Once the gate
/// is passed the rating is stored for good, the view hides and the link opens.
/// </summary>
public class RateUs : AbstractView
{
    /// <summary>The stored setting that tells the app has been rated.</summary>
    public const string RatedKey = "RateUs";

    /// <summary>The build configuration's key of the support address, and the address without it.</summary>
    public const string SupportEmailKey = "SupportEmail";
    public const string DefaultSupportEmail = "support@tovimar.example";

    private const string ReportQuery =
        "?subject=Report%20a%20problem&body=If%20you%20have%20any%20problems%20or%20dislikes%20with%20our%20app%20don't%20hesitate%20to%20contact%20us.";

    public List<GameObject?> _stars = new();
    public int rate;
    public List<WiredCall> _complete = new();

    private string _negativeReviewURL = "";
    private string? _requested;

    /// <summary>True once the app has been rated (the stored "RateUs" exists).</summary>
    public static bool IsRated => Game.Current?.Settings.HasKey(RatedKey) ?? false;

    /// <summary>The support mail link, for ratings below four.</summary>
    public string NegativeReviewURL => _negativeReviewURL;

    protected override void OnCreate()
    {
        var email = BuildConfigLoader.LoadConfiguration()?.Get(SupportEmailKey, DefaultSupportEmail) ?? DefaultSupportEmail;
        _negativeReviewURL = "mailto:" + email + ReportQuery;
    }

    protected override void HandleEnable()
    {
        base.HandleEnable();
        SetRate(0);
        Game.Gestures.TouchStart += OnTouchStart;
        Game.Gestures.TouchUp += OnTouchUp;
        MathUnlocker.OnComplete += Unlock;
    }

    protected override void HandleDisable()
    {
        base.HandleDisable();
        Game.Gestures.TouchStart -= OnTouchStart;
        Game.Gestures.TouchUp -= OnTouchUp;
        MathUnlocker.OnComplete -= Unlock;
    }

    private void OnTouchStart(Gesture gesture)
    {
        var picked = gesture.PickedObject;
        if (picked == null) return;
        int k = _stars.IndexOf(picked);
        if (k >= 0)
        {
            SetRate(k + 1);
            return;
        }
        // A touch beside the stars before any is chosen makes them wink, as a hint.
        if (rate == 0 && picked == GameObject)
            foreach (var star in _stars)
                (star?.GetComponent<ClipPlayer>() ?? FirstChild(star)?.GetComponent<ClipPlayer>())?.Play();
    }

    // A lift on the close button only closes the view.
    private void OnTouchUp(Gesture gesture)
    {
        if (rate <= 0 || (_closeButton != null && gesture.PickedObject == _closeButton)) return;
        RequestLink(rate < 4 ? _negativeReviewURL : Marketplace.RatingUrl);
    }

    private void RequestLink(string? link)
    {
        if (string.IsNullOrEmpty(link))
        {
            Log.Warning("The rate-us view has no review link to open (the catalogue names none); it closes");
            Hide();
            return;
        }
        _requested = link;
        MathUnlocker.ShowGlobal(null);
        MathUnlocker.Sender = link;
    }

    // The gate passed for this view's link: the rating is stored, the view goes, and the link opens.
    private void Unlock()
    {
        if (MathUnlocker.Sender is not string link || link != _requested) return;
        _requested = null;
        Game.Settings.SetInt(RatedKey, 1);
        Game.Settings.Save();
        var device = Game.Device;
        Hide();
        _complete.Invoke();
        device.OpenUrl(link);
    }

    private void SetRate(int chosen)
    {
        rate = chosen;
        for (int i = 0; i < _stars.Count; i++)
        {
            var lit = FirstChild(_stars[i])?.GetComponent<MeshRenderer>();
            if (lit != null) lit.Enabled = i < chosen;
        }
    }

    private static GameObject? FirstChild(GameObject? star) =>
        star != null && star.Transform.ChildCount > 0 ? star.Transform.GetChild(0).GameObject : null;
}
