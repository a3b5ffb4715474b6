namespace Engine;

/// <summary>Updates the audio sources after the frame, starting the sounds the frame asked for.</summary>
internal sealed class AudioStepper(AudioSystem audio) : EngineSystem
{
    public override void AfterFrame() => audio.AfterFrame();

    public override void Shutdown() => audio.Sources.Clear();
}
