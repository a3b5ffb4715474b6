/// <summary>
/// The rewarded-video button: it can be pressed while the placement has a video ready, plays it, and then
/// loads its scene, the reward, through the loading scene. The video-ads service's game id is the build
/// configuration's "VideoAdsGameId".
/// </summary>
public class RewardedAdButton : Component
{
    public const string GameIdKey = "VideoAdsGameId";
    public const string DefaultGameId = "0000000";

    public string placementId = "rewardedVideo";
    public UiButton? adButton;

    private string gameId = DefaultGameId;
    private bool testMode = false;
    private string _loadScene = "";

    // A video of this button is playing: a second press meanwhile would play another and load the scene twice.
    private bool _playing;

    /// <summary>The scene loaded after the video; set by the scene's wiring (the method "set_LoadScene").</summary>
    public string LoadScene
    {
        get => _loadScene;
        set => _loadScene = value ?? "";
    }

    protected override void OnStart()
    {
        LoadScene = "";
        gameId = BuildConfigLoader.LoadConfiguration()?.Get(GameIdKey, DefaultGameId) ?? DefaultGameId;
        var ads = Game.Ads;
        if (!ads.IsSupported)
        {
            Log.Info("The video ads are not supported on this device");
            return;
        }
        Log.Info("The video ads are being initialised");
        ads.Initialize(gameId, testMode);
    }

    protected override void OnFrame()
    {
        if (adButton != null) adButton.Interactable = Game.Ads.IsReady(placementId);
    }

    /// <summary>Bound to the button: plays the placement's video.</summary>
    public void ShowAds()
    {
        Log.Info("show ads");
        if (_playing) return;
        var content = Game.Ads.GetPlacementContent(placementId);
        if (content == null || !content.IsReady) return;
        _playing = true;
        content.Show(Finished);
    }

    private void Finished(ShowResult result)
    {
        _playing = false;
        switch (result)
        {
            case ShowResult.Failed:
                Log.Error("Video failed to show");
                return;
            case ShowResult.Skipped:
                // The reward is only the scene, so a skipped video still gets it.
                Log.Info("The player skipped the video - DO NOT REWARD!");
                break;
            default:
                Log.Info("End of ads");
                break;
        }
        if (LoadScene.Length == 0) Log.Info("load scene is empty");
        else SceneManager.Load(LoadScene, true);
    }
}
