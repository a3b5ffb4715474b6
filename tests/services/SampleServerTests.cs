/*
 * Runs the game's Marketplace and Advertisement against the real sample server, started in this
 * process, and checks both ends: what the game ends up with and what the server says it answered.
 * The server writes a line per request into _served, from its own threads, hence the concurrent
 * queue. The data folder has a fresh name for each test, so a first run finds no cached catalogue
 * and a second run on the same folder does.
 */
using System.Collections.Concurrent;
using CatalogueServer;
using Tovimar;

namespace Services.Tests;

public class SampleServerTests : IDisposable
{
    private readonly ConcurrentQueue<string> _served = new();
    private readonly Microsoft.AspNetCore.Builder.WebApplication _app;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "fire-trucks-sample-" + Guid.NewGuid().ToString("N"));

    public SampleServerTests() => _app = CatalogueSite.Start(0, new SampleCatalogue(), _served.Enqueue);

    public void Dispose()
    {
        _app.StopAsync().GetAwaiter().GetResult();
        // A test that wrote nothing has no folder to delete, and that must not fail it.
        try { Directory.Delete(_data, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private void Run()
    {
        using var world = TestWorld.Empty(dataFolder: _data);
        world.Game.Web.Offline = false;
        world.Game.Web.WaitForReplies = true;
        // The address is read from the running server and must be in the configuration before
        // Marketplace is added and begins to load.
        BuildConfigLoader.LoadConfiguration()!.Put("CatalogueServer", CatalogueSite.Address(_app));
        world.Add<Marketplace>("Catalogue");
        Assert.True(world.RunUntil(() => Marketplace.IsLoad, maxSeconds: 3));
        Assert.Equal(new string[0], world.Log.Texts(LogLevel.Warning));
        Assert.Equal(3, Marketplace.BigBanners!.Count);
        Assert.True(Marketplace.UseBackground);
        Assert.Equal("Ladder Truck", Marketplace.Title(Marketplace.BigBanners[0]));
        Assert.Equal((512, 256), (Marketplace.Texture(Marketplace.BigBanners[0]).Width, Marketplace.Texture(Marketplace.BigBanners[0]).Height));
    }

    [Fact]
    public void TheGameDownloadsTheSampleCatalogueOnceAndThenGetsNotModified()
    {
        // Both runs make the same checks on the loaded catalogue. In the second, the pictures must
        // come from the files kept on disk, as a 304 carries no body.
        Run();
        var first = _served.ToList();
        _served.Clear();
        Run();
        var second = _served.ToList();

        Assert.Equal(9, first.Count);
        Assert.All(first, line => Assert.EndsWith("-> 200", line));
        Assert.DoesNotContain(first, line => line.Contains("If-None-Match"));
        Assert.StartsWith("POST /market?name=firetrucks_android store=Google&language=English&system=", first[0]);
        Assert.Equal(9, second.Count);
        Assert.All(second, line => Assert.EndsWith("-> 304", line));
        // Ten files for nine replies: the catalogue and eight pictures, and "versions" besides.
        // Ordinal sorting makes the list independent of the order in which the file system gives
        // the names.
        Assert.Equal(new[] { "app_boats", "app_planes", "background", "big_ladder", "big_rescue", "big_tanker", "btn_diggers", "marketplace", "rate_trains", "versions" },
            Directory.GetFiles(Path.Combine(_data, "market")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Samsung is the store without links: the review link is null, the advert's Url is empty and
    /// no picture is drawn, yet loading must still report itself complete, or the wait below would
    /// run out.
    /// </summary>
    [Theory]
    [InlineData(StoreType.Google, "market://details?id=com.tovimar.firetrucks", "market://details?id=com.tovimar.big_tanker")]
    [InlineData(StoreType.Amazon, "amzn://apps/android?p=com.tovimar.firetrucks", "amzn://apps/android?p=com.tovimar.big_tanker")]
    [InlineData(StoreType.Samsung, null, null)]
    public void TheSampleServerAnswersEachStoreWithItsReviewLinkAndItsHouseAdvert(StoreType store, string? review, string? advert)
    {
        using var world = TestWorld.Empty(dataFolder: _data);
        world.Game.Web.Offline = false;
        world.Game.Web.WaitForReplies = true;
        var config = BuildConfigLoader.LoadConfiguration()!;
        config.Put("CatalogueServer", CatalogueSite.Address(_app));
        config.Put(Advertisement.ServerKey, CatalogueSite.Address(_app));
        config.Store = store;
        world.Add<Marketplace>("Catalogue");
        var house = world.Add<Advertisement>("Advert");
        Assert.True(world.RunUntil(() => Marketplace.IsLoad && house.IsCompleteLoading, maxSeconds: 3));
        world.Frame(2);

        Assert.Equal(review, Marketplace.RatingUrl);
        Assert.Equal(advert ?? "", house.Url);
        Assert.Equal(advert != null, world.Game.Gui.Items.Any(i => i.Image != null));
        Assert.Contains(_served, line => line.StartsWith($"POST /adv2/firetrucks_android store={store}&"));
    }
}
