/*
 * Checks the video ad service inside a simulated game world, where ads run on the world's frames
 * and their outcomes are scripted per placement. The tests cover initialisation, the order of the
 * shown event and the end callback, and a placement with nothing to show.
 */
namespace Engine.Tests.Ads;

public class VideoAdsTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    private VideoAds Ads => _world.Game.Ads;

    [Fact]
    public void NothingIsReadyBeforeTheServiceIsInitialisedAndAnUnsupportedDeviceNeverInitialises()
    {
        Assert.False(Ads.IsReady());
        Assert.Null(Ads.GetPlacementContent("rewardedVideo"));

        Ads.Initialize("game-7", testMode: true);
        Assert.True(Ads.IsReady() && Ads.IsReady("rewardedVideo"));
        Assert.Equal(("game-7", true), (Ads.GameId, Ads.TestMode));

        // A second world has its own ad service, so the one initialised above does not affect this
        // check.
        using var other = TestWorld.Empty();
        other.Game.Ads.IsSupported = false;
        other.Game.Ads.Initialize("app-1");
        Assert.False(other.Game.Ads.IsInitialized || other.Game.Ads.IsReady());
    }

    [Fact]
    public void AShownAdIsToldAtOnceAndItsEndReachesTheCallbackOnALaterFrameAfterItsLength()
    {
        Ads.Initialize("app-1");
        Ads.Script("rewardedVideo", ShowResult.Skipped);
        Ads.AdSeconds = 0.5f;
        var shown = new List<VideoAdShow>();
        var ended = new List<ShowResult>();
        Ads.Shown += shown.Add;

        Ads.GetPlacementContent("rewardedVideo")!.Show(ended.Add);
        // Shown without a placement or callback: the record must name the default placement, end
        // as finished and carry false as its last value.
        Ads.Show();

        Assert.Equal(new[] { new VideoAdShow("rewardedVideo", ShowResult.Skipped, true), new VideoAdShow(VideoAds.DefaultPlacement, ShowResult.Finished, false) }, shown);
        // 0.45 s is short of the 0.5 s ad, so no callback yet; the next 0.1 s passes its end.
        _world.Run(0.45f);
        Assert.Empty(ended);
        _world.Run(0.1f);
        Assert.Equal(new[] { ShowResult.Skipped }, ended);
    }

    [Fact]
    public void APlacementWithNoAdReadyFailsWhenShownAnyway()
    {
        Ads.Initialize("app-1");
        // A null script leaves the placement without an ad, although the service is initialised.
        Ads.Script("rewardedVideo", null);
        var ended = new List<ShowResult>();

        var content = Ads.GetPlacementContent("rewardedVideo")!;
        Assert.False(content.IsReady);
        content.Show(ended.Add);
        _world.Frame();

        Assert.Equal(new[] { ShowResult.Failed }, ended);
        Assert.Equal(ShowResult.Failed, Ads.ShownAds.Single().Result);
    }
}
