/*
 * Plays the parents' script through the runner against a local sample server and checks both ends:
 * the printed log against the stored one, then the requests the server recorded.
 */
namespace Host.Tests;

public class ParentsRunTests : IDisposable
{
    private readonly SampleSite _site = new();

    public void Dispose() => _site.Dispose();

    [Fact]
    public void TheParentsTryOutScriptPrintsItsExpectedLogAgainstTheSampleServer()
    {
        var address = _site.Address;

        // The server's address differs between runs, so it is replaced by fixed text before
        // comparing. A null result means the logs match; otherwise it is the failure message.
        var difference = GoldenLog.Check(Path.Combine(SampleSite.ToolFolder, "try-parents.input"), GoldenLog.RewriteAsked,
            ["--server", address], printed => printed.Replace(address, "http://127.0.0.1:PORT"));

        Assert.True(difference == null, difference);
        var served = _site.Served.ToList();
        // The menu fetches the document and each icon once; back in the menu, the unchanged document alone.
        Assert.Equal(7, served.Count(l => l.StartsWith("GET /icons/") && l.EndsWith("-> 200")));
        Assert.Equal(2, served.Count(l => l == "GET /apps?name=firetrucks_android -> 200"));
        Assert.Contains("POST /subscribe mail=parent@example.com&store=Google&language=English&system=Android OS 13 / API-33&device=Generic Tablet&name=firetrucks_android -> 200", served);
    }
}
