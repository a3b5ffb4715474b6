/*
 * Checks which links the device agrees to open, judged by their scheme; a text without a scheme
 * and an empty one are refused like an unlisted scheme.
 */
namespace Engine.Tests;

public class UrlOpeningTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("https://example.com/app", true)]
    [InlineData("http://example.com/app", true)]
    [InlineData("mailto:help@example.com", true)]
    [InlineData("market://details?id=com.tovimar.firetrucks", true)]
    [InlineData("amzn://apps/android?p=com.tovimar.firetrucks", true)]
    [InlineData("file:///data/data/app/settings.json", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("intent://scan/#Intent;scheme=zxing;end", false)]
    [InlineData("example.com/app", false)]
    [InlineData("", false)]
    public void OnlyWebMailAndStoreLinksOpen(string url, bool opens)
    {
        Assert.Equal(opens, _world.Device.OpenUrl(url));

        // An accepted link is recorded unchanged and logs no refusal; a refused one must leave no
        // record and exactly one warning, so the return value alone is not enough.
        Assert.Equal(opens ? new[] { url } : Array.Empty<string>(), _world.Device.OpenedUrls);
        Assert.Equal(opens ? 0 : 1, _world.Log.Texts(LogLevel.Warning).Count(w => w.StartsWith("Refused to open the link")));
    }
}
