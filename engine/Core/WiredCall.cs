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

/// <summary>Runs lists of wired calls.</summary>
public static class WiredCalls
{
    /// <summary>Makes every call of the list, in order; a list that is not set does nothing.</summary>
    public static void Invoke(this List<WiredCall>? calls)
    {
        if (calls == null) return;
        foreach (var c in calls.ToArray()) c.Invoke();
    }
}
