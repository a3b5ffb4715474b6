/*
 * Loads a mission with a banner, gives it a title and sprites of known width, and checks the
 * layout after one frame. Title and sprites are set before that frame because the layout is
 * computed from their sizes.
 */
namespace Shell.Tests;

public class MessageViewTests
{
    [Fact]
    public void TheBannerStretchesItsBarToTheTitleAndCentresItsPieces()
    {
        using var world = TestWorld.Load("banner-mission", new Device { Language = "English" });
        Localization.Set("banner-mission", "Save the cat");
        var text = world.Get<TextMesh>("Banner/Text");
        var collection = new SpriteCollection("banner");
        collection.Add("cap", new Vector2(0.5f, 1));
        collection.Add("bar", new Vector2(1, 1));
        world.Get<Sprite>("Banner/Left").SetSprite(collection, 0);
        world.Get<Sprite>("Banner/Right").SetSprite(collection, 0);
        world.Get<Sprite>("Banner/Bar").SetSprite(collection, 1);

        world.Frame();

        Assert.Equal("Save the cat", text.CommittedText);
        float t = text.Bounds.Size.X;
        Assert.True(t > 0);
        float bar = world.Get<Sprite>("Banner/Bar").Bounds.Size.X;
        // The bar is the title's width less one 0.5 cap plus 0.01. A title 4 wide gives a bar of
        // 3.51 and a centre of 2 + 2 + 0.75 = 4.75, with the caps at 2.995 and 6.505.
        Assert.Equal(t - 0.5f + 0.01f, bar, 3);
        float centre = t / 2 + 2f + 1.5f * 0.5f;
        Assert.Equal(centre, text.Transform.Position.X, 3);
        Assert.Equal(1.025f, text.Transform.Position.Y, 3);
        Assert.Equal(centre - bar / 2, world.Find("Banner/Left").Transform.Position.X, 3);
        Assert.Equal(centre + bar / 2, world.Find("Banner/Right").Transform.Position.X, 3);
        Assert.Equal(5f, world.Find("Banner/Right").Transform.Position.Z);
    }
}
