/*
 * Checks the settings store against real files: values set through Game.Settings are written by
 * Save and read back by a second world opened on the same data folder, which plays the part of a
 * restart. The test framework builds a new instance of the class for each test case, so each case
 * has its own folder, and Dispose removes it. Where two worlds are used, the first sits in a using
 * block so that it is gone before the second reads the folder. Other tests plant a settings.json
 * by hand before any world opens, to see what the store makes of damaged or edited content.
 */
namespace Engine.Tests;

public class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. Tests that plant a file create the folder themselves; the others
    /// leave that to the store.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "settings-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, hence the check. A world declared with
        // using ends with its test method, before this runs, so whatever it writes on leaving is
        // removed too.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void ValuesSurviveARestartOnceSaved()
    {
        using (var first = TestWorld.Empty(dataFolder: _data))
        {
            var s = first.Game.Settings;
            s.SetInt("mission", 3);
            s.SetFloat("volume", 0.5f);
            s.SetString("mail", "a@b.c");
            s.SetString("gone", "x");
            // The key is set and deleted before any save, so neither its value nor its name may
            // turn up after the restart.
            s.DeleteKey("gone");
            s.Save();
        }

        using var second = TestWorld.Empty(dataFolder: _data);
        var r = second.Game.Settings;
        Assert.Equal(3, r.GetInt("mission"));
        Assert.Equal(0.5f, r.GetFloat("volume"));
        Assert.Equal("a@b.c", r.GetString("mail"));
        Assert.False(r.HasKey("gone"));
        // The second argument is what a missing key returns, so 7 shows that nothing was stored
        // rather than that a 7 was.
        Assert.Equal(7, r.GetInt("missing", 7));
        // A key holds one kind of value: an integer read of a string is the default.
        Assert.Equal(0, r.GetInt("mail"));
        Assert.Empty(second.Errors);
    }

    [Fact]
    public void DeletingEverythingWipesEveryKindOfValueAndTheWipeReachesTheDisk()
    {
        using (var first = TestWorld.Empty(dataFolder: _data))
        {
            var s = first.Game.Settings;
            s.SetInt("mission", 3);
            s.SetFloat("volume", 0.5f);
            s.SetString("mail", "a@b.c");
            s.Save();
            // Without this check the later absence of the keys would prove nothing, as they might
            // never have been stored.
            Assert.True(s.HasKey("mission") && s.HasKey("volume") && s.HasKey("mail"));

            s.DeleteAll();
            s.Save();
            // The file is read while the first world is still open, so it is the Save after
            // DeleteAll that is tested and not anything written when the world is disposed.
            Assert.DoesNotContain("mission", File.ReadAllText(s.FilePath));
        }

        using var second = TestWorld.Empty(dataFolder: _data);
        var r = second.Game.Settings;
        Assert.False(r.HasKey("mission"));
        Assert.False(r.HasKey("volume"));
        Assert.False(r.HasKey("mail"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void AKeyGivenAnotherKindOfValueKeepsOnlyTheNewOneAcrossARestart(string kind)
    {
        using (var first = TestWorld.Empty(dataFolder: _data))
        {
            var s = first.Game.Settings;
            s.SetInt("level", 2);
            s.SetFloat("volume", 0.5f);
            s.SetString("name", "Sam");
            // The first save puts the old kinds on disk, so the second has to remove them from an
            // existing file and not merely leave them out of a new one.
            s.Save();
            // Each key changes to the kind of the row; the other two keys keep theirs.
            foreach (var key in new[] { "level", "volume", "name" })
                switch (kind)
                {
                    case "int": s.SetInt(key, 7); break;
                    case "float": s.SetFloat(key, 7.5f); break;
                    default: s.SetString(key, "seven"); break;
                }
            s.Save();
        }

        using var second = TestWorld.Empty(dataFolder: _data);
        var r = second.Game.Settings;
        foreach (var key in new[] { "level", "volume", "name" })
        {
            // In the "int" row each key reads 7 as an integer and the default as a float and as a
            // string. A leftover of the old kind would show up in one of the other two reads.
            Assert.Equal(kind == "int" ? 7 : 0, r.GetInt(key));
            Assert.Equal(kind == "float" ? 7.5f : 0f, r.GetFloat(key));
            Assert.Equal(kind == "string" ? "seven" : "", r.GetString(key));
        }
    }

    [Fact]
    public void SavingReplacesTheFileWholeAndLeavesNoTemporaryFile()
    {
        using var world = TestWorld.Empty(dataFolder: _data);
        var s = world.Game.Settings;
        s.SetInt("a", 1);
        // A first file holding only "a" must exist, or the second save would have nothing to
        // replace.
        s.Save();
        s.DeleteAll();
        s.SetInt("b", 2);
        s.Save();

        // Listing the whole folder catches any leftover, whatever its name, and not just the
        // temporary file a save goes through.
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(_data).Select(Path.GetFileName));
        var text = File.ReadAllText(s.FilePath);
        Assert.DoesNotContain("\"a\"", text);
        // The text is matched with its single space after the colon, so a change in how the file
        // is laid out breaks this test.
        Assert.Contains("\"b\": 2", text);
    }

    [Fact]
    public void AnUnreadableStoreIsSetAsideAndTheGameStartsEmpty()
    {
        Directory.CreateDirectory(_data);
        // The JSON stops in the middle of an entry, so the file as a whole cannot be parsed and
        // there is no single entry to drop.
        File.WriteAllText(Path.Combine(_data, "settings.json"), "{ \"ints\": { \"a\": ");

        using var world = TestWorld.Empty(dataFolder: _data);

        Assert.False(world.Game.Settings.HasKey("a"));
        var error = Assert.Single(world.Errors);
        Assert.Contains("could not be read", error);
        // The end of the file name varies, so the copy is found by pattern, and exactly one is
        // expected.
        var aside = Directory.GetFiles(_data, "settings.json.unreadable-*");
        Assert.Single(aside);
        // The copy has to match the damaged text exactly, so that a person can still recover
        // something from it.
        Assert.Equal("{ \"ints\": { \"a\": ", File.ReadAllText(aside[0]));
    }
    [Fact]
    public void AWriteCutShortByACrashLeavesTheLastSavedStoreAndTheNextSaveWorks()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "settings.json"), "{ \"ints\": { \"mission\": 4 } }");
        // What a crash halfway through writing the new store leaves behind.
        File.WriteAllText(Path.Combine(_data, "settings.json.new"), "{ \"ints\": { \"missi");

        using (var world = TestWorld.Empty(dataFolder: _data))
        {
            // The 4 comes from settings.json. The half-written .new file beside it is neither read
            // nor reported as an error.
            Assert.Equal(4, world.Game.Settings.GetInt("mission"));
            world.Game.Settings.SetInt("mission", 5);
            world.Game.Settings.Save();
            Assert.Empty(world.Errors);
        }

        using var again = TestWorld.Empty(dataFolder: _data);
        Assert.Equal(5, again.Game.Settings.GetInt("mission"));
        // The save had to get past the stale .new file, and afterwards nothing but the store
        // itself remains.
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(_data).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void AFloatThatIsNotANumberIsRefusedAndTheStoreStillSaves(float bad)
    {
        using (var world = TestWorld.Empty(dataFolder: _data))
        {
            var s = world.Game.Settings;
            // A good value goes in first, so that a refusal, which keeps 0.5, can be told from a
            // reset to the default.
            s.SetFloat("volume", 0.5f);
            s.SetFloat("volume", bad);
            // JSON has no number for NaN or infinity, so one let into the store could spoil the
            // whole save. This second key shows that the rest still reaches the disk.
            s.SetInt("mission", 2);
            s.Save();
            Assert.Contains(world.Errors, l => l.Contains("volume") && l.Contains("not a finite number"));
            Assert.Equal(0.5f, s.GetFloat("volume"));
        }

        using var again = TestWorld.Empty(dataFolder: _data);
        Assert.Equal(0.5f, again.Game.Settings.GetFloat("volume"));
        Assert.Equal(2, again.Game.Settings.GetInt("mission"));
    }
    [Fact]
    public void ASaveThatCannotBeWrittenIsLoggedKeepsTheLastFileAndIsTriedAgain()
    {
        using (var world = TestWorld.Empty(dataFolder: _data))
        {
            var s = world.Game.Settings;
            s.SetInt("mission", 1);
            s.Save();
            // Something in the way of the new file: the save cannot write it.
            Directory.CreateDirectory(s.FilePath + ".new");
            s.SetInt("mission", 2);
            s.Save();

            Assert.Contains(world.Errors, e => e.StartsWith("Stored settings could not be saved to ", StringComparison.Ordinal));
            // The failed save leaves the file of the first save whole: it still says 1 although
            // the store in memory holds 2.
            Assert.Contains("\"mission\": 1", File.ReadAllText(s.FilePath));
            // The obstacle has to go before the block ends, because disposing the world saves once
            // more and would run into it again.
            Directory.Delete(s.FilePath + ".new");
        }

        // Leaving the game saved what the failed save could not.
        using var again = TestWorld.Empty(dataFolder: _data);
        // Save is not called again after the failure, so the 2 can only have been written when the
        // first world was disposed.
        Assert.Equal(2, again.Game.Settings.GetInt("mission"));
    }

    [Fact]
    public void AStoredFloatTooBigToReadBackIsDroppedAndEverySaveStillWorks()
    {
        Directory.CreateDirectory(_data);
        // 1e39 is valid JSON but lies beyond the largest float, about 3.4e38, so it cannot be held
        // as a finite value. The speed beside it is fine and must survive.
        File.WriteAllText(Path.Combine(_data, "settings.json"), "{ \"floats\": { \"volume\": 1e39, \"speed\": 0.5 } }");

        using (var world = TestWorld.Empty(dataFolder: _data))
        {
            var s = world.Game.Settings;
            Assert.False(s.HasKey("volume"));
            Assert.Equal(0.5f, s.GetFloat("speed"));
            Assert.Contains(world.Log.Texts(LogLevel.Warning), w => w.Contains("'volume'") && w.Contains("not a finite number"));
            s.SetInt("mission", 2);
            s.Save();
            // A dropped entry counts as a warning, so the error list stays empty even though
            // something was lost.
            Assert.Empty(world.Errors);
        }

        using var again = TestWorld.Empty(dataFolder: _data);
        Assert.Equal(2, again.Game.Settings.GetInt("mission"));
        Assert.Equal(0.5f, again.Game.Settings.GetFloat("speed"));
        Assert.False(File.Exists(Path.Combine(_data, "settings.json.new")));
    }

    [Fact]
    public void BadEntriesAreDroppedOneByOneAndTheOriginalFileIsKeptBesideTheStore()
    {
        // Each section holds one good entry. The bad ones are a text, a fraction and a null among
        // the integers, a text among the floats and a number among the strings.
        const string stored = """
            {
              "ints": { "mission": 4, "stars": "three", "half": 2.5, "none": null },
              "floats": { "volume": 0.25, "speed": "fast" },
              "strings": { "name": "Ann", "age": 7 }
            }
            """;
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "settings.json"), stored);

        using (var world = TestWorld.Empty(dataFolder: _data))
        {
            var s = world.Game.Settings;
            Assert.Equal(4, s.GetInt("mission"));
            Assert.Equal(0.25f, s.GetFloat("volume"));
            Assert.Equal("Ann", s.GetString("name"));
            foreach (var bad in new[] { "stars", "half", "none", "speed", "age" })
            {
                Assert.False(s.HasKey(bad));
                // There is exactly one warning for each bad entry. The quotes around the key keep
                // a match from coming out of other words in the message.
                Assert.Single(world.Log.Texts(LogLevel.Warning), w => w.Contains($"'{bad}'"));
            }
            Assert.Empty(world.Errors);
            s.SetInt("mission", 5);
            s.Save();
        }

        var aside = Assert.Single(Directory.GetFiles(_data, "settings.json.unreadable-*"));
        // The copy is the file as it was before the save, bad entries included.
        Assert.Equal(stored, File.ReadAllText(aside));
        using var again = TestWorld.Empty(dataFolder: _data);
        Assert.Equal(5, again.Game.Settings.GetInt("mission"));
        Assert.Equal("Ann", again.Game.Settings.GetString("name"));
        // The save wrote only the good entries, so the next start has nothing left to complain
        // about.
        Assert.Empty(again.Log.Lines);
    }

    [Fact]
    public void AKeyWrittenTwiceByHandTakesItsLastValue()
    {
        Directory.CreateDirectory(_data);
        // Both kinds of repetition are here: "mission" occurs twice in one section, where 4 beats
        // 3, and "ints" occurs twice, where the second section adds to the first instead of
        // replacing it.
        File.WriteAllText(Path.Combine(_data, "settings.json"), """{ "ints": { "mission": 3, "mission": 4 }, "ints": { "stars": 2 } }""");

        using var world = TestWorld.Empty(dataFolder: _data);

        Assert.Equal(4, world.Game.Settings.GetInt("mission"));
        Assert.Equal(2, world.Game.Settings.GetInt("stars"));
        Assert.Empty(world.Log.Lines);
    }

    // A file as a person may leave it after editing it by hand; <DEEP> stands for a list nested 100,000 levels
    // deep and <FF> for a byte that is no UTF-8.
    [Theory]
    [InlineData("{ // kept by hand\n  \"ints\": { \"mission\": 4, /* the last one */ },\n  \"strings\": { \"name\": \"Ann\", },\n}")]
    [InlineData("""{ "ints": { "mission": 4 }, "strings": { "name": "Ann", "junk": <DEEP> } }""", "strings entry 'junk' (a list is not a string)")]
    [InlineData("""{ "ints": { "mission": 4 }, "strings": { "name": "Ann" }, "notes": { "a": <DEEP> } }""", "the key \"notes\" (not a section of the store")]
    [InlineData("""{ "ints": { "mission": 4 }, "strings": { "name": "Ann", "nick": "B<FF>b" } }""", "strings entry 'nick' (the text holds a byte that is not UTF-8)")]
    [InlineData("""{ "ints": { "mission": 4, "st<FF>rs": 3 }, "strings": { "name": "Ann" } }""", "a ints entry whose key is not UTF-8 text")]
    public void AHandEditedStoreKeepsWhatCanBeReadAndDropsOnlyTheBadEntryWithTheFileKeptBeside(string text, params string[] dropped)
    {
        // The brackets balance, so the list is well-formed JSON and only its depth is a problem: a
        // reader that recurses or limits nesting would fail on it and lose the good entries too.
        var deep = new string('[', 100_000) + new string(']', 100_000);
        // The text is cut at each <FF> and the pieces are encoded separately, because encoding a
        // string as UTF-8 never yields the byte 0xFF.
        var parts = text.Replace("<DEEP>", deep).Split("<FF>").Select(System.Text.Encoding.UTF8.GetBytes);
        // The pieces are joined with one 0xFF between neighbours, so "B<FF>b" becomes the bytes 42
        // FF 62. A row without the marker has a single piece, which comes back unchanged.
        var bytes = parts.Aggregate((a, b) => [.. a, 0xFF, .. b]);
        Directory.CreateDirectory(_data);
        File.WriteAllBytes(Path.Combine(_data, "settings.json"), bytes);

        using (var world = TestWorld.Empty(dataFolder: _data))
        {
            var s = world.Game.Settings;
            Assert.Equal(4, s.GetInt("mission"));
            Assert.Equal("Ann", s.GetString("name"));
            Assert.False(s.HasKey("junk") || s.HasKey("nick"));
            var warnings = world.Log.Texts(LogLevel.Warning);
            // The number of expected texts is also the number of warnings. The first row gives
            // none, so comments and trailing commas have to load without a word.
            Assert.Equal(dropped.Length, warnings.Count);
            foreach (var d in dropped) Assert.Single(warnings, w => w.Contains(d) && w.Contains("was dropped; the file as it was is kept as "));
            Assert.Empty(world.Errors);
            s.SetInt("stars", 2);
            s.Save();
        }

        var aside = Directory.GetFiles(_data, "settings.json.unreadable-*");
        // A copy is kept only when an entry was lost; a file that was read in full is not set
        // aside.
        if (dropped.Length == 0) Assert.Empty(aside);
        else Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
        using var again = TestWorld.Empty(dataFolder: _data);
        Assert.Equal(4, again.Game.Settings.GetInt("mission"));
        Assert.Equal("Ann", again.Game.Settings.GetString("name"));
        Assert.Equal(2, again.Game.Settings.GetInt("stars"));
        Assert.Empty(again.Log.Lines);
    }
}
