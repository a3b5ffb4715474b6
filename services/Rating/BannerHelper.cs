using Tovimar;

/// <summary>
/// Notes every finished mission for the rating prompt: it keeps its object across scene loads and hears the
/// score's <see cref="ScoreMessages.FinishScene"/>. Its handler is one for the whole process, bound to no helper, so a helper that goes
/// takes nothing with it; it is subscribed once, however many helpers come.
/// </summary>
public class BannerHelper : Component
{
    private static readonly SceneMessenger.SceneMessageHandler Finished = _ => BannerViewer.UpdateScene();
    private static SceneMessenger? _subscribedTo;

    static BannerHelper() => ProcessState.Register(typeof(BannerHelper), () => _subscribedTo = null);

    protected override void OnEnable()
    {
        Game.KeepAcrossLoads(GameObject);
        var hub = SceneMessenger.Instance;
        if (_subscribedTo == hub) return;
        _subscribedTo = hub;
        hub.Subscribe(ScoreController.FINISH_SCENE_MESSAGE, Finished);
    }
}
