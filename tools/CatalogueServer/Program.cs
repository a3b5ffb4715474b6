/*
 * Reads an optional port, starts the catalogue site with its request log on the console, and
 * blocks until shutdown; bad arguments return 2 before anything starts.
 */
using Microsoft.Extensions.Hosting;
using System.Globalization;
using CatalogueServer;

// The sample catalogue server: dotnet run --project tools/CatalogueServer [-- --port 5080]
int port = 5080;
for (int i = 0; i < args.Length; i++)
{
    // NumberStyles.None admits digits only, so "-1" fails to parse, and 70000 fails the range
    // check; both end in the usage message.
    if (args[i] == "--port" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p <= 65535) port = p;
    else
    {
        Console.Error.WriteLine("usage: CatalogueServer [--port N]   (default 5080; 0 picks a free port)");
        return 2;
    }
}

var app = CatalogueSite.Start(port, new SampleCatalogue(), line => Console.WriteLine(line));
Console.WriteLine($"catalogue server on {CatalogueSite.Address(app)} (the game's --server {CatalogueSite.Address(app)}); Ctrl+C stops it");
app.WaitForShutdownAsync().GetAwaiter().GetResult();
return 0;
