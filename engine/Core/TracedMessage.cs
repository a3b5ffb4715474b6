namespace Engine;

/// <summary>One message as the hub sent it: its name, its sender and data, and the record itself (none when sent without one).</summary>
public readonly record struct TracedMessage(string Name, object? Sender, object? Data, object? Record);
