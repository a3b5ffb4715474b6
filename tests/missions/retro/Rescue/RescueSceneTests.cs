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

    // Flung hard toward a corner of the screen and let go, the level's loose things stay in the view, within a
    // finger's reach, on a 16:10 screen, a 4:3 tablet and a tall phone alike.
    public static TheoryData<string, string, int, int> Flung()
    {
        var rows = new TheoryData<string, string, int, int>();
        (string Level, string Thing)[] things =
            [("rescue-ball", "Net"), ("rescue-building", "Trampoline"), ("rescue-cheese", "Mouse"), ("rescue-frog", "Candy3"), ("rescue-spotlight", "Basket")];
        foreach (var (level, thing) in things)
            foreach (var (width, height) in new[] { (1280, 800), (2048, 1536), (2400, 1080) })
                rows.Add(level, thing, width, height);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Flung))]
    public void AThingFlungAndLetGoStaysInTheView(string level, string thing, int width, int height)
    {
        using var world = TestWorld.Load(level, new Device { ScreenWidth = width, ScreenHeight = height });
        world.Frame();
        var o = world.Find(thing);
        var camera = world.Game.FindComponent<Camera>()!;
        // A thing resting against a wall just outside the view touches the view's edge.
        var half = camera.OrthographicViewSize / 2 + new Vector2(0.01f);

        foreach (var corner in new[] { new Vector2(width - 10, height - 10), new Vector2(10, 10), new Vector2(width - 10, 10) })
        {
            world.Input.Drag(world.ScreenOf(o), corner, 0.1f);
            world.Run(5f);

            var seen = o.GetComponent<Collider2D>()!.Bounds;
            Assert.InRange(seen.Min.X, -half.X, half.X);
            Assert.InRange(seen.Max.X, -half.X, half.X);
            Assert.InRange(seen.Min.Y, -half.Y, half.Y);
            Assert.InRange(seen.Max.Y, -half.Y, half.Y);
        }
    }

    // What a child must touch is in the view on every screen, and the block over the back button's corner sits
    // over the button wherever the screen puts it.
    [Theory]
    [InlineData(1280, 800)]
    [InlineData(2048, 1536)]
    [InlineData(1280, 1024)]
    [InlineData(2400, 1080)]
    public void WhatAChildTouchesIsInTheViewOnEveryScreen(int width, int height)
    {
        (string Level, string[] Things)[] levels =
        [
            ("rescue-arm", ["Lever", "Truck/Body", "ArmUpper"]), ("rescue-ball", ["Net", "Roof/Ball/Tap"]), ("rescue-bomb", ["Plunger"]),
            ("rescue-building", ["Trampoline"]), ("rescue-cheese", ["Mouse", "String/Cheese"]), ("rescue-frog", ["Candy1", "Candy2", "Candy3"]),
            ("rescue-mirror", ["Lamp", "MirrorHinge/Mirror"]), ("rescue-spotlight", ["LightSwitch", "Basket", "SpotTouchArea"]),
        ];
        foreach (var (level, things) in levels)
        {
            using var world = TestWorld.Load(level, new Device { ScreenWidth = width, ScreenHeight = height });
            world.Frame();
            foreach (var thing in things)
            {
                var at = world.ScreenOf(world.Find(thing));
                Assert.True(at.X is > 0 && at.X < width && at.Y is > 0 && at.Y < height, $"{level}: {thing} is off a {width}x{height} screen at {at}");
            }
            var back = world.Game.FindComponent<BackButton>()!.Transform.Position;
            var block = world.Game.FindAll<ViewEdges>().SingleOrDefault()?._corner?.GetComponent<Collider2D>()?.Bounds;
            if (block is { } b) Assert.True(b.Contains(new Vector2(back.X, back.Y)), $"{level}: the corner block {b.Min}..{b.Max} is not over the back button at {back}");
        }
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
        world.Frame(3);
        Assert.Equal("Loader", world.Game.Scenes.Current);
        Assert.Equal(["mainMenu"], SceneManager.Instanse.History);
    }
}
