using System.Collections.Concurrent;
using CatalogueServer;

namespace Host.Tests;

/// <summary>The sample server of <c>tools/CatalogueServer</c> on a free port of 127.0.0.1 for one test, with the requests it served.</summary>
public sealed class SampleSite : IDisposable
{
    /// <summary>The try-out scripts' folder, beside the sample server.</summary>
    public static readonly string ToolFolder = Path.GetFullPath(Path.Combine(GoldenLog.ScriptsFolder, "..", "..", "tools", "CatalogueServer"));

    private readonly Microsoft.AspNetCore.Builder.WebApplication _app;

    public SampleSite() => _app = CatalogueSite.Start(0, new SampleCatalogue(), Served.Enqueue);

    /// <summary>Every request as the server prints it, in order.</summary>
    public ConcurrentQueue<string> Served { get; } = new();

    public string Address => CatalogueSite.Address(_app);

    public void Dispose() => _app.StopAsync().GetAwaiter().GetResult();
}
