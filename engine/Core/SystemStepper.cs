namespace Engine;

/// <summary>Lets a public engine part be stepped with the frame loop through plain callbacks.</summary>
internal sealed class SystemStepper : EngineSystem
{
    public Action? OnBeginFrame, OnAfterFrame, OnEndFrame, OnShutdown;
    public Action<float>? OnStep;

    public override void BeginFrame() => OnBeginFrame?.Invoke();
    public override void Step(float dt) => OnStep?.Invoke(dt);
    public override void AfterFrame() => OnAfterFrame?.Invoke();
    public override void EndFrame() => OnEndFrame?.Invoke();
    public override void Shutdown() => OnShutdown?.Invoke();
}
