namespace Engine;

/// <summary>Opens the GUI pass before the late frames and records it once the frame's GUI has been drawn.</summary>
internal sealed class GuiStepper : EngineSystem
{
    private readonly GuiPass _gui;

    public GuiStepper(GuiPass gui) => _gui = gui;

    public override void AfterFrame() => _gui.BeginPass();

    public override void EndFrame() => _gui.EndPass();
}
