namespace Engine;

/// <summary>Steps the clip players and animators after the frame.</summary>
internal sealed class AnimationStepper(AnimationSystem animation) : EngineSystem
{
    public override void AfterFrame() => animation.AfterFrame();

    public override void Shutdown() => animation.Clear();
}
