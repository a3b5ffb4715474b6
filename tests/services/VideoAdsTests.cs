/*
 * Covers when ads are allowed, what the scene components do with that answer, and how a rewarded
 * video leads to a scene. Launches are imitated by starting one world after another on the data
 * folder of the shared kit, so the day of the first check carries over between them. AddService
 * and Launch serve the tests of the day and language rule, while AddRewarded wires the button for
 * the video tests. The switch is static on AdsService, so tests read or set it only while a world
 * is running.
 */
using Tovimar;

namespace Services.Tests;

/// <summary>The ads switch and its day rule, the components that show an ad or hide ad buttons, and the rewarded video.</summary>
public class VideoAdsTests : IDisposable
{
    private static readonly DateTime FirstDay = new(2024, 3, 1, 10, 0, 0, DateTimeKind.Utc);

    private readonly CatalogueKit _kit = new();

    public void Dispose() => _kit.Dispose();

    // A service made as a scene makes it: its fields set before it is created.
    private static AdsService AddService(TestWorld world, int period, params string[] locales)
    {
        var holder = world.Add("Ads");
        holder.SetActive(false);
        var service = holder.AddComponent<AdsService>();
        (service.AdsId, service.DayPeriod) = ("firetrucks", period);
        service.Locales.AddRange(locales);
        holder.SetActive(true);
        return service;
    }

    // One launch of the game on the kit's data folder at a moment; whether it may show ads.
    private bool Launch(DateTime at, int period, params string[] locales)
    {
        // The data folder outlives this world, which is how a later launch finds the day stored by
        // an earlier one. The answer is read before the world is disposed.
        using var world = TestWorld.Empty(dataFolder: _kit.DataFolder);
        world.Game.Calendar.Set(at);
        AddService(world, period, locales);
        return AdsService.ShowAds;
    }

    private static int StoredDay(string dataFolder)
    {
        using var world = TestWorld.Empty(dataFolder: dataFolder);
        // The default of -1 tells a missing day from a stored one.
        return world.Game.Settings.GetInt(AdsService.DaysKey, -1);
    }

    /// <summary>
    /// Ads start when the difference in UTC dates exceeds the period, whatever the hour. With a
    /// period of 3 from 1 March, 4 March at 23:59 is day 3 and still free, while 5 March at 00:01
    /// is day 4 and shows ads. A period of zero or less never ends by date, yet a listed language
    /// matching the device's turns ads on even then.
    /// </summary>
    [Theory]
    [InlineData(3, "", "2024-03-01T10:00", false)]
    [InlineData(3, "", "2024-03-04T23:59", false)]
    [InlineData(3, "", "2024-03-05T00:01", true)]
    [InlineData(3, "", "2024-04-20T08:00", true)]
    [InlineData(3, "German", "2024-03-02T10:00", false)]
    [InlineData(3, "English", "2024-03-02T10:00", true)]
    [InlineData(0, "", "2025-03-01T10:00", false)]
    [InlineData(-2, "", "2025-03-01T10:00", false)]
    [InlineData(0, "English", "2024-03-01T10:00", true)]
    public void AdsComeOnceTheGracePeriodOfWholeUtcDaysSinceTheFirstCheckIsOverOrAtOnceForAListedLanguage(int period, string listed, string later, bool shown)
    {
        var locales = listed.Length > 0 ? new[] { listed } : Array.Empty<string>();
        bool first = Launch(FirstDay, period, locales);

        // Both styles are needed to get a UTC time: the text has no zone, so it is assumed
        // universal, and adjusting keeps the parser from converting it to local time.
        bool then = Launch(DateTime.Parse(later, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal), period, locales);

        Assert.Equal(listed == "English", first);
        // For 1 March 2024 this is 19783. The second launch must not overwrite it, or the period
        // would start again at each launch.
        Assert.Equal(shown, then);
        // The first check's day stays stored: whole days since 1970-01-01 UTC.
        Assert.Equal((int)(FirstDay.Date - DateTime.UnixEpoch).TotalDays, StoredDay(_kit.DataFolder));
    }

    /// <summary>
    /// Two days have passed since the first check, so a period of 2 is not over and only the
    /// language decides, while a period of 1 is over and shows ads even with ads="false". Without
    /// an ads attribute the scene's own list stands. An unreadable period leaves the scene's 10
    /// days and the ads attribute has no effect either; an unreadable ads value still lets the
    /// period through.
    /// </summary>
    [Theory]
    [InlineData("dayPeriod=\"2\" ads=\"true\"", false, true, 2, true)]
    [InlineData("dayPeriod=\"2\" ads=\"FALSE\"", true, true, 2, false)]
    [InlineData("dayPeriod=\"2\"", false, true, 2, false)]
    [InlineData("dayPeriod=\"2\"", true, true, 2, true)]
    [InlineData("dayPeriod=\"1\" ads=\"false\"", false, false, 1, true)]
    [InlineData("dayPeriod=\"2\" ads=\"true\"", false, false, 2, true)]
    [InlineData("dayPeriod=\"soon\" ads=\"true\"", false, false, 10, false)]
    [InlineData("dayPeriod=\"1\" ads=\"maybe\"", false, false, 1, true)]
    public void TheCatalogueSetsThePeriodAndTheLanguagesWhetherItLoadsBeforeOrAfterTheServiceStarts(string root, bool sceneListsEnglish, bool loadedFirst, int days, bool shown)
    {
        _kit.ServeShelves(root, null, new CatalogueKit.Shelf("big", ["b1"]));
        // The first check two days ago; the scene's own period is 10 days.
        Assert.False(Launch(FirstDay.AddDays(-2), 10));

        using var world = _kit.StartGame();
        world.Game.Calendar.Set(FirstDay);
        // Loading here puts the catalogue's values in place before the service exists; otherwise
        // they arrive while it is already running. Both orders must end in the same state.
        if (loadedFirst) world.RunUntil(() => Marketplace.IsLoad, 3);
        var service = AddService(world, 10, sceneListsEnglish ? ["English"] : []);
        world.RunUntil(() => Marketplace.IsLoad, 3);
        world.Frame(10);

        Assert.Equal(days, AdsService.Days);
        // The static list is the service's own instance, not a copy, so a change to either is seen
        // through both.
        Assert.Same(service.Locales, AdsService.LocaleList);
        Assert.Equal(shown, AdsService.ShowAds);
        Assert.Equal(root.Contains("soon") || root.Contains("maybe"), world.Log.Texts(LogLevel.Warning).Any(w => w.StartsWith("The catalogue's")));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void AnAdOnEnteringShowsOnlyWhenOneIsReadyAndAdsAreOnAndSwitchesAdsOffEitherWay(bool ready, bool on, bool shown)
    {
        using var world = TestWorld.Empty();
        // A null result makes the ad service report no ad ready.
        if (!ready) world.Game.Ads.DefaultResult = null;
        world.Game.Ads.Initialize("firetrucks");
        AdsService.ShowAds = on;

        // Adding the component is enough to make it act, as no frame runs before the checks.
        world.Add<adstest>("OnEntering");

        Assert.Equal(shown ? 1 : 0, world.Game.Ads.ShownAds.Count);
        // The switch ends up off even when nothing was shown, so a missing ad does not leave it on
        // for later.
        Assert.False(AdsService.ShowAds);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutAdsTheAdButtonTurnsWhiteAndInertAndTheWindowsWiredCallsRun(bool on)
    {
        using var world = TestWorld.Empty();
        // Listing the device's language is what turns ads on here; without it the fresh world has
        // them off.
        if (on) AdsService.LocaleList = new List<string> { "English" };
        var button = world.Add("AdButton");
        // Button and window stay inactive until everything is set, because their components act on
        // being enabled and would otherwise miss the red colours or the wired call.
        button.SetActive(false);
        var sprite = button.AddComponent<Sprite>();
        sprite.Color = Color.Red;
        var image = button.AddComponent<UiImage>();
        image.Color = Color.Red;
        var parts = new Component[] { button.AddComponent<BoxCollider3D>(), button.AddComponent<Animator>(), button.AddComponent<UiButton>() };
        button.AddComponent<AdsPlayButtonFix>();
        var probe = world.Add<PressProbe>("Probe");
        var window = world.Add("Window");
        window.SetActive(false);
        window.AddComponent<windowAdsFixer>().IfNoAdsOnEnable.Add(new WiredCall { Target = probe.GameObject, Method = "Pressed" });

        button.SetActive(true);
        window.SetActive(true);

        Assert.Equal(on ? Color.Red : Color.White, sprite.Color);
        Assert.Equal(on ? Color.Red : Color.White, image.Color);
        // The collider, animator and button are disabled rather than removed, and stay enabled
        // when ads are on.
        Assert.All(parts, p => Assert.Equal(on, p.Enabled));
        Assert.Equal(on ? 0 : 1, probe.Presses);
    }

    private static (RewardedAdButton Rewarded, UiRect Rect) AddRewarded(TestWorld world, string loadScene)
    {
        var holder = world.Add("Ads");
        var rewarded = holder.AddComponent<RewardedAdButton>();
        var video = world.Add("Video");
        var rect = video.AddComponent<UiRect>();
        var button = video.AddComponent<UiButton>();
        // The setter is wired under its compiled name, set_LoadScene, and comes before ShowAds so
        // that the scene is known by the time the video ends.
        button.OnClick.Add(new WiredCall { Target = holder, Method = "set_LoadScene", Argument = loadScene });
        button.OnClick.Add(new WiredCall { Target = holder, Method = "ShowAds" });
        rewarded.adButton = button;
        // These frames let the component start and set the button's state before a test taps it.
        world.Frame(2);
        return (rewarded, rect);
    }

    [Theory]
    [InlineData("English", "Video")]
    [InlineData("Russian", "Видео")]
    [InlineData("Korean", "동영상")]
    public void TheMenusVideoButtonIsLabelledInTheDevicesLanguage(string language, string label)
    {
        using var world = TestWorld.Load("mainMenu", new Device { Language = language });
        world.Frame();

        Assert.Equal(label, world.Get<UiText>("Video/Label").Text);
    }

    /// <summary>
    /// A skipped video still opens the scene, although the log line says not to reward; only a
    /// failed one keeps the player in the menu. An empty scene name is logged and nothing is
    /// loaded.
    /// </summary>
    [Theory]
    [InlineData(ShowResult.Finished, "Garage", LogLevel.Info, "End of ads", true)]
    [InlineData(ShowResult.Skipped, "Garage", LogLevel.Info, "The player skipped the video - DO NOT REWARD!", true)]
    [InlineData(ShowResult.Failed, "Garage", LogLevel.Error, "Video failed to show", false)]
    [InlineData(ShowResult.Finished, "", LogLevel.Info, "load scene is empty", false)]
    public void TheRewardedVideoLoadsItsSceneAfterAFinishedOrSkippedVideoAndNotAfterAFailedOne(ShowResult result, string scene, LogLevel level, string line, bool loads)
    {
        using var world = TestWorld.Load("mainMenu");
        world.Game.Ads.Script("rewardedVideo", result);
        var (rewarded, rect) = AddRewarded(world, scene);
        Assert.Equal("0000000", world.Game.Ads.GameId);
        Assert.False(world.Game.Ads.TestMode);

        world.Input.Tap(rect.ScreenCentre);
        world.Frame(3);

        // Shows are picked out by placement, so an ad shown at another placement does not upset
        // the count.
        Assert.Equal(new VideoAdShow("rewardedVideo", result, true), Assert.Single(world.Game.Ads.ShownAds, a => a.Placement == "rewardedVideo"));
        Assert.Contains("show ads", world.Log.Texts(LogLevel.Info));
        Assert.Contains(line, world.Log.Texts(level));
        Assert.Equal(loads, SceneManager.Instanse.History.Contains("Garage"));
        // Garage is reached through the Loader scene, which is still current after three frames;
        // the history already names the destination.
        Assert.Equal(loads ? "Loader" : "mainMenu", world.Game.Scenes.Current);
    }

    [Fact]
    public void TappingTheMenusVideoButtonAgainWhileItsVideoPlaysPlaysOneVideoAndOpensTheGarageOnce()
    {
        // The first launch was days ago, so the menu has ads on.
        using (var earlier = TestWorld.Empty(dataFolder: _kit.DataFolder))
        {
            // Ten days back puts the first check well in the past for the launch that follows on
            // the same folder.
            earlier.Game.Settings.SetInt(AdsService.DaysKey, earlier.Game.Calendar.DaysSinceEpoch - 10);
            earlier.Game.Settings.Save();
        }
        using var world = TestWorld.Load("mainMenu", dataFolder: _kit.DataFolder);
        // Half a second of video leaves room for the second tap, which comes after about 0.1
        // seconds, to land while it plays.
        world.Game.Ads.AdSeconds = 0.5f;
        var loads = new List<string>();
        // Subscribed after the menu has loaded, so the list holds only the scenes that the taps
        // cause.
        world.Game.Scenes.Loaded += loads.Add;
        world.Frame(2);
        var video = world.Find("Video").GetComponent<UiRect>()!;

        world.Input.Tap(video.ScreenCentre);
        world.Run(0.1f);
        world.Input.Tap(video.ScreenCentre);
        world.Run(3);

        Assert.Single(world.Game.Ads.ShownAds, a => a.Placement == "rewardedVideo");
        Assert.Equal(new[] { "Loader", "Garage" }, loads);
        Assert.Equal(new[] { "Garage" }, SceneManager.Instanse.History);
    }

    [Fact]
    public void TheRewardedButtonCanBePressedOnlyWhileItsVideoIsReadyAndAnUnsupportedDeviceInitialisesNothing()
    {
        using (var world = TestWorld.Empty())
        {
            // With no result scripted the video is not ready, so the button is inert and the tap
            // shows nothing.
            world.Game.Ads.Script("rewardedVideo", null);
            var (rewarded, rect) = AddRewarded(world, "Garage");
            Assert.False(rewarded.adButton!.Interactable);
            world.Input.Tap(rect.ScreenCentre);
            world.Frame(3);
            Assert.Empty(world.Game.Ads.ShownAds);
            world.Game.Ads.Script("rewardedVideo", ShowResult.Finished);
            // One frame is enough for the button to notice that the video became ready, so
            // readiness is checked while running and not only at the start.
            world.Frame();
            Assert.True(rewarded.adButton.Interactable);
        }

        using var unsupported = TestWorld.Empty();
        unsupported.Game.Ads.IsSupported = false;
        var (button, _) = AddRewarded(unsupported, "Garage");
        Assert.Contains("The video ads are not supported on this device", unsupported.Log.Texts(LogLevel.Info));
        // On an unsupported device the component logs the fact and stops before initialising,
        // which leaves the button unusable.
        Assert.False(unsupported.Game.Ads.IsInitialized);
        Assert.False(button.adButton!.Interactable);
    }
}
