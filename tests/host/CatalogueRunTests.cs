/*
 * Plays the catalogue script through the host against a real local web server and checks both what
 * the host prints and what the server was asked. The server writes each request to a queue, which
 * Play empties before a run, while the data folder is kept between runs of one test so that the
 * second finds the first one's cache. Other tests run the script without a server, vary the device
 * options, or pass bad options and expect a refusal.
 */
using System.Collections.Concurrent;
using CatalogueServer;

namespace Host.Tests;

public class CatalogueRunTests : IDisposable
{
    private static readonly string Script =
        Path.GetFullPath(Path.Combine(GoldenLog.ScriptsFolder, "..", "..", "tools", "CatalogueServer", "try-catalogue.input"));

    /// <summary>
    /// The server adds lines from its own request threads while the test reads them, hence a
    /// concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> _served = new();
    private readonly Microsoft.AspNetCore.Builder.WebApplication _server;
    private readonly string _data = Directory.CreateTempSubdirectory("fire-trucks-catalogue-run-").FullName;

    /// <summary>
    /// Port 0 lets the system pick a free port, so the address has to be asked of the running
    /// server afterwards.
    /// </summary>
    public CatalogueRunTests() => _server = CatalogueSite.Start(0, new SampleCatalogue(), _served.Enqueue);

    public void Dispose()
    {
        // The server is stopped before the folder is deleted, so no request is still being served
        // during the clean-up.
        _server.StopAsync().GetAwaiter().GetResult();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Plays the whole script once and checks what must hold whether the catalogue came from the
    /// server or from the cache. Only _served is cleared; emptying _data too would make every run a
    /// first run.
    /// </summary>
    private string Play()
    {
        _served.Clear();
        var (exit, printed, errors) = GoldenLog.Play(Script, "--server", CatalogueSite.Address(_server), "--data", _data);
        Assert.True(exit == 0, errors);
        Assert.Contains("1 scene loads, 0 hub messages, 0 warnings, 0 errors", printed);
        // The block is searched for as one text, so its lines must follow each other directly.
        // Line endings are made equal on both sides, because a raw string takes those of its
        // source file.
        Assert.Contains("""
            [   0.12] log info: The background shows the catalogue's picture (640x400)
            [   0.12] log info: The carousel shows 9 tiles of 3 big banners
            [   0.12] log info: The category list shows 1 categories with 2 banners, 8 a row
            [   0.12] log info: The mini banner shows btn_diggers
            """.ReplaceLineEndings("\n"), printed.ReplaceLineEndings("\n"));
        Assert.Contains("[   1.02] event \"Banner Clicked: big_tanker\"", printed);
        Assert.Contains("library gate asks: 4 + ? = 8", printed);
        Assert.Contains("library gate: wrong answer, a new question follows", printed);
        // The banner clicked at 1.02 opens only here, after a wrong answer and then a right one at
        // the gate.
        Assert.Contains("""
            [   3.52] library gate passed
            [   3.52] event "Banner Open: big_tanker"
            [   3.52] open url market://details?id=com.tovimar.big_tanker
            [   3.52] library gate closed
            """.ReplaceLineEndings("\n"), printed.ReplaceLineEndings("\n"));
        // This banner opens directly on its click, with no gate lines between the two events.
        Assert.Contains("""
            [   4.52] event "Banner Clicked: big_rescue"
            [   4.52] event "Banner Open: big_rescue"
            """.ReplaceLineEndings("\n"), printed.ReplaceLineEndings("\n"));
        return printed;
    }

    [Fact]
    public void TheTryOutScriptDownloadsTheCatalogueOnceAndTakesItFromTheCacheTheSecondTime()
    {
        // The menu's parents' service asks the same server for its own document; only the catalogue's count here.
        static bool Catalogue(string line) => line.Contains(" /market") || line.StartsWith("GET /banners/");
        var first = Play();
        // ToList copies the lines now; a lazy query would be read only after the second Play had
        // cleared and refilled the queue.
        var firstServed = _served.Where(Catalogue).ToList();
        var second = Play();
        var secondServed = _served.Where(Catalogue).ToList();

        Assert.Contains("log info: The catalogue is loaded: 7 banners; pictures: 8 downloaded, 0 not modified", first);
        // Nine requests are the catalogue document and its 8 pictures, all fetched in full and
        // without If-None-Match, as nothing is cached yet.
        Assert.Equal(9, firstServed.Count(l => l.EndsWith("-> 200") && !l.Contains("If-None-Match") && !l.Contains("/adv")));
        Assert.Contains("log info: The catalogue document has not changed (304); the cached copy is used", second);
        Assert.Contains("log info: The catalogue is loaded: 7 banners; pictures: 0 downloaded, 8 not modified", second);
        Assert.Equal(9, secondServed.Count(l => l.EndsWith("-> 304") && l.Contains("If-None-Match")));
        // Together with the line above, this shows that the second run asked for the same nine
        // things conditionally and made no other catalogue request.
        Assert.Equal(9, secondServed.Count(l => !l.Contains("/adv")));
    }

    [Fact]
    public void WithoutAServerAScriptRunsOfflineAndSaysSo()
    {
        // Neither a server nor a data folder is given, so there is nothing to download from and no
        // cached copy. The run must still end with exit code 0.
        var (exit, printed, _) = GoldenLog.Play(Script, "--seconds", "0.5");

        Assert.Equal(0, exit);
        Assert.Contains("log info: The catalogue document did not download (No network)", printed);
        Assert.Contains("log info: The catalogue is not loaded: no document came and none is cached", printed);
    }

    /// <summary>
    /// The first case is the plain device. Changing only the screen to 800x1500, or only the memory
    /// to 1001, is enough to make the request ask for 2x pictures.
    /// </summary>
    [Theory]
    [InlineData("1280x800", "512", false)]
    [InlineData("800x1500", "512", true)]
    [InlineData("1280x800", "1001", true)]
    public void TheScreenAndMemoryOptionsAreTheDeviceTheCatalogueServerHearsOf(string screen, string memory, bool twoX)
    {
        var (exit, _, errors) = GoldenLog.Play(Script, "--server", CatalogueSite.Address(_server), "--data", _data,
            "--screen", screen, "--memory", memory, "--seconds", "0.2");

        Assert.True(exit == 0, errors);
        // Single also fails the test if the document was asked for twice or not at all.
        var post = _served.Single(l => l.StartsWith("POST /market"));
        Assert.Equal(twoX, post.Contains("&platform=2x"));
    }

    /// <summary>
    /// The values fail in different ways: a missing height, a zero width, an address without a
    /// scheme or with one that is not for the web, a month 13, and an ads word with nothing before
    /// its equals sign.
    /// </summary>
    [Theory]
    [InlineData("--screen", "1280", "--screen needs a width and height in pixels")]
    [InlineData("--screen", "0x800", "--screen needs a width and height in pixels")]
    [InlineData("--memory", "lots", "--memory needs a number of megabytes")]
    [InlineData("--server", "127.0.0.1:5080", "--server needs a web address")]
    [InlineData("--server", "file:///tmp", "--server needs a web address")]
    [InlineData("--date", "2024-13-01", "--date needs a day such as 2024-03-01")]
    [InlineData("--date", "yesterday", "--date needs a day such as 2024-03-01")]
    [InlineData("--ads", "sometimes", "--ads needs words such as none")]
    [InlineData("--ads", "=skipped", "--ads needs words such as none")]
    public void ABadDeviceOrServerOptionStopsWithItsReason(string option, string value, string reason)
    {
        var (exit, printed, errors) = GoldenLog.Play(Script, option, value);

        Assert.Equal(2, exit);
        // Nothing is printed, so the option is refused before the script starts to play; the
        // reason goes to the error output.
        Assert.Equal("", printed);
        Assert.Contains(reason, errors);
    }
}
