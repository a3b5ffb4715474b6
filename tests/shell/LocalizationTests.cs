/*
 * Checks which language the text table picks for a device and where a lookup goes when a text is
 * missing: the chosen language, then English, then the key itself. The table is made on first use
 * of Localization, so a world, its device language and any extra resource folder must be set up
 * before the first lookup. Loading and Set both raise OnChanged, and some tests count or reuse
 * that event.
 */
namespace Shell.Tests;

public class LocalizationTests
{
    private static TestWorld World(string language) => TestWorld.Empty(new Device { Language = language });

    [Fact]
    public void TheDevicesLanguageComesFirstWithEnglishBehindItAndTheKeyLast()
    {
        using var world = World("French");

        Assert.Equal("French", Localization.Current);
        Assert.Equal("fr", Localization.Instance.GetLocaleId());
        // A later definition of a key replaces the earlier one, in any "language" element.
        Assert.Equal("Oui!", Localization.Get("Yes"));
        Assert.Equal("Non", Localization.Get("No"));
        // The French texts hold no entry for this key, so the English one answers; the next key is
        // in neither and comes back unchanged.
        Assert.Equal("Are you sure you want to exit?", Localization.Get("ExitQuestion"));
        Assert.Equal("NoSuchKey", Localization.Get("NoSuchKey"));
    }

    [Theory]
    [InlineData("Polish")]
    [InlineData("Unknown")]
    [InlineData("Thai")] // only a folder: that does not count as present
    public void ALanguageWithoutItsOwnResourceFallsBackToEnglish(string language)
    {
        using var world = World(language);

        Assert.Equal("English", Localization.Current);
        Assert.Equal("en", Localization.Instance.GetLocaleId());
        Assert.Equal("Yes", Localization.Get("Yes"));
    }

    [Fact]
    public void AFolderOfResourcesLoadsThemAll()
    {
        using var world = World("English");

        // Both texts come from resources inside the Thai folder. Loading them by hand replaces the
        // texts but leaves Current as it was.
        Localization.Instance.LoadLocalization("Thai");

        Assert.Equal("Ja", Localization.Get("Yes"));
        Assert.Equal("Nej", Localization.Get("No"));
        Assert.Equal("English", Localization.Current);
    }

    [Fact]
    public void SetAddsATextAtOnceAndTellsTheListeners()
    {
        using var world = World("Russian");
        // Touching the instance makes the table before the listener is attached. Otherwise the
        // events raised while loading would be counted too and the total would not be 1.
        _ = Localization.Instance;
        int changes = 0;
        Localization.OnChanged += () => changes++;

        Localization.Set("banner", "Новинка");

        Assert.Equal("Новинка", Localization.Get("banner"));
        Assert.Equal(1, changes);
        Assert.Equal("Да", Localization.Get("Yes"));
    }

    [Fact]
    public void AListenerAddedBeforeTheTableIsMadeLooksTextsUpWhileItLoads()
    {
        using var world = World("French");
        var seen = new List<string>();
        // The listener calls Get from inside the load, so the table must be usable before its
        // making has finished. The two entries show that the event is raised twice and that the
        // French text is in place both times.
        Localization.OnChanged += () => seen.Add(Localization.Get("Yes"));

        Assert.Equal("Oui!", Localization.Get("Yes"));
        Assert.Equal(new[] { "Oui!", "Oui!" }, seen);
    }

    [Fact]
    public void ALanguageWithNoResourcesLeavesOnlyEnglish()
    {
        using var world = World("Russian");

        Localization.Instance.LoadLocalization("Arabic");

        Assert.Equal("Yes", Localization.Get("Yes"));
        // The loaded strings no longer hold "Yes", which shows that the English answer above comes
        // from a fallback outside Strings.
        Assert.Null(new Dictionary<string, string>(Localization.Instance.Strings).GetValueOrDefault("Yes"));
    }

    [Theory]
    [InlineData("ISO-8859-1", " (it says it is ISO-8859-1)")]
    [InlineData("utf-8", "")]
    public void TextsSavedInAnotherEncodingThanUtf8AreSkippedWithAnErrorAndShowInEnglish(string declared, string said)
    {
        using var world = World("German");
        var folder = Path.Combine(world.DataFolder, "resources");
        Directory.CreateDirectory(Path.Combine(folder, "Xml", "Localization"));
        var xml = $"<?xml version=\"1.0\" encoding=\"{declared}\"?>\n" +
            "<root><language name=\"German\" Yes=\"Ja\" ExitQuestion=\"M\u00f6chtest Du wirklich beenden?\" /></root>";
        // Latin-1 writes the "ö" of ExitQuestion as the single byte F6, which is not valid UTF-8
        // there, so that text is skipped. "Ja" is plain ASCII, has the same bytes in both
        // encodings and is kept.
        File.WriteAllBytes(Path.Combine(folder, "Xml", "Localization", "German.xml"), System.Text.Encoding.Latin1.GetBytes(xml));
        world.Game.Resources.AddFolderFirst(folder);

        Assert.Equal("German", Localization.Current);
        Assert.Equal("Ja", Localization.Get("Yes"));
        Assert.Equal("Are you sure you want to exit?", Localization.Get("ExitQuestion"));
        // The encoding is named in the message only if the declaration differs from UTF-8, hence
        // the empty second case.
        Assert.Equal(new[] { $"Localization resource Xml/Localization/German is not UTF-8 text{said}; 1 of its texts were skipped: ExitQuestion" }, world.Errors);
    }
}
