namespace Engine;

/// <summary>Steps the running tweens after the frame.</summary>
internal sealed class TweenStepper(TweenSystem tweens) : EngineSystem
{
    public override void AfterFrame() => tweens.AfterFrame();

    public override void Shutdown() => tweens.Clear();
}
