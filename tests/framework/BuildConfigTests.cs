/*
 * Checks the choice of a build configuration, its key-value settings and the sprite resolution
 * picked for a device. Most loader tests build a collection with Collection and hand it over with
 * Use, after which the static loader and BuildConfigUtil read from it. Use must therefore come
 * before the first read. Errors, warnings and quit requests are then checked on the test world.
 */
namespace Framework.Tests;

public class BuildConfigTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Names follow the position, "c0" with "main0", so a test can tell which entry was chosen. The
    /// collection's own index starts at 0.
    /// </summary>
    private static BuildConfigCollection Collection(params CustomBuildTarget[] platforms)
    {
        var c = new BuildConfigCollection { CurrentConfigIndex = 0 };
        for (int i = 0; i < platforms.Length; i++)
            c.BuildConfigs.Add(new BuildConfigCollection.BuildConfiguration { Name = "c" + i, MainScene = "main" + i, _platform = platforms[i] });
        return c;
    }

    private static void Use(BuildConfigCollection collection, int userIndex) =>
        BuildConfigLoader.UseForTests(collection, new UserSettings { CurrentConfigIndex = userIndex });

    /// <summary>
    /// Use is not called here, so the loader reads the configuration that comes with the game's
    /// resources.
    /// </summary>
    [Fact]
    public void TheGamesResourcesSelectAnAndroidConfigurationWithTheMainMenu()
    {
        var config = BuildConfigLoader.LoadConfiguration();

        Assert.NotNull(config);
        Assert.Equal("mainMenu", config!.MainScene);
        Assert.Equal(CustomBuildTarget.Android, config.Platform);
        Assert.Empty(BuildConfigLoader.LoadCollection()!.KeystorePass);
        Assert.False(_world.Device.QuitRequested);
    }

    [Fact]
    public void TheUserSettingsIndexDecidesAtEveryRead()
    {
        var collection = Collection(CustomBuildTarget.Android, CustomBuildTarget.Android);
        Use(collection, 1);

        Assert.Equal("c1", BuildConfigLoader.LoadConfiguration()!.Name);
        // The collection started at index 0; loading copies the user's index into it.
        Assert.Equal(1, collection.CurrentConfigIndex);
    }

    /// <summary>
    /// -1 means that nothing is selected and has its own message, while other negative numbers are
    /// reported as outside the list.
    /// </summary>
    [Theory]
    [InlineData(-1, "Configuration is not selected")]
    [InlineData(5, "Configuration index 5 is outside the list of 1 configurations")]
    [InlineData(-3, "Configuration index -3 is outside the list of 1 configurations")]
    public void NoSelectedConfigurationLogsAndGivesNone(int index, string error)
    {
        Use(Collection(CustomBuildTarget.Android), index);

        Assert.Null(BuildConfigLoader.LoadConfiguration());
        Assert.Equal(new[] { error }, _world.Errors);
    }

    [Fact]
    public void AConfigurationForAnotherPlatformQuitsTheApp()
    {
        Use(Collection(CustomBuildTarget.iPhone), 0);

        // The configuration is still returned on a platform mismatch; the error and the quit
        // request come in addition to it.
        Assert.NotNull(BuildConfigLoader.LoadConfiguration());
        Assert.Equal(new[] { "Big trouble wrong platform!" }, _world.Errors);
        Assert.True(_world.Device.QuitRequested);
    }

    [Fact]
    public void KeyValueSettingsPutGetAndDelete()
    {
        var c = new BuildConfigCollection();
        c.Put("k", "1");
        c.Put("k", "2");
        // A second Put with the same key replaces the value instead of adding an entry.
        Assert.Single(c.Other);
        Assert.Equal("2", c["k"]);
        Assert.True(c.Contains("k"));
        c.Delete("k");
        Assert.Equal("x", c.Get("k", "x"));
        // The indexer gives an empty string for a missing key, where Get gives the caller's
        // default.
        Assert.Equal("", c["k"]);
    }

    /// <summary>
    /// An empty text gives the default of 3 silently; a text that is no number gives it too, but
    /// with a warning.
    /// </summary>
    [Theory]
    [InlineData("7", 7, true)]
    [InlineData("", 3, true)]
    [InlineData("seven", 3, false)]
    public void GetIntParsesOrFallsBack(string text, int expected, bool clean)
    {
        var collection = Collection(CustomBuildTarget.Android);
        collection.BuildConfigs[0].Put("n", text);
        Use(collection, 0);

        Assert.Equal(expected, BuildSystem.BuildConfigUtil.GetInt("n", 3));
        Assert.Equal(clean, _world.Log.Texts(LogLevel.Warning).Count == 0);
    }

    /// <summary>
    /// "yes" is neither word, so the default decides; it is true in that row, which tells a
    /// fallback from a parsed false.
    /// </summary>
    [Theory]
    [InlineData("TRUE", false, true)]
    [InlineData("false", true, false)]
    [InlineData("yes", true, true)]
    public void GetBoolTakesTrueOrFalseInAnyCase(string text, bool defValue, bool expected)
    {
        var collection = Collection(CustomBuildTarget.Android);
        collection.BuildConfigs[0].Put("b", text);
        Use(collection, 0);

        Assert.Equal(expected, BuildSystem.BuildConfigUtil.GetBool("b", defValue));
    }

    [Fact]
    public void BuildTimeIsStoredAnHourEarlier()
    {
        var settings = new UserSettings { BuildDateTime = new DateTime(2026, 12, 18, 10, 0, 0) };

        // Setting 10:00 stores 09:00 as day-month-year text, and reading does not add the hour
        // back, so assigning the property to itself would shift it again.
        Assert.Equal("18-12-2026 09:00:00", settings._buildTime);
        Assert.Equal(new DateTime(2026, 12, 18, 9, 0, 0), settings.BuildDateTime);
    }

    /// <summary>
    /// The first row is the one that gets "2x". The others each lower one thing and drop to "1x": a
    /// width of 1440 despite the greater height, memory of 1000, or a texture limit of 2048.
    /// </summary>
    [Theory]
    [InlineData(4096, 1536, 2048, 2048, "2x")]
    [InlineData(4096, 1440, 2560, 2048, "1x")]
    [InlineData(4096, 1536, 2048, 1000, "1x")]
    [InlineData(2048, 1536, 2048, 2048, "1x")]
    public void TheSpriteResolutionFollowsTheDevice(int maxTexture, int width, int height, int memory, string expected)
    {
        var d = _world.Device;
        (d.MaxTextureSize, d.ScreenWidth, d.ScreenHeight, d.MemoryMb) = (maxTexture, width, height, memory);

        // The device values must be set before this, since the switcher chooses while being added:
        // no frame runs before the check.
        _world.Add<SpritePlatformSwitcher>("Switcher");

        Assert.Equal(expected, _world.Game.Sprites.Platform);
    }
}
