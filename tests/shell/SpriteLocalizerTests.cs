/*
 * Checks which of two sprites, "Eng" or "Rus", the localizer picks for the device's language, with
 * German standing for the languages that have no sprite of their own.
 */
namespace Shell.Tests;

public class SpriteLocalizerTests
{
    [Theory]
    [InlineData("Russian", "Rus")]
    [InlineData("English", "Eng")]
    [InlineData("German", "Eng")]
    public void TheSpriteShowsRussianToRussianPlayersAndEnglishToEveryoneElse(string language, string shown)
    {
        using var world = TestWorld.Empty(new Device { Language = language });
        var collection = new SpriteCollection("flags");
        collection.Add("Eng", Vector2.One);
        collection.Add("Rus", Vector2.One);
        var sprite = world.Add<Sprite>("Flag");
        // Starts with the wrong sprite, Eng (0) for Russian and Rus (1) otherwise, so the check
        // passes only if the localizer changes it.
        sprite.SetSprite(collection, language == "Russian" ? 0 : 1);
        sprite.GameObject.AddComponent<SpriteLocalizer>();
        world.Frame();

        Assert.Equal(shown, sprite.CurrentSpriteName);
    }
}
