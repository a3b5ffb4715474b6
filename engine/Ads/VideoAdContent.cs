namespace Engine;

/// <summary>The content of one placement of the video-ads service: shown as an ad, it reports how it ended.</summary>
public sealed class VideoAdContent
{
    private readonly VideoAds _ads;

    internal VideoAdContent(VideoAds ads, string placementId)
    {
        _ads = ads;
        PlacementId = placementId;
    }

    public string PlacementId { get; }

    /// <summary>True while the placement has an ad that can be shown.</summary>
    public bool IsReady => _ads.IsReady(PlacementId);

    /// <summary>Shows the ad; the callback gets finished, skipped or failed once it ends.</summary>
    public void Show(Action<ShowResult>? finished) => _ads.Play(PlacementId, finished);
}
