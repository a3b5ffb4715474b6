namespace Missions.Retro.Tests.Rescue;

public class RescueSceneTests
{
    private static TestWorld Level(string level)
    {
        var world = TestWorld.Load(level, new Device { ScreenWidth = 1280, ScreenHeight = 800 });
        world.Frame();
        return world;
    }

    // A finger takes the thing, sweeps it through its place in a few frames and lets it go far beyond.
    [Theory]
    [InlineData("rescue-ball", "Net", "NetPlace", "jumpDown", "netOffPlace")]
    [InlineData("rescue-building", "Trampoline", "TrampolinePlace", "trampDroppedIntoPlace", "trampOffPlace")]
    [InlineData("rescue-cheese", "Mouse", "String/Cheese/Bite", "mouseCatchedCheese", "mouseLetGoCheese")]
    public void AThingSweptThroughItsPlaceCountsForNothingAndOneLeftThereCountsOnce(string level, string thing, string place, string arrived, string left)
    {
        using var world = Level(level);
        var hub = world.RecordHub();
        var o = world.Find(thing);

        world.Input.TouchDown(world.ScreenOf(o));
        world.Frame();
        world.Input.TouchMove(world.ScreenOf(world.Find(place)));
        world.Frame(2);
        world.Input.TouchMove(world.ScreenOf(5.5f, 3f));
        world.Frame(3);
        world.Input.TouchUp();
        world.Run(3f);
        Assert.Equal(0, hub.Count(arrived) + hub.Count(left) + hub.Count("IncrementScore"));

        // Brought to its place and let go there, it is in its place: the goal counts once.
        world.Input.TouchDown(world.ScreenOf(o));
        world.Frame();
        world.Input.TouchMove(world.ScreenOf(world.Find(place)));
        world.Run(0.6f);
        world.Input.TouchMove(world.ScreenOf(world.Find(place)));
        world.Frame();
        world.Input.TouchUp();
        Assert.True(world.RunUntil(() => hub.Count(arrived) == 1, 1f), $"{thing} left in {place} did not count");
        world.Run(1f);
        Assert.Equal(1, hub.Count(arrived));
        Assert.Empty(world.Errors);
    }

    // Flung hard toward a corner and let go, the level's loose things stay on the screen, within a finger's reach.
    [Theory]
    [InlineData("rescue-ball", "Net")]
    [InlineData("rescue-building", "Trampoline")]
    [InlineData("rescue-cheese", "Mouse")]
    [InlineData("rescue-frog", "Candy3")]
    [InlineData("rescue-spotlight", "Basket")]
    public void AThingFlungAndLetGoStaysOnTheScreen(string level, string thing)
    {
        using var world = Level(level);
        var o = world.Find(thing);

        world.Input.Drag(world.ScreenOf(o), new Vector2(1270, 790), 0.1f);
        world.Run(5f);

        var p = o.Transform.Position;
        Assert.InRange(p.X, -6.4f, 6.4f);
        Assert.InRange(p.Y, -4f, 4f);
    }

    // A thing dragged into the back button's corner and left lying over the button (the corner's block taken away,
    // as a thing wider than it would overhang the button) does not take the button's tap: the level goes to the menu.
    [Theory]
    [InlineData("rescue-cheese", "Mouse")]
    [InlineData("rescue-frog", "Candy3")]
    public void AThingLeftOverTheBackButtonLeavesItsTapToTheButton(string level, string thing)
    {
        using var world = Level(level);
        world.Find("Edges/BackCorner").SetActive(false);
        var back = world.Find("Main Camera/Back");
        var o = world.Find(thing);

        world.Input.Drag(world.ScreenOf(o), world.ScreenOf(back), 0.5f);
        world.Run(2f);
        var corner = back.Transform.Position;
        Assert.Same(o, world.Game.Physics2D.OverlapPoint(new Vector2(corner.X, corner.Y), -1)?.GameObject);

        world.Input.Tap(back);
        world.Frame(2);
        Assert.Equal("Loader", world.Game.Scenes.Current);
        Assert.Equal(["mainMenu"], SceneManager.Instanse.History);
    }
}
