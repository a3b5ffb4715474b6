namespace Engine;

/// <summary>
/// A call wired in a scene file: a method by name on every component of an object that has it, with an
/// optional argument (a string, number or true/false). Buttons and windows keep lists of these.
/// </summary>
public sealed class WiredCall
{
    public GameObject? Target;
    public string Method = "";
    public object? Argument;

    public void Invoke()
    {
        if (Target == null || Method.Length == 0) return;
        Target.CallByName(Method, Argument);
    }
}
