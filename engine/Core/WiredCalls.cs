namespace Engine;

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
