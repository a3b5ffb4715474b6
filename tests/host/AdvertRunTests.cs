using System.Collections.Concurrent;
using CatalogueServer;

namespace Host.Tests;

public class AdvertRunTests : IDisposable
{
    private static readonly string ToolFolder = Path.GetFullPath(Path.Combine(GoldenLog.ScriptsFolder, "..", "..", "tools", "CatalogueServer"));

    private readonly ConcurrentQueue<string> _served = new();
    private readonly Microsoft.AspNetCore.Builder.WebApplication _server;

    public AdvertRunTests() => _server = CatalogueSite.Start(0, new SampleCatalogue(), _served.Enqueue);

    public void Dispose() => _server.StopAsync().GetAwaiter().GetResult();

    [Fact]
    public void TheAdvertTryOutScriptPrintsItsExpectedLogAgainstTheSampleServer()
    {
        var address = CatalogueSite.Address(_server);

        var difference = GoldenLog.Check(Path.Combine(ToolFolder, "try-advert.input"), GoldenLog.RewriteAsked,
            ["--server", address, "--gui"], printed => printed.Replace(address, "http://127.0.0.1:PORT"));

        Assert.True(difference == null, difference);
        var served = _served.ToList();
        Assert.Contains("POST /adv2/firetrucks_android store=Google&language=English&system=Android OS 13 / API-33&device=Generic Tablet -> 200", served);
        Assert.Single(served, l => l == "GET /adv/house_tanker.png -> 200");
    }
}
