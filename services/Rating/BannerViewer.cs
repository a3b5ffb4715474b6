namespace Tovimar;

/// <summary>
/// On the result window: decides, when it first shows, whether to ask for a rating. Never before the catalogue
/// is loaded, never once the app has been rated, never on a scene's first finish in a run, and otherwise on
/// every n-th repeated finish, n being the catalogue's show period. Done, it raises <see cref="Close"/>.
/// </summary>
public class BannerViewer : Component
{
    private static int _bannerCounter;
    private static readonly List<string> _showInScene = new();

    /// <summary>The scene just finished; none when nothing is pending.</summary>
    public static string? sceneName;

    static BannerViewer() => ProcessState.Register(typeof(BannerViewer), () =>
    {
        _bannerCounter = 0;
        _showInScene.Clear();
        sceneName = null;
    });

    public Template? _ratingView;
    public List<WiredCall> Close = new();

    /// <summary>Repeated finishes still to go before the next prompt.</summary>
    public static int BannerCounter => _bannerCounter;

    /// <summary>Notes the loaded scene as the one just finished.</summary>
    public static void UpdateScene()
    {
        sceneName = Game.Current?.Scenes.Current;
        Log.Info("BannerViewer.UpdateScene: " + sceneName);
    }

    protected override void OnStart()
    {
        if (!Marketplace.IsLoad || sceneName == null || Marketplace.Banners == null || RateUs.IsRated)
        {
            DoCloseView();
            return;
        }
        if (!_showInScene.Contains(sceneName))
        {
            _showInScene.Add(sceneName);
            DoCloseView();
            return;
        }
        int c = _bannerCounter;
        _bannerCounter = c - 1;
        if (c > 1)
        {
            DoCloseView();
            return;
        }
        _bannerCounter = Marketplace.BannerShowPeriod;
        OpenRatingView();
    }

    private void OpenRatingView()
    {
        if (_ratingView == null)
        {
            Log.Error("RatingView is null: " + sceneName);
            DoCloseView();
            return;
        }
        var view = Game.Instantiate(_ratingView, Transform);
        view.Transform.LocalPosition = Vector3.Zero;
        var rateUs = view.GetComponent<RateUs>();
        if (rateUs == null)
        {
            Log.Error($"RatingView {_ratingView.ResourcePath} has no rate-us view: " + sceneName);
            DoCloseView();
            return;
        }
        rateUs._onHide.Add(new WiredCall { Target = GameObject, Method = nameof(DoCloseView) });
        Log.Info("The rate-us view asks for a rating after the finish of " + sceneName);
    }

    /// <summary>Done: nothing is pending any more, and the wired calls run.</summary>
    public void DoCloseView()
    {
        sceneName = null;
        Close.Invoke();
    }
}
