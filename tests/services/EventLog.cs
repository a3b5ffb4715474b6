/*
 * Records tracker calls as lines of text, so that a test can compare whole sequences of calls with
 * plain strings.
 */
using Tovimar;

namespace Services.Tests;

/// <summary>A backend that notes every event it gets, as "name: operation event".</summary>
public sealed class EventLog : IEventTracker
{
    private readonly string _name;
    /// <summary>
    /// The list belongs to the caller; logs given the same one interleave their lines, which shows
    /// the order across backends.
    /// </summary>
    private readonly List<string> _into;

    public EventLog(string name, List<string> into)
    {
        _name = name;
        _into = into;
    }

    public void Log(string eventName) => _into.Add($"{_name}: Log {eventName}");
    public void Log(string eventName, string[] keyVals, bool timed) => _into.Add($"{_name}: Log {eventName} [{string.Join(",", keyVals)}] {timed}");
    public void LogTimed(string eventName) => _into.Add($"{_name}: LogTimed {eventName}");
    public void EndTimed(string eventName) => _into.Add($"{_name}: EndTimed {eventName}");
}
