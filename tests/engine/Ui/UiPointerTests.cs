/*
 * Plays finger input against screen-space UI boxes and checks which control receives it. A test
 * builds controls through Control, queues taps or drags on the world's input, then advances frames
 * so that the input is handled before it asserts. Offsets count in pixels from the screen centre,
 * which the taps put at (640, 400). xUnit makes a new instance for each test case, so worlds are
 * not shared and Dispose ends the one used.
 */
namespace Engine.Tests.Ui;

public class UiPointerTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The rect gets its offset and size before the control joins the same object, so T finds its
    /// box already in place.
    /// </summary>
    private T Control<T>(string name, Vector2 offset, Vector2 size) where T : Component, new()
    {
        var go = _world.Add(name);
        var rect = go.AddComponent<UiRect>();
        rect.Offset = offset;
        rect.Size = size;
        return go.AddComponent<T>();
    }

    [Fact]
    public void AFingerLiftedOnAButtonClicksItAndOneLiftedElsewhereDoesNot()
    {
        var button = Control<UiButton>("Ok", new Vector2(0, 0), new Vector2(100, 50));
        int clicks = 0;
        button.Clicked += () => clicks++;
        // With gestures disabled, the click has to come from the pointer handling alone.
        _world.Game.Gestures.Enabled = false;

        // (650, 410) is 10 pixels off the centre, inside the 100 by 50 box. The drag starts on the
        // box too but lifts at x 900, 260 pixels from a centre whose half-width is 50, so the
        // count stays at 1.
        _world.Input.Tap(new Vector2(650, 410));
        _world.Frame(3);
        _world.Input.Drag(new Vector2(640, 400), new Vector2(900, 400), 0.2f);
        _world.Run(0.5f);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheBoxShownLastTakesTheFingerEvenWithoutAControl()
    {
        var below = Control<UiToggle>("Below", new Vector2(0, 0), new Vector2(200, 200));
        _world.Input.Tap(new Vector2(640, 400));
        _world.Frame(3);
        Assert.True(below.IsOn);

        // The panel carries no control, yet it covers the toggle and swallows the tap: IsOn stays
        // true. Once the panel is inactive, the same tap turns the toggle off.
        var panel = _world.Add("Panel").AddComponent<UiRect>();
        panel.Size = new Vector2(400, 400);
        _world.Input.Tap(new Vector2(640, 400));
        _world.Frame(3);
        Assert.True(below.IsOn);

        panel.GameObject.SetActive(false);
        _world.Input.Tap(new Vector2(640, 400));
        _world.Frame(3);
        Assert.False(below.IsOn);
    }

    [Fact]
    public void ABoxKeepsItsPlaceAgainstTheScreensAnchor()
    {
        var rect = _world.Add("Corner").AddComponent<UiRect>();
        rect.Anchor = new Vector2(1, 0);
        rect.Offset = new Vector2(-50, 50);
        rect.Size = new Vector2(100, 100);
        // The width changes after the box is placed, so ScreenRect must follow the current screen.
        // The anchor lies at (2048, 0), the offset moves the box centre to (1998, 50), and half of
        // 100 gives the corner (1948, 0).
        _world.Device.ScreenWidth = 2048;

        Assert.Equal(new Rect(1948, 0, 100, 100), rect.ScreenRect);
    }

    [Fact]
    public void AScriptTapAimedAtAButtonByItsPathLandsOnItsBox()
    {
        var button = Control<UiButton>("Ok", new Vector2(300, -200), new Vector2(80, 40));
        int clicks = 0;
        button.Clicked += () => clicks++;

        // Load returns the script's problems, so an empty result means the line was parsed. The
        // tap is due at 0.1 seconds, within the 0.3 that run next.
        Assert.Empty(_world.Input.Load("0.1 tap @Ok"));
        _world.Run(0.3f);

        Assert.Equal(1, clicks);
        Assert.Empty(_world.Log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void AnOpenModalWindowTakesTheFingersFromEveryBoxOutsideItUntilItClosesOrGoes()
    {
        var below = Control<UiButton>("Video", new Vector2(-500, -300), new Vector2(100, 100));
        var window = _world.Add("Window");
        var inside = Control<UiButton>("Digit", new Vector2(0, 0), new Vector2(100, 100));
        inside.Transform.SetParent(window.Transform);
        var clicks = new List<string>();
        below.Clicked += () => clicks.Add("below");
        inside.Clicked += () => clicks.Add("inside");
        void TapBoth()
        {
            // (140, 100) is the centre minus (500, 300), the middle of the outer button; the
            // second tap hits the one inside the window.
            _world.Input.Tap(new Vector2(140, 100));
            _world.Frame(3);
            _world.Input.Tap(new Vector2(640, 400));
            _world.Frame(3);
        }

        _world.Game.ModalWindows.Open(window);
        // A box shown after the window opened lies below it too.
        below.GameObject.SetActive(false);
        below.GameObject.SetActive(true);
        TapBoth();
        Assert.Equal(["inside"], clicks);

        _world.Game.ModalWindows.Close(window);
        TapBoth();
        _world.Game.ModalWindows.Open(window);
        // Destroying the window takes its child button along, so the last round adds only "below".
        _world.Game.Destroy(window);
        _world.Frame();
        Assert.False(_world.Game.ModalWindows.AnyOpen);
        TapBoth();

        Assert.Equal(["inside", "below", "inside", "below"], clicks);
    }
}
