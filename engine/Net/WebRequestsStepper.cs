namespace Engine;

/// <summary>Ends, at the start of each frame, the requests whose replies are in.</summary>
internal sealed class WebRequestsStepper(WebRequests web) : EngineSystem
{
    public override void BeginFrame() => web.TakeReplies();

    public override void Shutdown() => web.Shutdown();
}
