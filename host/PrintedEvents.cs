/*
 * Turns each tracker call into one line of the run log and keeps no state, so a timed event's
 * begin and end lines are matched only by name.
 */
namespace Host;

/// <summary>The runner's analytics backend: prints every event the services report.</summary>
internal sealed class PrintedEvents : Tovimar.IEventTracker
{
    private readonly RunLog _log;

    public PrintedEvents(RunLog log) => _log = log;

    public void Log(string eventName) => _log.Line($"event \"{eventName}\"");

    /// <summary>
    /// Entries print flat in array order, and a null array prints as "[]".
    /// </summary>
    public void Log(string eventName, string[] keyVals, bool timed) =>
        _log.Line($"event \"{eventName}\" [{string.Join(", ", keyVals ?? [])}]{(timed ? " timed" : "")}");

    public void LogTimed(string eventName) => _log.Line($"event \"{eventName}\" begins");

    public void EndTimed(string eventName) => _log.Line($"event \"{eventName}\" ends");
}
