namespace Tovimar;

/// <summary>
/// The analytics facade: forwards every event to each registered backend, in the order they were added.
/// The game registers none; with none, each event is one error line in the log. A backend's failure reaches
/// the caller, and the backends after it miss that event. Register backends before the first event.
/// </summary>
public static class EventTracker
{
    internal static readonly List<IEventTracker> impl = new();

    static EventTracker() => ProcessState.Register(typeof(EventTracker), impl.Clear);

    /// <summary>Adds a backend; nothing stops one from being added twice.</summary>
    public static void Add(IEventTracker n) => impl.Add(n);

    public static void Log(string eventName)
    {
        if (Missing()) return;
        foreach (var backend in impl) backend.Log(eventName);
    }

    public static void Log(string eventName, string[] keyVals, bool timed)
    {
        if (Missing()) return;
        foreach (var backend in impl) backend.Log(eventName, keyVals, timed);
    }

    public static void LogTimed(string eventName)
    {
        if (Missing()) return;
        foreach (var backend in impl) backend.LogTimed(eventName);
    }

    public static void EndTimed(string eventName)
    {
        if (Missing()) return;
        foreach (var backend in impl) backend.EndTimed(eventName);
    }

    private static bool Missing()
    {
        if (impl.Count > 0) return false;
        Engine.Log.Error("EventTracker implementation not found");
        return true;
    }
}
