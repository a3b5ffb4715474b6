/*
 * Checks how a catalogue's XML text becomes banners, categories, texts and pictures, and which
 * texts are refused. Most tests pass a fragment through the Read helper, which wraps it in a valid
 * root, and look at the resulting document. The fault cases call the reader directly with a whole
 * text, and one test goes through Marketplace.ParseData to see how the categories are shared out
 * among its static lists.
 */
using Tovimar;

namespace Services.Tests;

public class CatalogueDocumentTests
{
    /// <summary>
    /// The default root carries a bannerShowPeriod because a catalogue without a readable one is
    /// refused; a test that passes its own root has to include it.
    /// </summary>
    private static CatalogueDocument Read(string body, string root = "bannerShowPeriod=\"4\"") =>
        CatalogueDocument.Read($"<marketplace {root}>{body}</marketplace>", "English");

    [Fact]
    public void ABannerTakesItsIdUrlAndCategoryAndKeepsEveryOtherAttributeAndChildAsParams()
    {
        var doc = Read("""
            <category id="general_1">
              <b id="7" url="https://example.com/7" src="https://example.com/7.png" name="n" value="v" external="1">
                <p name="version" value="x"/><p name="external" value="2"/><p/>
              </b>
            </category>
            """);

        var category = Assert.Single(doc.Categories);
        Assert.Equal("general_1", category.Id);
        // The banner's name and value attributes together make one entry in its category's Params:
        // n = v.
        Assert.Equal(new Dictionary<string, string> { ["n"] = "v" }, category.Params);
        var banner = Assert.Single(category.Banners);
        Assert.Equal(("7", "https://example.com/7", "general_1"), (banner.Id, banner.Url, banner.Category));
        // The child p elements are read after the attributes, so external ends as 2 and not 1. The
        // p without attributes adds an entry with an empty name and value, and src is left out
        // because it goes to the pictures below.
        Assert.Equal(new Dictionary<string, string> { ["name"] = "n", ["value"] = "v", ["external"] = "2", ["version"] = "x", [""] = "" }, banner.Params);
        Assert.Equal(new KeyValuePair<string?, string?>("7", "https://example.com/7.png"), Assert.Single(doc.Pictures));
    }

    [Fact]
    public void TheRootGivesThePeriodRatingAndBackgroundWhichIsFetchedFirst()
    {
        var doc = Read("<category id=\"big\"><b id=\"1\" src=\"s1\"/></category>",
            "bannerShowPeriod=\" 12 \" ratingUrl=\"market://r\" background=\"https://example.com/bg.png\" ads=\"false\"");

        // The spaces around the number are accepted.
        Assert.Equal(12, doc.BannerShowPeriod);
        Assert.Equal("market://r", doc.RatingUrl);
        Assert.Equal(new[] { "background", "1" }, doc.Pictures.Select(p => p.Key));
        // An attribute the reader has no property for can still be reached through the XML
        // document it keeps.
        Assert.Equal("false", doc.Document.DocumentElement!.GetAttribute("ads"));
    }

    [Fact]
    public void OnlyTheTextsOfTheLanguageAskedForAreRead()
    {
        var doc = Read("""
            <language id="German"><t id="market_7">Sieben</t></language>
            <language id="English"><t id="market_7">Seven</t><u id="market_big">Big <i>apps</i></u></language>
            <language><t>no id, ignored</t></language>
            <language id="English"><t id="market_7">Seven again</t></language>
            """);

        // The element's name does not matter (t or u), and inner markup is flattened to its text.
        // Both values of market_7 are kept in document order, so it is left to the user of the
        // list which one wins. The language without an id is passed over, so its text without an
        // id is no fault.
        Assert.Equal(new[] { "market_7=Seven", "market_big=Big apps", "market_7=Seven again" }, doc.Texts.Select(t => $"{t.Key}={t.Value}"));
    }

    [Fact]
    public void TheFirstOfTwoBigCategoriesIsTheCarouselAndACategoryWithoutIdIsSkipped()
    {
        using var world = TestWorld.Empty();
        Marketplace.ParseData("""
            <marketplace bannerShowPeriod="1">
              <category><b id="lost"/></category>
              <category id="big"><b id="1"/></category>
              <category id="general_1"><b id="2"/></category>
              <category id="big"><b id="3"/></category>
              <category id="dynamics"><b id="4"/></category>
            </marketplace>
            """, out _);

        // The first "big" category goes to the carousel and "dynamics" to its own list, and
        // neither stays among the ordinary categories. The second "big" does stay there, as the
        // assert on Categories shows.
        Assert.Equal(new[] { "1" }, Marketplace.BigBanners!.Select(b => b.Id));
        Assert.Equal(new[] { "4" }, Marketplace.Dynamics!.Select(b => b.Id));
        Assert.Null(Marketplace.Buttons);
        Assert.Equal(new[] { "general_1", "big" }, Marketplace.Categories!.Select(c => c.Id));
        // Banners of the special and the ordinary categories are all here in document order;
        // "lost" is missing because its category has no id.
        Assert.Equal(new[] { "1", "2", "3", "4" }, Marketplace.AllBanners!.Select(b => b.Id));
    }

    /// <summary>
    /// Each text is paired with a piece of the expected message. 99999999999 is a number but
    /// exceeds an int's 2147483647, so it fails like "soon". The document type in the last row is
    /// reported as not well-formed although XML itself would allow it.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "<marketplace>", "well-formed" },
        { "<other bannerShowPeriod=\"1\"/>", "no \"marketplace\"" },
        { "<marketplace/>", "bannerShowPeriod" },
        { "<marketplace bannerShowPeriod=\"soon\"/>", "bannerShowPeriod" },
        { "<marketplace bannerShowPeriod=\"99999999999\"/>", "bannerShowPeriod" },
        { "<marketplace bannerShowPeriod=\"1\"><language id=\"English\"><!-- note --></language></marketplace>", "a comment" },
        { "<marketplace bannerShowPeriod=\"1\"><language id=\"English\"><t>untitled</t></language></marketplace>", "has no \"id\"" },
        { "<marketplace bannerShowPeriod=\"1\"><category id=\"big\">loose text</category></marketplace>", "text" },
        { "<marketplace bannerShowPeriod=\"1\"><category id=\"big\"><b id=\"1\"><!-- c --></b></category></marketplace>", "banner \"1\"" },
        { "<!DOCTYPE marketplace [<!ENTITY e \"x\">]><marketplace bannerShowPeriod=\"1\"/>", "well-formed" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ATextThatIsNoCatalogueFailsWithItsReason(string text, string reason)
    {
        // Assert.Throws wants this exact type, so an XML or number exception escaping from the
        // reader would fail the test.
        var e = Assert.Throws<CatalogueFormatException>(() => CatalogueDocument.Read(text, "English"));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void CommentsAndTextOutsideTheCheckedElementsDoNotMatter()
    {
        // The same comments and loose text are faults inside an English language, a category with
        // an id or a banner. Here they stand in places the reader does not take anything from.
        var doc = Read("<!-- a note --><language id=\"German\">frei</language><category>text<!-- c --></category>");

        Assert.Empty(doc.Categories);
        Assert.Empty(doc.Texts);
    }
}
