namespace Engine;

/// <summary>
/// The game's message traffic: the hub reports each send here before its handlers run, so the runner can
/// print it and tests can record it without knowing the hub.
/// </summary>
public sealed class MessageTrace
{
    /// <summary>Called for every message, in the order sent.</summary>
    public event Action<TracedMessage>? Sent;

    public void Report(string name, object? sender, object? data, object? record) =>
        Sent?.Invoke(new TracedMessage(name, sender, data, record));
}
