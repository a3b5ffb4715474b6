/*
 * Turns JSON resource files into sprite collections, clip libraries and fonts. SpriteToolkit
 * registers the three entry points as the store's loaders; each adds its own suffix to the path,
 * returns null when the store finds no such file, and throws a ResourceException naming the file
 * when a check here fails. A clip library loads its collection through the same store first,
 * because its frame names become ids by lookup in that collection. No state is held here: the
 * toolkit keeps the collections and fonts and picks their platform data once they are returned.
 */
using System.Numerics;
using System.Text.Json;
using static Engine.ResourceEntries;

namespace Engine;

// Sprite toolkit resources, all JSON:
// - a collection "Path.sprites.json": { "sprites": [ { "name": "wheel", "size": [1, 0.5] } ],
//   "textures": { "1x": "atlas", "2x": "atlas@2x" } }; ids are the sprites' places in the list.
// - a clip library "Path.spriteanim.json": { "collection": "Path", "clips": [ { "name": "Run", "fps": 10,
//   "wrap": "Loop", "loopStart": 0, "frames": ["run1", "run2"] } ] }; frames are sprite names (or ids) of the collection.
// - a font "Path.font.json": { "advance": 0.5, "lineHeight": 1, "glyphs": { " ": 0.25 }, "platforms": ["1x", "2x"] }.
internal static class SpriteResourceLoader
{
    public static SpriteCollection? Collection(ResourceStore store, string path)
    {
        var file = store.FindFile(path + ".sprites.json");
        if (file == null) return null;
        var root = Object(file, ResourceStore.ReadJson(file), "a sprite collection");
        var c = new SpriteCollection(Path.GetFileName(path));
        if (root.TryGetProperty("sprites", out var sprites))
            foreach (var s in Array(file, "sprites", sprites))
            {
                var name = Text(file, "sprites", s, "name");
                // A sprite without a size is one world unit square.
                var size = Vector2.One;
                if (s.TryGetProperty("size", out var sz))
                {
                    var f = Array(file, "size", sz).Select(x => Number(file, "size", x)).ToArray();
                    if (f.Length != 2) throw new ResourceException(file, null, "size", "a size is [width, height]");
                    size = new Vector2(f[0], f[1]);
                }
                c.Add(name, size);
            }
        // A "textures" value that is not an object is skipped without an error. The entries must
        // be set before returning, since the toolkit chooses the loaded platform from them right
        // afterwards.
        if (root.TryGetProperty("textures", out var textures) && textures.ValueKind == JsonValueKind.Object)
            foreach (var p in textures.EnumerateObject())
                c.SetPlatformTexture(p.Name, p.Value.GetString() ?? "");
        return c;
    }

    public static SpriteAnimation? Library(ResourceStore store, string path)
    {
        var file = store.FindFile(path + ".spriteanim.json");
        if (file == null) return null;
        var root = Object(file, ResourceStore.ReadJson(file), "a sprite clip library");
        SpriteCollection? collection = null;
        // Going through the store rather than calling Collection directly runs the toolkit's
        // registered loader, so the collection also gets its platform data and follows later
        // platform changes. Without this key the collection stays null and frames can only be
        // numbers.
        if (root.TryGetProperty("collection", out var cp))
            collection = store.Load<SpriteCollection>(cp.GetString() ?? "")
                         ?? throw new ResourceException(file, null, "collection", $"there is no sprite collection '{cp.GetString()}'");
        var lib = new SpriteAnimation(Path.GetFileName(path));
        if (root.TryGetProperty("clips", out var clips))
            foreach (var c in Array(file, "clips", clips))
            {
                var clip = new SpriteAnimationClip(Text(file, "clips", c, "name"), collection);
                if (c.TryGetProperty("fps", out var fps)) clip.Fps = Number(file, "fps", fps);
                // The cast drops any fraction, so 2.9 becomes 2.
                if (c.TryGetProperty("loopStart", out var ls)) clip.LoopStart = (int)Number(file, "loopStart", ls);
                if (c.TryGetProperty("wrap", out var w))
                {
                    // Names match by exact case: "PingPong" is accepted, "pingpong" is refused.
                    if (!Enum.TryParse<SpriteClipWrap>(w.GetString(), out var wrap))
                        throw new ResourceException(file, null, "wrap", $"unknown wrap '{w}'");
                    clip.Wrap = wrap;
                }
                if (c.TryGetProperty("frames", out var frames))
                    foreach (var f in Array(file, "frames", frames))
                    {
                        // A number is taken as the id itself, a string is looked up by name, and
                        // an unknown name or a missing collection gives -1. With sprites run1 and
                        // run2, "run2" gives 1, while the number 2 is refused below as out of
                        // range. Without a collection only negative ids are refused, as there is
                        // no count to check against.
                        int id = f.ValueKind == JsonValueKind.Number ? f.GetInt32() : collection?.GetSpriteIdByName(f.GetString() ?? "") ?? -1;
                        if (id < 0 || (collection != null && !collection.IsValidId(id)))
                            throw new ResourceException(file, null, "frames", $"clip '{clip.Name}' shows {f}, which the collection does not have");
                        clip.Frames.Add(id);
                    }
                lib.Clips.Add(clip);
            }
        return lib;
    }

    public static SpriteFont? Font(ResourceStore store, string path)
    {
        var file = store.FindFile(path + ".font.json");
        if (file == null) return null;
        var root = Object(file, ResourceStore.ReadJson(file), "a font");
        // Missing values fall back to the same 0.5 and 1 as the SpriteFont constructor's defaults.
        float advance = root.TryGetProperty("advance", out var a) ? Number(file, "advance", a) : 0.5f;
        float line = root.TryGetProperty("lineHeight", out var l) ? Number(file, "lineHeight", l) : 1f;
        var font = new SpriteFont(Path.GetFileName(path), advance, line);
        if (root.TryGetProperty("glyphs", out var glyphs) && glyphs.ValueKind == JsonValueKind.Object)
            foreach (var g in glyphs.EnumerateObject())
            {
                // Advances are keyed by a single UTF-16 unit, so a character stored as a surrogate
                // pair, such as an emoji, has length 2 and is refused.
                if (g.Name.Length != 1) throw new ResourceException(file, null, "glyphs", $"'{g.Name}' is not one character");
                font.SetAdvance(g.Name[0], Number(file, "glyphs", g.Value));
            }
        if (root.TryGetProperty("platforms", out var ps))
            foreach (var p in Array(file, "platforms", ps)) font.AddPlatform(p.GetString() ?? "");
        return font;
    }

    /// <summary>
    /// Checks the root before the callers use TryGetProperty, which throws an
    /// InvalidOperationException without the file's name on anything but an object.
    /// </summary>
    private static JsonElement Object(string file, JsonElement v, string what) =>
        v.ValueKind == JsonValueKind.Object ? v : throw new ResourceException(file, null, null, what + " is a JSON object");
}
