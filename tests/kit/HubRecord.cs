namespace TestKit;

/// <summary>Every hub message sent in its world while it records, in order.</summary>
public sealed class HubRecord : IDisposable
{
    public readonly record struct Sent(string Name, object? Sender, object? Data, object? Message);

    private readonly List<Sent> _sent = new();
    private readonly MessageTrace _trace;

    internal HubRecord(MessageTrace trace)
    {
        _trace = trace;
        _trace.Sent += OnSent;
    }

    public IReadOnlyList<Sent> All => _sent;

    /// <summary>The names sent, in order; only the given names when any are given.</summary>
    public List<string> Names(params string[] only) =>
        _sent.Where(s => only.Length == 0 || only.Contains(s.Name)).Select(s => s.Name).ToList();

    public int Count(string name) => _sent.Count(s => s.Name == name);

    /// <summary>The messages of one name, in order.</summary>
    public List<Sent> Of(string name) => _sent.Where(s => s.Name == name).ToList();

    public void Clear() => _sent.Clear();

    private void OnSent(TracedMessage m) => _sent.Add(new Sent(m.Name, m.Sender, m.Data, m.Record));

    public void Dispose() => _trace.Sent -= OnSent;
}
