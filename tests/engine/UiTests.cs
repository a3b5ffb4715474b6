/*
 * Covers toggles, buttons, the UI manager and scrollable areas, first by calling them directly and
 * then through simulated fingers and keys. Direct tests use the shared field's world, while the
 * finger tests make their own with a camera, because they need known screen and world sizes.
 * Listeners append to lists, so the assertions check the order and number of events as well as the
 * final state.
 */
namespace Engine.Tests;

public class UiTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TogglesOfAGroupTurnEachOtherOffAndTellTheirListeners()
    {
        var group = _world.Add<UiToggleGroup>("Platform");
        var a = _world.Add<UiToggle>("1x");
        var b = _world.Add<UiToggle>("2x");
        a.Group = group;
        b.Group = group;
        var changes = new List<string>();
        a.ValueChanged += on => changes.Add("1x " + on);
        b.ValueChanged += on => changes.Add("2x " + on);

        a.IsOn = true;
        b.Click();
        // The active toggle of a group refuses a click while AllowSwitchOff is false, so this one
        // returns false and adds no change.
        Assert.False(b.Click());

        // The toggle being left reports False before the new one reports True.
        Assert.Equal(new[] { "1x True", "1x False", "2x True" }, changes);
        Assert.Same(b, group.Active);
        group.AllowSwitchOff = true;
        // Switching off is now allowed by the group, so only Interactable can be what refuses the
        // next click.
        b.Interactable = false;
        Assert.False(b.Click());
        Assert.True(b.IsOn);
    }

    [Fact]
    public void AButtonRunsItsWiredCallsOnlyWhileInteractable()
    {
        var sink = _world.Add<EventSink>("Target");
        var button = _world.Add<UiButton>("Ok");
        button.OnClick.Add(new WiredCall { Target = sink.GameObject, Method = "Hit", Argument = "ok" });
        int code = 0;
        button.Clicked += () => code++;

        Assert.True(button.Click());
        button.Interactable = false;
        Assert.False(button.Click());

        // The wired call and the code listener both ran for the first click, and neither for the
        // refused one.
        Assert.Equal(new[] { "Hit(ok)" }, sink.Calls);
        Assert.Equal(1, code);
    }

    [Fact]
    public void TheUiManagerTellsOfEveryPressAndOfTypedCharactersOnceAFrame()
    {
        var manager = _world.Add<UiManager>("UI");
        var item = _world.Add<UiItem>("Field");
        var presses = new List<string>();
        var typed = new List<string>();
        manager.AnyPress += i => presses.Add(i?.Name ?? "none");
        manager.Input += s => typed.Add(s);
        int clicks = 0;
        item.OnClick += () => clicks++;

        item.SimulateClick();
        // A press on nothing is still told, with a null item, hence the "none" in the list.
        manager.Press(null);
        manager.Type("4");
        manager.Type("\b2");
        _world.Frame(2);

        Assert.Equal(new[] { "Field", "none" }, presses);
        Assert.Equal(1, clicks);
        // Both pieces typed before the first frame arrive joined, with the backspace left in for
        // the listener to apply. The second frame had no typing and still raises Input with an
        // empty string.
        Assert.Equal(new[] { "4\b2", "" }, typed);
        Assert.Same(manager, UiManager.Current);
    }

    /// <summary>
    /// The offset is the value times the part that does not fit: (10 - 2) * 0.5 = 4. Content of 1
    /// in a visible 2 leaves nothing to scroll, and a negative length gives 0 as well.
    /// </summary>
    [Theory]
    [InlineData(10f, 2f, 0.5f, 4f)]
    [InlineData(1f, 2f, 0.5f, 0f)]
    [InlineData(-5f, 2f, 1f, 0f)]
    public void AScrollableAreaScrollsOnlyTheContentThatDoesNotFit(float content, float visible, float value, float offset)
    {
        var area = _world.Add<ScrollableArea>("List");
        area.VisibleAreaLength = visible;
        area.ContentLength = content;
        area.Value = value;
        Assert.Equal(offset, area.Offset, 4);
        // A value above the range is held at 1.
        area.Value = 7f;
        Assert.Equal(1f, area.Value);
    }

    [Fact]
    public void AFingerClicksTheItemItPressedAndLiftedOnAndTypedKeysReachTheManager()
    {
        using var world = TestWorld.Empty(new Device { ScreenWidth = 1024, ScreenHeight = 768 });
        world.AddMainCamera(3);
        var manager = world.Add<UiManager>("UI");
        var item = world.Add<UiItem>("Ok");
        item.GameObject.AddComponent<BoxCollider3D>();
        var presses = new List<string>();
        var typed = new List<string>();
        manager.AnyPress += i => presses.Add(i?.Name ?? "none");
        // Input is raised in idle frames too, so empty strings are left out here.
        manager.Input += s => { if (s.Length > 0) typed.Add(s); };
        int clicks = 0;
        item.OnClick += () => clicks++;

        world.Input.Tap(item.GameObject);
        // This finger goes down on the item at the screen centre and lifts away from it: it counts
        // as a second press of "Ok" but not as a click. The tap at (900, 700) then presses
        // nothing.
        world.Input.TouchDown(new Vector2(512, 384), after: 0.1f);
        world.Input.TouchMove(new Vector2(900, 700), after: 0.15f);
        world.Input.TouchUp(after: 0.2f);
        world.Input.Tap(new Vector2(900, 700), after: 0.3f);
        world.Input.Type("12\b", after: 0.4f);
        world.Run(0.6f);

        Assert.Equal(new[] { "Ok", "Ok", "none" }, presses);
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "12\b" }, typed);
    }

    /// <summary>
    /// The reach is 13 - 8 = 5 units, at 100 pixels a unit. An upward drag of 200 pixels gives 2, a
    /// downward one stays at 0, and 660 pixels would give 6.6 but stop at 5. A horizontal area
    /// scrolls forward when dragged left. At x 1200 the finger is 5.6 units from the centre,
    /// outside the area's half-width of 4, so nothing moves.
    /// </summary>
    [Theory]
    [InlineData(true, 640, 200, 640, 400, 2f)]
    [InlineData(true, 640, 200, 640, 100, 0f)]
    [InlineData(true, 640, 100, 640, 760, 5f)]
    [InlineData(false, 700, 400, 500, 400, 2f)]
    [InlineData(true, 1200, 200, 1200, 400, 0f)]
    public void AFingerDraggedOnTheAreaMovesItsContentWithItAsFarAsTheContentReaches(bool vertical, float x0, float y0, float x1, float y1, float offset)
    {
        using var world = TestWorld.Empty();
        world.AddMainCamera(4);
        var area = world.Add<ScrollableArea>("List");
        area.GameObject.AddComponent<BoxCollider3D>().Size = new Vector3(8, 8, 0.1f);
        var content = world.Add("Content", area.GameObject);
        content.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        world.Add<BoxCollider3D>("Item", content).Size = new Vector3(1, 1, 0.1f);
        area._vertical = vertical;
        area._contentContainer = content;
        area.VisibleAreaLength = 8;
        area.ContentLength = 13;
        world.Frame();

        // 200 pixels of an 800-pixel screen at orthographic size 4 are 2 world units.
        world.Input.Drag(new Vector2(x0, y0), new Vector2(x1, y1), 0.3f);
        world.Run(0.5f);

        Assert.Equal(offset, area.Offset, 2);
        Assert.False(area.IsDragged);
        // The content keeps its starting y of 0.5 as the base; scrolling moves it up, or to the
        // left when horizontal.
        var expected = vertical ? new Vector3(0, 0.5f + offset, 0) : new Vector3(-offset, 0.5f, 0);
        Assert.True(Vector3.Distance(expected, content.Transform.LocalPosition) < 1e-2f, $"content at {content.Transform.LocalPosition}");
    }
}
