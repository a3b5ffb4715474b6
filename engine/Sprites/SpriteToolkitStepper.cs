namespace Engine;

/// <summary>Steps the sprite animators after the frame.</summary>
internal sealed class SpriteToolkitStepper(SpriteToolkit toolkit) : EngineSystem
{
    public override void AfterFrame() => toolkit.AfterFrame();

    public override void Shutdown() => toolkit.Clear();
}
