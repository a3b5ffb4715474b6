namespace Engine;

/// <summary>
/// The video-ads service as the game calls it: initialised with an app id, or with a game id and a test flag;
/// whether it works on the device; whether an ad is ready, overall or for a named placement; showing an ad, or
/// a placement's content with a callback that hears how it ended. Nothing is shown for real: this stand-in
/// answers as tests and the runner script it (by default every placement has an ad that the player watches to
/// the end) and tells of every ad it would show (<see cref="Shown"/>). An ad's end is reported
/// <see cref="AdSeconds"/> of real time after it was shown, at the start of a frame.
/// </summary>
public sealed class VideoAds
{
    /// <summary>The placement the simple "show an ad" uses.</summary>
    public const string DefaultPlacement = "video";

    private readonly Game _game;
    private readonly Dictionary<string, ShowResult?> _placements = new(StringComparer.Ordinal);
    private readonly List<(double At, string Placement, ShowResult Result, Action<ShowResult>? Finished)> _playing = new();
    private readonly List<VideoAdShow> _shown = new();

    // The ads ending in this frame; kept, so a frame with an ad playing allocates nothing.
    private readonly List<(double At, string Placement, ShowResult Result, Action<ShowResult>? Finished)> _ending = new();

    internal VideoAds(Game game)
    {
        _game = game;
    }

    // The script.

    /// <summary>Whether the service works on this device; when not, it cannot be initialised and nothing is ever ready.</summary>
    public bool IsSupported { get; set; } = true;

    /// <summary>How an ad of a placement not scripted on its own ends; none: such placements have no ad ready.</summary>
    public ShowResult? DefaultResult { get; set; } = ShowResult.Finished;

    /// <summary>Real seconds an ad plays before its end is reported.</summary>
    public float AdSeconds { get; set; }

    /// <summary>Scripts one placement: how its ads end, or none for a placement with no ad ready.</summary>
    public void Script(string placementId, ShowResult? result) => _placements[placementId] = result;

    // What the game did.

    public bool IsInitialized { get; private set; }
    public string? AppId { get; private set; }
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }

    /// <summary>Every ad shown so far, in order.</summary>
    public IReadOnlyList<VideoAdShow> ShownAds => _shown;

    /// <summary>Raised for each ad the service would show.</summary>
    public event Action<VideoAdShow>? Shown;

    // The service's calls.

    /// <summary>The simple interface: initialises with the app id.</summary>
    public void Initialize(string appId)
    {
        if (!IsSupported) return;
        AppId = appId;
        IsInitialized = true;
    }

    /// <summary>The placement interface: initialises with the game id, in test mode or not.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        if (!IsSupported) return;
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
    }

    /// <summary>True when an ad of the default placement is ready.</summary>
    public bool IsReady() => IsReady(DefaultPlacement);

    /// <summary>True when the placement has an ad ready; never before the service is initialised.</summary>
    public bool IsReady(string placementId) => IsInitialized && ResultOf(placementId) != null;

    /// <summary>The simple interface: shows an ad of the default placement; how it ends is not told.</summary>
    public void Show() => Play(DefaultPlacement, null);

    /// <summary>The content of a placement, or none when the service has not been initialised.</summary>
    public VideoAdContent? GetPlacementContent(string placementId) => IsInitialized ? new VideoAdContent(this, placementId) : null;

    internal void Play(string placementId, Action<ShowResult>? finished)
    {
        // An ad that is not ready fails at once, as the service reports it.
        var result = IsReady(placementId) ? ResultOf(placementId)!.Value : ShowResult.Failed;
        var show = new VideoAdShow(placementId, result, finished != null);
        _shown.Add(show);
        Shown?.Invoke(show);
        _playing.Add((_game.Time.UnscaledTimeAsDouble + AdSeconds, placementId, result, finished));
    }

    private ShowResult? ResultOf(string placementId) => _placements.TryGetValue(placementId, out var r) ? r : DefaultResult;

    internal void ClearPlaying() => _playing.Clear();

    // At the start of each frame, the ads whose time is up end, in the order they were shown; one shown in a
    // frame ends on a later one.
    internal void EndAds()
    {
        if (_playing.Count == 0) return;
        double now = _game.Time.UnscaledTimeAsDouble + 1e-5;
        for (int i = 0; i < _playing.Count; i++)
            if (_playing[i].At <= now)
            {
                _ending.Add(_playing[i]);
                _playing.RemoveAt(i--);
            }
        foreach (var (_, placement, result, finished) in _ending)
        {
            if (finished == null) continue;
            try { finished(result); }
            catch (Exception e) { _game.Log.Error($"{e.GetType().Name} in the end of the video ad of '{placement}': {e.Message}"); }
        }
        _ending.Clear();
    }
}
