namespace Tovimar;

/// <summary>An analytics backend: receives the events the services report.</summary>
public interface IEventTracker
{
    /// <summary>A plain event.</summary>
    void Log(string eventName);

    /// <summary>An event with parameters, handed over as the caller gave them; <paramref name="timed"/> starts a timed event.</summary>
    void Log(string eventName, string[] keyVals, bool timed);

    /// <summary>The start of a timed event.</summary>
    void LogTimed(string eventName);

    /// <summary>The end of the timed event of that name.</summary>
    void EndTimed(string eventName);
}
