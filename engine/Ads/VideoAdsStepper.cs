namespace Engine;

/// <summary>Ends, at the start of each frame, the video ads whose time is up.</summary>
internal sealed class VideoAdsStepper(VideoAds ads) : EngineSystem
{
    public override void BeginFrame() => ads.EndAds();

    public override void Shutdown() => ads.ClearPlaying();
}
