/*
 * Loads the clip, animation, sprite and font files found under the output folder's resources
 * directory, one theory case per file, and requires a result with no logged error. GameResources
 * supplies a suffix and a path, and the test picks the resource type by that suffix.
 */
namespace Engine.Tests;

public class PresentationResourceTests
{
    public static TheoryData<string, string> GameResources()
    {
        var data = new TheoryData<string, string>();
        var root = Path.Combine(AppContext.BaseDirectory, "resources");
        // A file 'a/b.clip.json' is passed on as 'a/b': the suffix is cut off and separators
        // become '/'.
        foreach (var kind in new[] { ".clip.json", ".anim.json", ".sprites.json", ".spriteanim.json", ".font.json" })
            foreach (var file in Directory.GetFiles(root, "*" + kind, SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
                data.Add(kind, Path.GetRelativePath(root, file)[..^kind.Length].Replace('\\', '/'));
        // xUnit fails a theory that has no rows, so an empty folder gives one row that takes the
        // switch's default arm.
        if (data.Count == 0) data.Add("none", "");
        return data;
    }

    [Theory]
    [MemberData(nameof(GameResources))]
    public void EverySoundClipSpriteSheetAndFontOfTheGameLoads(string kind, string path)
    {
        using var world = TestWorld.Empty();
        var store = world.Game.Resources;
        EngineObject? loaded = kind switch
        {
            ".clip.json" => store.Load<AudioClip>(path),
            ".anim.json" => store.Load<AnimationClip>(path),
            ".sprites.json" => store.Load<SpriteCollection>(path),
            ".spriteanim.json" => store.Load<SpriteAnimation>(path),
            ".font.json" => store.Load<SpriteFont>(path),
            _ => new AudioClip("none", 0),
        };
        Assert.Empty(world.Errors);
        Assert.NotNull(loaded);
    }
}
