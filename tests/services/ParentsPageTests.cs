/*
 * Runs the parents' page as a whole game against a local catalogue server and checks what a parent
 * sees and what a tap opens, stores or posts. A test usually serves a document first, then starts
 * the page, which waits for the first download attempt to end, and then taps objects by their
 * scene paths. Tests about a failing or missing service start the game themselves, to look at the
 * page before or without a catalogue. Results are read from the device's opened addresses, the
 * kit's event list, the server's requests, the game's settings and its log.
 */
using System.Text.Json.Nodes;

namespace Services.Tests;

public class ParentsPageTests : IDisposable
{
    /// <summary>
    /// Opened for a good rating when the document gives no usable review link for the store.
    /// </summary>
    private const string ReviewPage = "https://feedback.example/tovimar/fire-trucks";
    /// <summary>
    /// Opened for a rating below four stars, and compared whole, so the percent-encoding of subject
    /// and body has to match too.
    /// </summary>
    private const string ProblemMail = "mailto:support@tovimar.example?subject=Report%20a%20problem&body=If%20you%20have%20any%20problems%20or%20dislikes%20with%20our%20app%20don't%20hesitate%20to%20contact%20us.";

    private readonly ParentsKit _kit = new();
    private TestWorld? _world;

    public void Dispose()
    {
        // The game goes before the kit, because the kit stops the server and deletes the data
        // folder the game was started on. The world is null when a test fails before starting one.
        _world?.Dispose();
        _kit.Dispose();
    }

    /// <summary>
    /// Serve the catalogue before calling this: the kit runs the game until the first download
    /// attempt has ended, and fails the test if that takes too long. The world is kept in the field
    /// for the helpers and for disposal.
    /// </summary>
    private TestWorld Page(StoreType? store = null)
    {
        _world = _kit.Start("ForParents", store);
        return _world;
    }

    /// <summary>
    /// Positions are local to the parent, so an icon's place is measured within its block and does
    /// not change when the page scrolls.
    /// </summary>
    private Vector3 At(string path) => _world!.Find(path).Transform.LocalPosition;

    private string PreloaderText => _world!.Get<TextMesh>("ScrollableArea/Content/Preloader/Text").CommittedText;

    /// <summary>
    /// Needs a started world. The short run afterwards lets the game handle the tap before the test
    /// looks at the outcome.
    /// </summary>
    private void Tap(string path)
    {
        _world!.Input.Tap(_world.Find(path));
        _world.Run(0.2f);
    }

    [Fact]
    public void SevenAppsOfAHundredAndTwentyEightPixelsStandInRowsOfFiveAndPushTheBlocksBelowDown()
    {
        _kit.ServeCatalogue(version: 1, count: 7);

        Page();

        Assert.False(_world!.Find("ScrollableArea/Content/Preloader").ActiveSelf);
        Assert.True(_world.Find("ScrollableArea/Content/More Games Title").ActiveSelf);
        Assert.True(_world.Find("ScrollableArea/Content/Stars").ActiveSelf);
        Assert.True(_world.Find("ScrollableArea/Content/Rate").ActiveSelf);
        var block = "ScrollableArea/Content/More Games Block/";
        // Orthographic size 3.84: a pixel is 0.01, an icon 1.28; the grid is 11 wide, a column 2.2.
        Assert.Equal(new Vector3(0.64f, -0.64f, 0), At(block + "AppButton_0"), Near);
        // The fifth icon is four columns along: 0.64 + 4 × 2.2 = 9.44. The sixth starts the next
        // row, one icon and a gap of 0.1 lower: -0.64 - 1.38 = -2.02.
        Assert.Equal(new Vector3(9.44f, -0.64f, 0), At(block + "AppButton_4"), Near);
        Assert.Equal(new Vector3(0.64f, -2.02f, 0), At(block + "AppButton_5"), Near);
        Assert.Equal(new Vector3(2.84f, -2.02f, 0), At(block + "AppButton_6"), Near);
        Assert.Equal(new Vector3(1.28f, 1.28f, 1), _world.Get<BoxCollider3D>(block + "AppButton_5").Size, Near);
        Assert.Equal(new Vector2(1.28f, 1.28f), _world.Get<SpriteFromTexture>(block + "AppButton_5/Sprite").Size, Near2);
        // The rest of the page moves down by (1.28 + 0.1) × 2 + 0.1.
        Assert.Equal(-0.4f - 2.86f, At("ScrollableArea/Content/Under Games Block").Y, 4);
        Assert.Equal(-3.6f - 2.86f, At("ScrollableArea/Content/Border/BottomLeft").Y, 4);
        // The view is 2 × 3.84 = 7.68 high, and the scrolled length grows by the same 2.86 as the
        // blocks moved. The border and background are measured in pixels of 0.01, so they grow by
        // 286.
        Assert.Equal(7.68f + 2.86f, _world.Get<ScrollableArea>("ScrollableArea").ContentLength, 4);
        Assert.Equal(new Vector2(16, 720 + 286), _world.Get<TiledSprite>("ScrollableArea/Content/Border/Left").Dimensions, Near2);
        Assert.Equal(new Vector2(1184, 720 + 286), _world.Get<TiledSprite>("ScrollableArea/Content/ContentArea/Background").Dimensions, Near2);
        Assert.DoesNotContain(_world.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void AFingerScrollsThePageAsFarAsItReachesAndATapOnAnIconOpensItsStorePage()
    {
        _kit.ServeCatalogue(version: 1, count: 7);
        Page();
        var content = _world!.Find("ScrollableArea/Content").Transform;

        // 500 pixels up is 4.8 units, more than the 2.86 the page reaches below the screen.
        _world.Input.Drag(new Vector2(640, 150), new Vector2(640, 650), 0.5f);
        _world.Run(0.7f);
        // The content stops at 2.86 although the finger went further, so the page cannot be
        // scrolled past its end.
        Assert.Equal(2.86f, content.LocalPosition.Y, 3);
        // 100 pixels down at 0.0096 units a pixel take the content back by 0.96, which shows that
        // it follows the finger between its limits.
        _world.Input.Drag(new Vector2(640, 500), new Vector2(640, 400), 0.3f);
        _world.Run(0.5f);
        Assert.Equal(2.86f - 0.96f, content.LocalPosition.Y, 3);
        _world.Input.Drag(new Vector2(640, 200), new Vector2(640, 700), 0.3f);
        // 680 pixels down would be about 6.5 units, more than the whole scroll range, so the page
        // has to stop at its top, at 0. That also puts the icons back in place for the tap below.
        _world.Input.Drag(new Vector2(640, 700), new Vector2(640, 20), 0.3f, after: 0.5f);
        _world.Run(1f);
        Assert.Equal(0f, content.LocalPosition.Y, 3);

        Tap("ScrollableArea/Content/More Games Block/AppButton_6");

        Assert.Equal("market://details?id=com.tovimar.app6", _world.Device.OpenedUrls[^1]);
        // The list holds the tap's event alone, so none of the four drags counted as a tap on an
        // icon.
        Assert.Equal(["page: Log Open Application URL: market://details?id=com.tovimar.app6"], _kit.Events);
    }

    [Fact]
    public void ThePageSaysItIsLoadingThenOfflineAndBuildsItselfOnceALaterAttemptStoresTheCatalogue()
    {
        // The failing reply has to be in place before the game starts, so that the first attempt
        // meets it. The game is started without waiting for the download, since the loading text
        // shows only until that attempt ends.
        _kit.Server.Serve("/apps", new TestServer.Reply(503));
        _world = _kit.StartGame("ForParents");

        _world.Frame();
        Assert.Equal("Content is loading. Please wait.", PreloaderText);
        _world.Run(0.5f);
        Assert.Equal("Content was not loaded. Please, connect to the internet.", PreloaderText);
        Assert.False(_world.Find("ScrollableArea/Content/Rate").ActiveSelf);

        // The server now answers properly while the same game keeps running; the run that follows
        // is long enough for the service to try again by itself.
        _kit.ServeCatalogue(version: 1, count: 2);
        _world.Run(5f);

        Assert.False(_world.Find("ScrollableArea/Content/Preloader").ActiveSelf);
        Assert.NotNull(_world.Game.Find("ScrollableArea/Content/More Games Block/AppButton_1"));
    }

    /// <summary>
    /// Each row gives the store, the review links as alternating store names and links, the stars
    /// tapped, the address opened and the error logged, if any. Four and five stars lead to the
    /// store's link, fewer or none to the mail. A link as short as "market:/x" counts as missing;
    /// Amazon then tries the playMarket link, and where nothing is left the game's own review page
    /// opens. A store the page does not know gets that page too, with an error.
    /// </summary>
    public static TheoryData<string, string, int, string, string> Stores => new()
    {
        { "Google", "playMarket market://details?id=com.tovimar.firetrucks", 5, "market://details?id=com.tovimar.firetrucks", "" },
        { "Google", "playMarket market:/x", 5, ReviewPage, "" },
        { "Google", "playMarket market://details?id=com.tovimar.firetrucks", 0, ProblemMail, "" },
        { "Google", "playMarket market://details?id=com.tovimar.firetrucks", 3, ProblemMail, "" },
        { "Amazon", "amazon amzn://x playMarket market://details?id=com.tovimar.firetrucks", 4, "market://details?id=com.tovimar.firetrucks", "" },
        { "Amazon", "amazon amzn://apps/android?p=com.tovimar.firetrucks", 4, "amzn://apps/android?p=com.tovimar.firetrucks", "" },
        { "Samsung", "samsung samsungapps://ProductDetail/com.tovimar.firetrucks", 5, "samsungapps://ProductDetail/com.tovimar.firetrucks", "" },
        { "iOS", "appStore itms-apps://itunes.apple.com/app/id1 playMarket market://details?id=com.tovimar.firetrucks", 5, "itms-apps://itunes.apple.com/app/id1", "" },
        { "WebPlayer", "playMarket market://details?id=com.tovimar.firetrucks", 5, ReviewPage, "UNCORRECT STORE!!!" },
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void RateOpensTheStoresReviewPageForFourOrFiveStarsAndTheProblemMailForFewer(string store, string links, int stars, string opened, string error)
    {
        var words = links.Split(' ');
        var review = Enumerable.Range(0, words.Length / 2).Select(i => (words[2 * i], words[2 * i + 1])).ToArray();
        _kit.Serve(ParentsKit.Document(1, [_kit.App(0, ("windows8", "ms-windows-store://pdp/?ProductId=9"))], review));
        _kit.ServeIcon(0);
        Page(Enum.Parse<StoreType>(store));

        // Zero stars means that no star is tapped, which covers pressing Rate without choosing a
        // rating.
        if (stars > 0) Tap($"ScrollableArea/Content/Stars/RatingStar_{stars}");
        Tap("ScrollableArea/Content/Rate");

        Assert.Equal([opened], _world!.Device.OpenedUrls);
        Assert.Equal("page: Log App Rated", _kit.Events[^1]);
        Assert.Equal(error.Length > 0, _world.Errors.Contains(error));
    }

    [Theory]
    [InlineData("Google", "playMarket market://details?id=com.tovimar.app0", "market://details?id=com.tovimar.app0")]
    [InlineData("Amazon", "amazon amzn://ab playMarket market://details?id=com.tovimar.app0", "market://details?id=com.tovimar.app0")]
    [InlineData("Amazon", "amazon amzn://apps/android?p=app0", "amzn://apps/android?p=app0")]
    [InlineData("Amazon", "amazon amzn://ab playMarket market:/x", "")]
    [InlineData("Samsung", "samsung samsungapps://ProductDetail/app0", "samsungapps://ProductDetail/app0")]
    [InlineData("iOS", "playMarket market://details?id=com.tovimar.app0", "")]
    [InlineData("WindowsPhone", "windowsphone ms-windows-store://pdp/?PhoneAppId=0", "ms-windows-store://pdp/?PhoneAppId=0")]
    public void AnAppShowsWithItsLinkInTheStoreOrNotAtAllWhenTheLinkIsTooShort(string store, string links, string opened)
    {
        var words = links.Split(' ');
        // The kit gives each app a full playMarket link unless the row names its own. The iOS row
        // therefore shows that such a link does not help there, and the last-but-three row has to
        // shorten both links to hide the app.
        var app = _kit.App(0, Enumerable.Range(0, words.Length / 2).Select(i => (words[2 * i], words[2 * i + 1])).ToArray());
        _kit.Serve(ParentsKit.Document(1, [app]));
        _kit.ServeIcon(0);
        Page(Enum.Parse<StoreType>(store));

        // Looked up through the game, because here the button may rightly be absent and the result
        // is compared with null.
        var button = _world!.Game.Find("ScrollableArea/Content/More Games Block/AppButton_0");
        Assert.Equal(opened.Length > 0, button != null);
        // With its only app hidden, the block has nothing to show, so its title has to stay hidden
        // as well.
        Assert.Equal(opened.Length > 0, _world.Find("ScrollableArea/Content/More Games Title").ActiveSelf);
        if (button == null) return;
        Tap("ScrollableArea/Content/More Games Block/AppButton_0");
        Assert.Equal([opened], _world.Device.OpenedUrls);
    }

    [Theory]
    [InlineData("Google", "null", "market://details?id=com.tovimar.app0")]
    [InlineData("Amazon", "null", "market://details?id=com.tovimar.app0")]
    [InlineData("Samsung", "null", "market://details?id=com.tovimar.app0")]
    [InlineData("iOS", "null", "")]
    [InlineData("WindowsPhone", "null", "")]
    [InlineData("Windows8", "null", "")]
    [InlineData("Google", "left out", "market://details?id=com.tovimar.app0")]
    [InlineData("Amazon", "left out", "market://details?id=com.tovimar.app0")]
    [InlineData("Samsung", "left out", "market://details?id=com.tovimar.app0")]
    [InlineData("iOS", "left out", "")]
    [InlineData("WindowsPhone", "left out", "")]
    [InlineData("Windows8", "left out", "")]
    [InlineData("Google", "no review links", "market://details?id=com.tovimar.app0")]
    public void LinksTheDocumentLeavesOutCountAsNoneSoTheAppFallsBackOrHidesAndRateOpensTheGamesOwnPage(string store, string how, string opened)
    {
        // A server that writes null for the stores an app is not sold in, or leaves them out; the review links likewise.
        var app = _kit.App(0);
        // The document is built whole and then edited as JSON, since the kit writes an empty
        // string for a missing link and this test needs null or no entry at all.
        var document = JsonNode.Parse(ParentsKit.Document(1, [app]))!;
        var review = document["reviewLinks"]!.AsObject();
        var links = document["apps"]![0]!.AsObject();
        foreach (var name in ParentsKit.StoreNames)
        {
            if (how == "left out") review.Remove(name);
            else review[name] = null;
            // The app keeps its playMarket link while the review links lose theirs. That is why
            // Google, Amazon and Samsung still show the app through it, the other stores hide it,
            // and Rate falls back to the game's own page for every store.
            if (name == "playMarket") continue;
            if (how == "left out") links.Remove(name);
            else links[name] = null;
        }
        // Replaces the whole object, after the loop has already set its entries and the app's
        // other links to null.
        if (how == "no review links") document["reviewLinks"] = null;
        _kit.Serve(document.ToJsonString());
        _kit.ServeIcon(0);
        Page(Enum.Parse<StoreType>(store));

        Assert.False(_world!.Find("ScrollableArea/Content/Preloader").ActiveSelf);
        var button = _world.Game.Find("ScrollableArea/Content/More Games Block/AppButton_0");
        Assert.Equal(opened.Length > 0, button != null);
        if (button != null) Tap("ScrollableArea/Content/More Games Block/AppButton_0");
        Tap("ScrollableArea/Content/Stars/RatingStar_5");
        Tap("ScrollableArea/Content/Rate");

        // The app's link comes first because its button, when there is one, is tapped before Rate.
        Assert.Equal(opened.Length > 0 ? [opened, ReviewPage] : [ReviewPage], _world.Device.OpenedUrls);
        Assert.Empty(_world.Errors);
    }

    [Theory]
    [InlineData("3", "TTTFF")]
    [InlineData("5", "TTTTT")]
    [InlineData("4 2", "TTFFF")]
    [InlineData("1 5 1", "TFFFF")]
    public void OnlyTheStarsUpToTheLastOneTappedAreLit(string taps, string lit)
    {
        _kit.ServeCatalogue(version: 1, count: 1);
        Page();

        // Taps are made in the order written, and the last one decides: "4 2" must put out stars 3
        // and 4, and "1 5 1" must go back to a single star.
        foreach (var k in taps.Split(' ')) Tap($"ScrollableArea/Content/Stars/RatingStar_{k}");

        var marks = Enumerable.Range(1, 5).Select(k => _world!.Find($"ScrollableArea/Content/Stars/RatingStar_{k}/Chosen").ActiveSelf ? 'T' : 'F');
        Assert.Equal(lit, new string(marks.ToArray()));
        // The controller's rating has to agree with the lit stars, for example 2 for "TTFFF".
        Assert.Equal(lit.Count(c => c == 'T'), _world!.Get<ForParentsController>("Page").Rating);
    }

    [Fact]
    public void AStarMarksItselfAndThoseBeforeItAndTheLinksOpenTheirPages()
    {
        _kit.ServeCatalogue(version: 1, count: 1);
        Page();

        Tap("ScrollableArea/Content/Stars/RatingStar_3");
        var marks = Enumerable.Range(1, 5).Select(k => _world!.Find($"ScrollableArea/Content/Stars/RatingStar_{k}/Chosen").ActiveSelf);
        Assert.Equal([true, true, true, false, false], marks);
        Tap("ScrollableArea/Content/Stars/RatingStar_1");
        Assert.Equal(1, _world!.Get<ForParentsController>("Page").Rating);
        Tap("ScrollableArea/Content/Contact");
        Tap("ScrollableArea/Content/Privacy");

        // The kit sets the game's web site to the test server's address, so the privacy page is
        // expected under that address.
        Assert.Equal(["mailto:support@tovimar.example", _kit.Server.Address + "/privacy/"], _world.Device.OpenedUrls);
        Assert.Equal(["page: Log Choose Rating 3", "page: Log Choose Rating 1", "page: Log Redirect To Contact Page", "page: Log Redirect To Privacy Page"], _kit.Events);
    }

    /// <summary>
    /// Each row gives a label, whether the age is confirmed, the address typed, the address stored
    /// by an earlier game (empty for none), the event expected and whether a request goes out. The
    /// same address is not sent twice, but a different one is, even after an earlier subscription.
    /// </summary>
    public static TheoryData<string, bool, string, string, string, bool> Newsletter => new()
    {
        { "the age not confirmed", false, "parent@example.com", "", "Subscriber Age Not Confirmed", false },
        { "no address", true, "parent@@example.com", "", "Subscriber Email Not Valid", false },
        { "a new address", true, "parent@example.com", "", "Subscribed", true },
        { "the address already sent", true, "parent@example.com", "parent@example.com", "Subscriber Already Subscribed", false },
        { "another address than the one sent", true, "mum@example.com", "parent@example.com", "Subscribed", true },
    };

    [Theory]
    [MemberData(nameof(Newsletter))]
    public void TheNewsletterFormTakesAConfirmedAddressOnceAndSendsIt(string what, bool confirm, string address, string sentBefore, string told, bool sends)
    {
        if (sentBefore.Length > 0)
            using (var before = TestWorld.Empty(dataFolder: _kit.DataFolder))
            {
                before.Game.Settings.SetString("ForParentsSubscribeEmail", sentBefore);
                before.Game.Settings.SetInt("ForParentsSubscribed", 1);
            }
        _kit.ServeCatalogue(version: 1, count: 1);
        Page();

        Tap("ScrollableArea/Content/Subscribe");
        Assert.True(_world!.Find("SubscribeForm").ActiveSelf);
        if (confirm) Tap("SubscribeForm/Age/ConfirmAge");
        Tap("SubscribeForm/Form/Address");
        // Typing goes to the address field because the tap just before it gave that field the
        // focus.
        _world.Input.Type(address);
        _world.Frame();
        Tap("SubscribeForm/PostEmail");
        _world.Run(0.3f);

        // Both outcomes end the form's business: it closes and its timed event ends. With any
        // other outcome the form stays open, so the timed event has no end yet.
        bool taken = told is "Subscribed" or "Subscriber Already Subscribed";
        var expected = new List<string> { "page: LogTimed View Subscribe Window", "page: Log " + told };
        if (taken) expected.Add("page: EndTimed View Subscribe Window");
        Assert.Equal(expected, _kit.Events);
        Assert.True(_world.Find("SubscribeForm").ActiveSelf == !taken, what + ": the form is open, or closed, as it should");
        var posts = _kit.Server.RequestsTo("/subscribe");
        Assert.Equal(sends ? 1 : 0, posts.Count);
        // The address is sent escaped, so the body starts
        // "mail=parent%40example.com&store=Google&". Only this beginning is compared; what follows
        // is left open.
        if (sends) Assert.StartsWith("mail=" + Uri.EscapeDataString(address) + "&store=Google&", posts[0].Body);
        var settings = _world.Game.Settings;
        // A refused attempt leaves the settings as they were, so the expected values are then
        // those of the earlier game, or the empty defaults.
        Assert.Equal(taken ? address : sentBefore, settings.GetString("ForParentsSubscribeEmail"));
        Assert.Equal(taken || sentBefore.Length > 0 ? 1 : 0, settings.GetInt("ForParentsSubscribed"));
        // The address is personal, so no log line may contain it as it was typed.
        Assert.DoesNotContain(_world.Log.Lines, l => l.Text.Contains(address));
    }

    [Fact]
    public void WithoutTheServiceTheFormKeepsTheAddressItWasGivenAndSaysWhy()
    {
        // Started directly, since the kit's usual start waits on the service's instance and there
        // is none here. With no service to finish a download, the page keeps its loading text.
        _world = _kit.StartGame("ForParents", service: false);
        _world.Frame();
        Assert.Equal("Content is loading. Please wait.", PreloaderText);

        Tap("ScrollableArea/Content/Subscribe");
        Tap("SubscribeForm/Age/ConfirmAge");
        Tap("SubscribeForm/Form/Address");
        _world.Input.Type("parent@example.com");
        _world.Run(0.2f);
        Tap("SubscribeForm/PostEmail");

        Assert.True(_world.Find("SubscribeForm").ActiveSelf);
        // The typed address has to survive the failed posting, and nothing may be stored, or the
        // address would later count as already sent.
        Assert.Equal("parent@example.com", _world.Get<UiTextInput>("SubscribeForm/Form/Address").Text);
        Assert.False(_world.Game.Settings.HasKey("ForParentsSubscribeEmail"));
        Assert.Equal(["The newsletter sign-up needs the parents' catalogue service, and there is none; the form stays as it is"], _world.Log.Texts(LogLevel.Warning));
        Assert.Single(_world.Log.Texts(LogLevel.Info), l => l.StartsWith("The parents' page waits"));
    }

    /// <summary>
    /// The copies break at successive stages of reading: the JSON text is cut off, the icon's text
    /// has characters Base64 does not allow, or the icon is proper Base64 but no image comes of it.
    /// </summary>
    public static TheoryData<string, string> SpoiltCopies => new()
    {
        { "not JSON", "{\"dataSourceVersion\": 1, \"apps\": [" },
        { "an icon that is not Base64", "{\"dataSourceVersion\": 1, \"apps\": [{\"image\": \"not base64!\", \"playMarket\": \"market://details?id=x\"}]}" },
        { "an icon that does not decode", "{\"dataSourceVersion\": 1, \"apps\": [{\"image\": \"gACAAIlQTkcNChoKAAAADUlIRFI=\", \"playMarket\": \"market://details?id=x\"}]}" },
    };

    [Theory]
    [MemberData(nameof(SpoiltCopies))]
    public void AStoredCopyThatDoesNotReadCountsAsNoneIsToldOfOnceAndIsFetchedAgain(string what, string stored)
    {
        using (var before = TestWorld.Empty(dataFolder: _kit.DataFolder))
        {
            before.Game.Settings.SetString("OrvendalForParentsData", stored);
            // The stored version equals the one served later. A check of versions alone would find
            // nothing new, so the test shows that an unreadable copy is not trusted for its
            // number.
            before.Game.Settings.SetInt("OrvendalForParentsDataVersion", 1);
        }
        // While the server fails, the page has only the spoilt copy to go by and must treat it as
        // no catalogue, showing the offline text.
        _kit.Server.Serve("/apps", new TestServer.Reply(503));
        _world = _kit.StartGame("ForParents");
        _world.Run(2f);

        Assert.Equal("Content was not loaded. Please, connect to the internet.", PreloaderText);
        Assert.Single(_world.Log.Texts(LogLevel.Warning), l => l.StartsWith("The stored parents' catalogue cannot be read ("));

        // The same version comes again: the icons are fetched, since what is stored does not read.
        _kit.ServeCatalogue(version: 1, count: 1);
        _world.Run(5f);
        // A request for the icon proves that it was downloaded again rather than taken from the
        // stored copy.
        Assert.Contains("/icons/0.png", _kit.Asked());
        Assert.True(_world.Game.Find("ScrollableArea/Content/More Games Block/AppButton_0") != null, what + ": the page was built from the copy fetched again");
        // Counted again after the later attempts, so the warning must not repeat each time the
        // service tries.
        Assert.Single(_world.Log.Texts(LogLevel.Warning), l => l.StartsWith("The stored parents' catalogue cannot be read ("));
        Assert.Empty(_world.Errors);
    }

    /// <summary>
    /// Tolerances for comparing vectors: 0.001 for positions and collider sizes in units, and a
    /// looser 0.01 for sprite sizes and for dimensions in pixels.
    /// </summary>
    private static readonly Near Near = new(1e-3f);
    private static readonly Near Near2 = new(1e-2f);
}
