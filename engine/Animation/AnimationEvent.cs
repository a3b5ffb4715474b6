namespace Engine;

/// <summary>
/// A call, by method name, to the components of the animated object when a clip passes a time; a routine
/// method of that name is started as a routine.
/// </summary>
public sealed class AnimationEvent
{
    public float Time;
    public string FunctionName = "";

    /// <summary>Passed to a one-parameter method of that name; with none a parameterless method is called.</summary>
    public object? Argument;

    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName, object? argument = null)
    {
        Time = time;
        FunctionName = functionName;
        Argument = argument;
    }
}
