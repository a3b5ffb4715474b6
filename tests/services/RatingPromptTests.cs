/*
 * Plays missions to their end and checks when the rate-us view appears on the result window, and
 * where its stars lead. Start builds a world with a served catalogue, a finish listener and the
 * keypad gate; Finish then plays one mission and tells whether the view is showing. A scene's
 * first finish does not prompt, so tests that need the view call Finish twice. Choosing stars
 * opens the gate, and the right answer there opens the link. BannerViewer.sceneName holds the
 * finish just noted and must be null again once it has been dealt with.
 */
using Tovimar;

namespace Services.Tests;

/// <summary>The rating prompt on the result window of the score, after missions finished in the "finish" fixture.</summary>
public class RatingPromptTests : IDisposable
{
    private const string Review = "market://details?id=com.tovimar.firetrucks";
    private const string Support = "mailto:support@tovimar.example?subject=Report%20a%20problem&body=If%20you%20have%20any%20problems%20or%20dislikes%20with%20our%20app%20don't%20hesitate%20to%20contact%20us.";

    private readonly CatalogueKit _kit = new();

    public void Dispose() => _kit.Dispose();

    // A loaded catalogue with a "banners" category, the finish listener and the library gate, as the menu leaves them.
    private (TestWorld World, GateKit Gate) Start(string root = $"ratingUrl=\"{Review}\"", bool offline = false, bool listener = true)
    {
        // The root text is put into the catalogue as attributes, which is how a test sets
        // ratingUrl and bannerShowPeriod. It has to be served before the catalogue is loaded on
        // the next line.
        _kit.ServeShelves(root, null, new CatalogueKit.Shelf("banners", ["r1"]));
        var world = _kit.Load(offline: offline);
        if (listener) world.Add<BannerHelper>("BannerHelper");
        var gate = new GateKit(world);
        return (world, gate);
    }

    // Plays the mission to its result window; true when the rate-us view shows on it.
    private static bool Finish(TestWorld world)
    {
        // Loading the scene afresh makes each call a separate finish. The frames after the load
        // let the scene start and those after the message let the result window and the prompt
        // come up; the view is looked for after that.
        world.Game.Scenes.Load("finish");
        world.Frame(2);
        SceneMessenger.Instance.Send("FinishAchieved");
        world.Frame(3);
        return View(world) != null;
    }

    private static RateUs? View(TestWorld world) => world.Game.FindComponent<RateUs>();

    /// <summary>
    /// A star is lit when the renderer of its first child is enabled; the list runs from the first
    /// star to the fifth.
    /// </summary>
    private static List<bool> Lit(RateUs view) =>
        view._stars.Select(s => s!.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.Enabled).ToList();

    private static void TapStar(TestWorld world, int k)
    {
        // Stars are counted from 1 as a player would, hence k - 1 for the index. The view must be
        // showing.
        world.Input.Tap(View(world)!._stars[k - 1]!);
        world.Frame(3);
    }

    /// <summary>
    /// Each letter is one finish, T where the view appears. With period 3 the prompts come at
    /// finishes 2, 5 and 8, which are repeats 1, 4 and 7; with period 2 they come at repeats 1, 3
    /// and 5. Period 0 behaves like 1 and prompts at each repeat.
    /// </summary>
    [Theory]
    [InlineData(3, "FTFFTFFT")]
    [InlineData(2, "FTFTFT")]
    [InlineData(1, "FTTT")]
    [InlineData(0, "FTTT")]
    public void AScenesFirstFinishIsSilentThenTheFirstRepeatAndEveryPeriodThRepeatPrompt(int period, string prompts)
    {
        var (world, _) = Start($"bannerShowPeriod=\"{period}\" ratingUrl=\"{Review}\"");
        using var _ = world;

        var shown = new List<char>();
        for (int i = 0; i < prompts.Length; i++)
        {
            bool prompted = Finish(world);
            shown.Add(prompted ? 'T' : 'F');
            if (prompted)
            {
                // Closed without choosing a star, so no rating is stored that would end the
                // prompts, and the view is gone before the next finish is judged.
                world.Input.Tap(View(world)!._closeButton!);
                world.Frame(3);
                Assert.Null(View(world));
            }
            // Null after silent finishes as well as prompted ones, so a noted finish is not
            // carried over to the next window.
            Assert.Null(BannerViewer.sceneName);
        }

        Assert.Equal(prompts, new string(shown.ToArray()));
        Assert.Contains("BannerViewer.UpdateScene: finish", world.Log.Texts(LogLevel.Info));
    }

    /// <summary>
    /// Both listeners outlive the scene changes and hear each message. Two finishes must still give
    /// two log lines and not four, since a finish noted twice would count as a repeat and upset the
    /// period.
    /// </summary>
    [Fact]
    public void FinishListenersKeptFromSeveralMenusNoteEachFinishOnce()
    {
        var (world, _) = Start();
        using var _ = world;
        world.Add<BannerHelper>("BannerHelper");

        Finish(world);
        Finish(world);

        Assert.Equal(2, world.Game.FindAll<BannerHelper>().Count);
        Assert.Equal(2, world.Log.Texts(LogLevel.Info).Count(l => l == "BannerViewer.UpdateScene: finish"));
    }

    [Fact]
    public void WithTheCatalogueNotLoadedNoFinishPromptsAndTheViewerIsDoneAtOnce()
    {
        var (world, _) = Start(offline: true);
        using var _ = world;

        Assert.False(Finish(world));
        Assert.False(Finish(world));
        Assert.Null(BannerViewer.sceneName);
    }

    [Fact]
    public void AResultWindowWithNoFinishNotedNeverPrompts()
    {
        // No finish listener: the result windows come, but no scene was noted as just finished.
        var (world, _) = Start($"bannerShowPeriod=\"1\" ratingUrl=\"{Review}\"", listener: false);
        using var _ = world;

        Assert.All(Enumerable.Range(0, 4), _ => Assert.False(Finish(world)));
        Assert.Equal(0, BannerViewer.BannerCounter);
    }

    /// <summary>
    /// The columns are the stars tapped, the catalogue's review link, a support address put into
    /// the configuration, and the URL expected. A null link leaves the attribute out, an empty one
    /// writes it without a value, and both count as no link. One to three stars need no review
    /// link, as the row with 1 and null shows.
    /// </summary>
    public static TheoryData<int, string?, string?, string?> Links => new()
    {
        { 5, Review, null, Review },
        { 4, Review, null, Review },
        { 3, Review, null, Support },
        { 1, null, null, Support },
        { 2, Review, "help@firetrucks.example", Support.Replace("support@tovimar.example", "help@firetrucks.example") },
        { 5, "", null, null },
        { 4, null, null, null },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void FourOrFiveStarsLeadToTheReviewLinkFewerToTheSupportMailEachBehindTheGate(int stars, string? ratingUrl, string? email, string? opened)
    {
        var (world, gate) = Start(ratingUrl == null ? "" : $"ratingUrl=\"{ratingUrl}\"");
        using var _ = world;
        // Put in place before the view comes up. Without it the mail goes to the address in
        // Support.
        if (email != null) BuildConfigLoader.LoadConfiguration()!.Put(RateUs.SupportEmailKey, email);
        Finish(world);
        Finish(world);
        var view = View(world)!;

        TapStar(world, stars);

        // The tapped star and those before it light up: 3 gives on, on, on, off, off.
        Assert.Equal(Enumerable.Range(1, 5).Select(k => k <= stars), Lit(view));
        if (opened == null)
        {
            // Nothing to open: the view says so and closes instead of waiting.
            Assert.False(gate.IsOpen);
            Assert.Null(View(world));
            Assert.Contains(world.Log.Texts(LogLevel.Warning), w => w.StartsWith("The rate-us view has no review link"));
            // No rating is recorded when nothing could be opened, so this tap does not end later
            // prompts.
            Assert.False(world.Game.Settings.HasKey("RateUs"));
            return;
        }
        // The gate stands between the star and the link: no URL has been opened yet, and the right
        // answer opens exactly one.
        Assert.True(gate.IsOpen);
        Assert.Empty(world.Device.OpenedUrls);
        gate.Answer(gate.RightAnswer);
        Assert.Equal(new[] { opened }, world.Device.OpenedUrls);
        Assert.Null(View(world));
        Assert.Null(BannerViewer.sceneName);
    }

    [Fact]
    public void OnceALinkHasBeenOpenedTheStoredRatingStopsThePromptForGood()
    {
        var (world, gate) = Start();
        using (world)
        {
            Finish(world);
            Assert.True(Finish(world));
            TapStar(world, 5);
            gate.Answer(gate.RightAnswer);

            // Read while the world is still running, so the rating must be on disk at once and not
            // first when the game shuts down.
            Assert.Contains("\"RateUs\"", File.ReadAllText(Path.Combine(_kit.DataFolder, "settings.json")));
            Assert.True(RateUs.IsRated);
            Assert.All(Enumerable.Range(0, 6), _ => Assert.False(Finish(world)));
        }

        // A new world on the same data folder shows that the rating also holds after a restart.
        var (again, _) = Start();
        using var __ = again;
        Assert.All(Enumerable.Range(0, 4), _ => Assert.False(Finish(again)));
    }

    [Fact]
    public void ATouchBesideTheStarsMakesThemWinkAndAWrongAnswerOrAClosedGateOpensNothing()
    {
        var (world, gate) = Start();
        using var _ = world;
        Finish(world);
        Finish(world);
        var view = View(world)!;

        // A point 1.8 units above the centre of the view, clear of the stars: it starts the clip
        // on each star but chooses none, so the gate stays shut.
        world.Input.Tap(world.ScreenOf(view.Transform.Position + new Vector3(0, 1.8f, 0)));
        world.Frame(2);
        Assert.All(view._stars, s => Assert.True(s!.GetComponent<ClipPlayer>()!.IsPlaying));
        Assert.False(gate.IsOpen);

        TapStar(world, 2);
        // Adding 1 and taking the remainder by 10 gives a digit that is never the right answer; 9
        // becomes 0. The gate stays open for another try and the chosen stars stay lit.
        gate.Answer((gate.RightAnswer + 1) % 10);
        Assert.True(gate.IsOpen);
        Assert.Same(view, View(world));
        Assert.Equal(new[] { true, true, false, false, false }, Lit(view));
        gate.Tap("Close");
        world.Run(0.5f);

        // Closing the gate drops the link but not the view: nothing is opened or stored, and the
        // player can choose again.
        Assert.Empty(world.Device.OpenedUrls);
        Assert.False(world.Game.Settings.HasKey("RateUs"));
        Assert.Same(view, View(world));
    }

    [Fact]
    public void AFingerThatChoseStarsAndLiftsOnTheCloseButtonAsksForNoLinkAndATapThereCloses()
    {
        var (world, gate) = Start();
        using var _ = world;
        Finish(world);
        Finish(world);
        var view = View(world)!;

        // The press lands on the third star, so rate becomes 3, but the finger lifts over another
        // control. That release must neither ask for the link nor count as a press of the close
        // button.
        world.Input.Drag(view._stars[2]!, view._closeButton!, 0.3f);
        world.Frame(25);
        Assert.Equal(3, view.rate);
        Assert.False(gate.IsOpen);
        Assert.Same(view, View(world));

        world.Input.Tap(view._closeButton!);
        world.Frame(3);
        Assert.False(gate.IsOpen);
        Assert.Null(View(world));
        Assert.Null(BannerViewer.sceneName);
    }

    // The world's 2D colliders come before the window's 3D buttons wherever they lie; the result window keeps its
    // buttons' touches while it is open, also once the rate-us view over it has closed or its gate has been passed.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheResultWindowsButtonsTakeTheirTapsAgainOnceTheRateUsViewOverItCloses(bool rated)
    {
        var (world, gate) = Start();
        using var _ = world;
        Finish(world);
        Assert.True(Finish(world));
        var zone = world.Add<BoxCollider2D>("Zone");
        // Large enough to lie under the window's buttons, so it would take the tap on Menu if the
        // result window gave up its hold on touches when the view over it closed.
        zone.Size = new Vector2(40, 40);
        world.Frame();
        if (rated)
        {
            TapStar(world, 5);
            gate.Answer(gate.RightAnswer);
        }
        else
        {
            world.Input.Tap(View(world)!._closeButton!);
            world.Frame(3);
        }
        Assert.Null(View(world));
        // Gives the closing view or gate time to go before the tap that is being tested.
        world.Run(0.5f);

        world.Input.Tap(world.Find("Main Camera/Result/Menu"));
        world.Frame(3);

        Assert.Equal(new[] { "mainMenu" }, SceneManager.Instanse.History);
    }
}
