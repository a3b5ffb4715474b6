/*
 * Times one send through the shared SceneMessenger to one method subscribed as many times as the
 * Handlers parameter says.
 */
namespace Bench;

/// <summary>One send through the hub to N handlers, with and without a record.</summary>
[MemoryDiagnoser]
public class HubBenchmarks
{
    private readonly SceneMessage _record = new() { Sender = "bench", Data = 1 };
    private int _received;

    [Params(1, 10, 100)]
    public int Handlers;

    [GlobalSetup]
    public void Setup()
    {
        var hub = SceneMessenger.Instance;
        for (int i = 0; i < Handlers; i++) hub.Subscribe(Name, Receive);
    }

    private void Receive(SceneMessage? message) => _received++;

    [Benchmark]
    public void SendWithoutRecord() => SceneMessenger.Instance.Send(Name);

    [Benchmark]
    public void SendWithRecord() => SceneMessenger.Instance.Send(Name, _record);

    /// <summary>
    /// Built on first use, in Setup, once Handlers is set (10 gives "bench10"), then kept so the
    /// sends don't measure string building.
    /// </summary>
    private string Name => _name ??= "bench" + Handlers;
    private string? _name;
}
