/*
 * Plays the advert script against a local sample server, compares the printed log with the
 * expected one, and then checks which requests the server answered.
 */
namespace Host.Tests;

public class AdvertRunTests : IDisposable
{
    private readonly SampleSite _site = new();

    public void Dispose() => _site.Dispose();

    [Fact]
    public void TheAdvertTryOutScriptPrintsItsExpectedLogAgainstTheSampleServer()
    {
        // The server's address can differ between runs, so it is replaced by a fixed text before
        // the logs are compared.
        var difference = GoldenLog.Check(Path.Combine(SampleSite.ToolFolder, "try-advert.input"), GoldenLog.RewriteAsked,
            ["--server", _site.Address, "--gui"], printed => printed.Replace(_site.Address, "http://127.0.0.1:PORT"));

        // Check gives null when the logs agree; otherwise its text becomes the failure message.
        Assert.True(difference == null, difference);
        var served = _site.Served.ToList();
        Assert.Contains("POST /adv2/firetrucks_android store=Google&language=English&system=Android OS 13 / API-33&device=Generic Tablet -> 200", served);
        Assert.Single(served, l => l == "GET /adv/house_tanker.png -> 200");
    }
}
