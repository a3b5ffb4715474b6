namespace Engine;

/// <summary>Reads the scripted input at the start of every frame and raises the gesture events.</summary>
internal sealed class InputStepper : EngineSystem
{
    private readonly InputState _input;
    private readonly TouchGestures _gestures;

    public InputStepper(InputState input, TouchGestures gestures)
    {
        _input = input;
        _gestures = gestures;
    }

    public override void BeginFrame()
    {
        _input.BeginFrame();
        _gestures.Process(_input);
    }

    public override void Shutdown() => _gestures.Reset();
}
