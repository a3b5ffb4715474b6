namespace Engine;

/// <summary>Brings the frame's touches to the UI toolkit's boxes at the start of each frame.</summary>
internal sealed class UiPointerStepper(UiPointer pointer) : EngineSystem
{
    public override void BeginFrame() => pointer.TakeTouches();

    public override void Shutdown() => pointer.Clear();
}
