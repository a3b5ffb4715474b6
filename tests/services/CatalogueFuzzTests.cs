/*
 * Feeds 300 damaged catalogues to the game and checks that it still loads and keeps its good
 * cache. One good load fills the cache folder, whose files are kept in memory as a snapshot. For
 * each variant the folder is put back from the snapshot, the damaged text is served and a new game
 * is started. If the game took the text into its cache, the text must be a readable catalogue;
 * otherwise the cached files and the banners must be those of the good load.
 */
using System.Text;
using Tovimar;

namespace Services.Tests;

public class CatalogueFuzzTests : IDisposable
{
    private readonly CatalogueKit _kit = new();

    public void Dispose() => _kit.Dispose();

    // Malformed documents made from a good one: cut short, pieces shuffled, entities and document types
    // slipped in, attributes grown huge (some past the reader's limit), and stray markup.
    private static IEnumerable<(string Kind, string Text)> Variants(string good, int count)
    {
        // The fixed seed gives the same variants in the same order on each run, so the number in a
        // failure message leads back to its text.
        var random = new Random(21);
        string[] entities =
        {
            "&undefined;", "&#0;", "&", "&#xD800;", "<!DOCTYPE marketplace [<!ENTITY a \"aaaa\"><!ENTITY b \"&a;&a;&a;&a;\">]>",
            "<!DOCTYPE marketplace SYSTEM \"http://127.0.0.1:1/evil.dtd\">", "<!ENTITY e SYSTEM \"file:///etc/passwd\">",
        };
        string[] stray = { "<", ">", "\"", "</b>", "<b", "]]>", "<!--", "\u0001", "<?xml version=\"1.0\"?>" };
        for (int i = 0; i < count; i++)
        {
            switch (i % 5)
            {
                case 0:
                    // The upper bound is exclusive, so at least the last three characters are lost
                    // and the closing tag is broken.
                    yield return ("cut", good[..random.Next(1, good.Length - 2)]);
                    break;
                case 1:
                    var pieces = good.Split('<').Skip(1).Select(p => "<" + p).ToList();
                    // Two to five swaps, each of two pieces that start at a "<". The swaps can
                    // cancel out or pick the same piece twice; the text is then unchanged, and a
                    // second root element is added below to spoil it.
                    for (int n = random.Next(2, 6); n > 0; n--)
                    {
                        int a = random.Next(pieces.Count), b = random.Next(pieces.Count);
                        (pieces[a], pieces[b]) = (pieces[b], pieces[a]);
                    }
                    var shuffled = string.Concat(pieces);
                    yield return ("shuffled", shuffled == good ? shuffled + "<tail/>" : shuffled);
                    break;
                case 2:
                    int at = random.Next(good.Length);
                    var entity = entities[random.Next(entities.Length)];
                    yield return ("entity", entity.StartsWith("<!") && random.Next(2) == 0 ? entity + good : good.Insert(at, entity));
                    break;
                case 3:
                    // One in five of these, at i = 3, 28, 53 and so on, gets a value of 9,437,184
                    // characters; the others stay below 1.5 million.
                    int size = i % 25 == 3 ? 9 * 1024 * 1024 : random.Next(100_000, 1_500_000);
                    var huge = $" huge=\"{new string('x', size)}\"";
                    // The good text must contain "<b " and bannerShowPeriod="3": the attribute
                    // goes in right after "<b", and the fault comes from replacing the period.
                    int tag = good.IndexOf("<b ", StringComparison.Ordinal);
                    // A huge attribute on a banner still reads; add a fault so the reply is no catalogue.
                    yield return ("huge", good.Insert(tag + 2, huge).Replace("bannerShowPeriod=\"3\"", random.Next(2) == 0 ? "" : "bannerShowPeriod=\"x\""));
                    break;
                default:
                    // The place lies after the first tag and before the root's closing tag, so the
                    // stray piece lands inside the document.
                    yield return ("stray", good.Insert(random.Next(good.IndexOf('>') + 1, good.Length - 15), stray[random.Next(stray.Length)]));
                    break;
            }
        }
    }

    [Fact]
    public void MalformedRepliesNeverCrashTheGameNorCostTheCache()
    {
        _kit.ServeCatalogue();
        // Has to be the same text that ServeCatalogue serves, since the cached file is compared
        // with it further down.
        var good = _kit.Document("7", "8");
        using (var first = _kit.Load()) Assert.True(Marketplace.IsLoad);
        var snapshot = _kit.CacheFiles().ToDictionary(name => name, name => File.ReadAllBytes(_kit.CachePath(name)));

        int n = 0, accepted = 0;
        foreach (var (kind, text) in Variants(good, 300))
        {
            n++;
            // Each reply meets the same good cache.
            Directory.Delete(Path.Combine(_kit.DataFolder, "market"), recursive: true);
            Directory.CreateDirectory(Path.Combine(_kit.DataFolder, "market"));
            foreach (var (name, bytes) in snapshot) File.WriteAllBytes(_kit.CachePath(name), bytes);
            // The quoted tag differs for each variant, so a reply cannot pass for an earlier one.
            _kit.Server.Serve("/market", TestServer.Reply.Text(text, $"\"fuzz-{n}\""));
            // The limit is raised above the largest variant, so that the huge texts reach the
            // reader and are not turned away for their size.
            using var world = _kit.StartGame(maxBodyBytes: 32 * 1024 * 1024);
            world.RunUntil(() => Marketplace.IsLoad, maxSeconds: 1);

            var what = $"variant {n} ({kind}): {Shorten(text)}";
            Assert.True(Marketplace.IsLoad, what);
            // Logged errors are expected for bad replies; one that mentions an exception is not.
            Assert.DoesNotContain(world.Errors, e => e.Contains("Exception"));
            var cached = _kit.Cached("marketplace")!;
            if (cached == text)
            {
                // A shuffle can still make a document that reads; it then rightly replaces the cache.
                accepted++;
                // Throws, and so fails the test, if the game cached a text that is no catalogue.
                CatalogueDocument.Read(cached, "English");
                continue;
            }
            Assert.Equal(good, cached);
            foreach (var name in new[] { "7", "8", "g1" }) Assert.Equal(snapshot[name], File.ReadAllBytes(_kit.CachePath(name)));
            Assert.Equal(new[] { "7", "8" }, Marketplace.BigBanners!.Select(b => b.Id));
        }
        // At most a tenth of the variants may turn out readable; with more, too few would test the
        // refusal.
        Assert.InRange(accepted, 0, 30);
    }

    /// <summary>
    /// Keeps a text of millions of characters out of the failure message, but tells its length.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + $"... ({text.Length} characters)";
}
