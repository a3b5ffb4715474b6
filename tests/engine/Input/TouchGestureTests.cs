/*
 * Queues touches on a test world and checks the gesture events and pointer calls they cause. The
 * constructor subscribes to seven gesture events and notes each as "kind:finger:picked object".
 * Touches only take effect while frames run, so each test sets up its objects, queues touches,
 * runs frames and then reads the notes. Pointer press and release take a separate path: they are
 * delivered to components on the object pressed, whatever the gesture settings are. ScreenOf turns
 * world places into pixels and relies on the screen size and camera set in the constructor.
 */
namespace Engine.Tests.Input;

public class TouchGestureTests : IDisposable
{
    private readonly TestWorld _world;
    private readonly BoxPicker _picker;
    private readonly List<string> _events = new();

    public TouchGestureTests()
    {
        // ScreenOf has this size built in as its centre and scale, so the two must change
        // together.
        _world = TestWorld.Empty(new Device { ScreenWidth = 1024, ScreenHeight = 768 });
        _picker = BoxPicker.On(_world.Game);
        _world.AddMainCamera(3);
        var g = _world.Game.Gestures;
        g.SimpleTap += e => Note("tap", e);
        g.TouchStart += e => Note("start", e);
        g.TouchDown += e => Note("down", e);
        g.TouchUp += e => Note("up", e);
        g.DragStart += e => Note("dragstart", e);
        g.Drag += e => Note("drag", e);
        g.DragEnd += e => Note("dragend", e);
    }

    public void Dispose() => _world.Dispose();

    private void Note(string what, Gesture g) => _events.Add($"{what}:{g.FingerIndex}:{g.PickedObject?.Name ?? "-"}");

    // 128 pixels a world unit on a 768-pixel screen with a view 6 units high; the centre of the screen is (0, 0).
    private static Vector2 ScreenOf(float x, float y) => new(512 + x * 128, 384 + y * 128);

    /// <summary>
    /// The mask has one bit for each layer: -1 sets them all and 1 &lt;&lt; 8 only layer 8, which
    /// is Ground. IgnoreTouch is passed over even with all bits set.
    /// </summary>
    [Theory]
    [InlineData("Default", -1, "Crate")]
    [InlineData("IgnoreTouch", -1, "-")]
    [InlineData("Ground", 1 << 8, "Crate")]
    [InlineData("Default", 1 << 8, "-")]
    public void ATapPicksTheColliderUnderTheFingerOnAPickableLayerOnly(string layer, int pickable, string picked)
    {
        var crate = _picker.Box(_world.Add("Crate"), 1, 1);
        crate.LayerName = layer;
        crate.Transform.Position = new Vector3(2, 1, 0);
        _world.Game.Gestures.PickableLayers = pickable;

        // The finger is off the crate's centre by 0.3 and 0.2, so the pick has to go by the box
        // and not by the position.
        _world.Input.Tap(ScreenOf(2.3f, 0.8f));
        _world.Frame(3);

        Assert.Equal(new[] { $"start:0:{picked}", $"down:0:{picked}", $"up:0:{picked}", $"tap:0:{picked}" }, _events);
    }

    [Theory]
    [InlineData("Default", "Crate")]
    [InlineData("IgnoreTouch", "-")]
    public void ATapPicksA2DColliderUnderTheFinger(string layer, string picked)
    {
        var crate = _world.Add("Crate");
        crate.LayerName = layer;
        crate.Transform.Position = new Vector3(1, -1, 0);
        crate.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        _world.Frame();

        // The box reaches from 0.5 to 1.5 and from -1.5 to -0.5, so the touch is just 0.1 inside
        // its corner.
        _world.Input.Tap(ScreenOf(1.4f, -1.4f));
        _world.Frame(3);

        Assert.Equal($"tap:0:{picked}", _events.Last());
    }

    [Theory]
    [InlineData("Default", "Crate")]
    [InlineData("IgnoreTouch", "-")]
    public void ATapPicksA3DColliderAlongTheRayThroughTheFinger(string layer, string picked)
    {
        var crate = _world.Add("Crate");
        crate.LayerName = layer;
        // The crate stands at depth 4, away from the plane of the other tests, so it is found only
        // by following the ray.
        crate.Transform.Position = new Vector3(-1, 0.5f, 4);
        crate.AddComponent<BoxCollider3D>().Size = new Vector3(1, 1, 1);
        _world.Frame();

        _world.Input.Tap(ScreenOf(-1.2f, 0.7f));
        _world.Frame(3);

        Assert.Equal($"tap:0:{picked}", _events.Last());
    }

    [Fact]
    public void TouchUpIsReportedForEveryFingerThatLifts()
    {
        var counts = new List<int>();
        _world.Game.Gestures.TouchUp += g => counts.Add(g.TouchCount);
        _world.Input.TouchDown(ScreenOf(-2, 0), finger: 0);
        _world.Input.TouchDown(ScreenOf(2, 0), finger: 1, after: 0.05f);
        _world.Input.TouchUp(0, after: 0.2f);
        // The after times count from the call and not from the touch before, so both fingers lift
        // in the same frame. Each event still counts two touches, the lifting ones included.
        _world.Input.TouchUp(1, after: 0.2f);

        _world.Run(0.5f);

        Assert.Equal(new[] { "up:0:-", "up:1:-" }, _events.Where(e => e.StartsWith("up")));
        Assert.Equal(new[] { 2, 2 }, counts);
    }

    [Fact]
    public void ADragRaisesTouchDownEveryFrameAndDragEventsButNoTap()
    {
        _world.Input.Drag(ScreenOf(0, 0), ScreenOf(2, 0), seconds: 0.5f);

        _world.Run(1f);

        var kinds = _events.Select(e => e.Split(':')[0]).ToList();
        Assert.Equal("start", kinds[0]);
        Assert.Equal(1, kinds.Count(k => k == "dragstart"));
        Assert.Contains("drag", kinds);
        // The up comes before the end of the drag, so a handler for the end runs after the touch
        // was reported lifted.
        Assert.Equal(new[] { "up", "dragend" }, kinds.TakeLast(2));
        Assert.DoesNotContain("tap", kinds);
        // Held from the frame it went down up to the frame before it lifted: every one of those frames.
        Assert.Equal(kinds.IndexOf("up") - 1, kinds.Count(k => k == "down") + kinds.Count(k => k.StartsWith("drag")) - 1);
    }

    // In one frame a quick flick is past the drag threshold and already off what it took hold of.
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f)]
    public void ADragStartsOnWhatTheFingerWentDownOnHoweverFastItLeavesIt(float seconds)
    {
        // The box is small and the drag leaves it at once, so picking again at the moment the
        // threshold is passed would miss it.
        _picker.Box(_world.Add("Nozzle"), 0.4f, 0.4f);
        _world.Frame();

        _world.Input.Drag(ScreenOf(0, 0), ScreenOf(3, 1), seconds);
        _world.Run(seconds + 0.2f);

        Assert.Equal("dragstart:0:Nozzle", _events.Single(e => e.StartsWith("dragstart")));
        Assert.Equal("start:0:Nozzle", _events[0]);
        // Only the start is held by the object: what the finger is over now is reported as before.
        Assert.Equal(new[] { "up:0:-", "dragend:0:-" }, _events.TakeLast(2));
    }

    [Fact]
    public void ADraggingFingerThatHoldsStillStillGetsADragEventEachFrameWithAZeroDelta()
    {
        var deltas = new List<Vector2>();
        _world.Game.Gestures.Drag += g => deltas.Add(g.DeltaPosition);
        // Frames fall at 0.1, 0.2 and so on. The first move shows at 0.2 and raises the drag
        // start, so its 128 pixels are not in the list. The second shows at 0.3 as 64, the frames
        // at 0.4 and 0.5 add zeros, and the finger is up at 0.6.
        _world.FrameTime = 0.1f;
        _world.Input.TouchDown(ScreenOf(0, 0));
        _world.Input.TouchMove(ScreenOf(1, 0), after: 0.15f);
        _world.Input.TouchMove(ScreenOf(1.5f, 0), after: 0.25f);
        _world.Input.TouchUp(after: 0.55f);

        _world.Frame(7);

        Assert.Equal(new[] { new Vector2(64, 0), Vector2.Zero, Vector2.Zero }, deltas);
    }

    [Fact]
    public void TheGestureCarriesTheFingersMovementAndWorldPoint()
    {
        Gesture? last = null;
        var deltas = new List<float>();
        _world.Game.Gestures.TouchDown += g => { last = g; deltas.Add(g.DeltaPosition.X); };
        // The finger is down in the first frame and moves in the second and third by 1 and 0.5
        // units, or 128 and 64 pixels. The fourth frame has no movement but raises the event all
        // the same.
        _world.FrameTime = 0.1f;
        _world.Input.TouchDown(ScreenOf(0, 0));
        _world.Input.TouchMove(ScreenOf(1, 0), after: 0.15f);
        _world.Input.TouchMove(ScreenOf(1.5f, -1), after: 0.25f);

        _world.Frame(4);

        Assert.Equal(new[] { 0f, 128f, 64f, 0f }, deltas);
        // The argument is the z of the wanted point; x and y are the place the finger was last
        // moved to.
        Assert.Equal(new Vector3(1.5f, -1, 5), last!.WorldPoint(5));
        // From the first frame, at 0.1, to the fourth, at 0.4.
        Assert.Equal(0.3f, last.ActionTime, 3);
    }

    [Fact]
    public void WhileSwitchedOffNoGestureEventIsRaised()
    {
        _world.Game.Gestures.Enabled = false;
        _world.Input.Tap(ScreenOf(0, 0));
        // The first tap plays out while events are off, before the switch is turned on for the
        // second.
        _world.Frame(3);
        Assert.Empty(_events);

        _world.Game.Gestures.Enabled = true;
        _world.Input.Tap(ScreenOf(0, 0));
        _world.Frame(3);
        Assert.Contains("tap:0:-", _events);
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheOthersStillRun()
    {
        var gestures = _world.Game.Gestures;
        var late = new List<string>();
        // The failing handler is added first. A plain call of the event would end at its exception
        // and the second handler would not run, so handlers must be called one by one. The log
        // line names the event.
        gestures.TouchStart += _ => throw new InvalidOperationException("broken");
        gestures.TouchStart += _ => late.Add("ran");

        _world.Input.Tap(ScreenOf(0, 0));
        _world.Frame(2);

        Assert.Equal(new[] { "ran" }, late);
        Assert.Contains(_world.Errors, e => e.Contains("broken") && e.Contains("touch start"));
    }

    [Fact]
    public void PointerPressAndReleaseReachTheObjectPressedOn()
    {
        var button = _picker.Box(_world.Add("Button"), 1, 1);
        var probe = button.AddComponent<PointerProbe>();

        _world.Input.TouchDown(ScreenOf(0, 0));
        // The finger leaves the button before it lifts, and the release must still go to the
        // object pressed and not to what is under the finger.
        _world.Input.TouchMove(ScreenOf(3, 0), after: 0.05f);
        _world.Input.TouchUp(after: 0.1f);
        _world.Run(0.3f);

        Assert.Equal(new[] { "press", "release" }, probe.Calls);
    }

    [Fact]
    public void ThePressComesBeforeTheTouchStartOfItsTouchAndTheReleaseAfterItsTouchUp()
    {
        var button = _picker.Box(_world.Add("Button"), 1, 1);
        var probe = button.AddComponent<PointerProbe>();
        _world.Game.Gestures.TouchStart += probe.Heard;
        _world.Game.Gestures.TouchUp += probe.Heard;

        _world.Input.Tap(ScreenOf(0, 0));
        _world.Frame(3);

        // The two names in the middle are the touch start and the touch up, as Heard notes the
        // name of the object it sits on.
        Assert.Equal(new[] { "press", "Button", "Button", "release" }, probe.Calls);
    }

    [Fact]
    public void ThePointerPressIgnoresThePickableLayersAndTheSwitch()
    {
        var button = _picker.Box(_world.Add("Button"), 1, 1);
        button.LayerName = "Ground";
        var probe = button.AddComponent<PointerProbe>();
        // No layer is pickable and the gestures are off, which silences the events but must not
        // reach the pointer calls.
        _world.Game.Gestures.PickableLayers = 0;
        _world.Game.Gestures.Enabled = false;

        _world.Input.Tap(ScreenOf(0, 0));
        _world.Frame(3);

        Assert.Equal(new[] { "press", "release" }, probe.Calls);
        Assert.Empty(_events);
    }

    [Fact]
    public void ADestroyedComponentThatKeptItsHandlerHearsNothing()
    {
        var probe = _world.Add<PointerProbe>("Listener");
        _world.Game.Gestures.TouchStart += probe.Heard;
        // The handler is left subscribed, so it is up to the gestures to pass over a destroyed
        // component. The errors are checked too, since a call that threw would be logged there.
        _world.Game.Destroy(probe);

        _world.Input.Tap(ScreenOf(0, 0));
        _world.Frame(3);

        Assert.Empty(probe.Calls);
        Assert.Empty(_world.Errors);
    }

    /// <summary>
    /// Pointer calls and gesture events go into one list, so their order relative to each other can
    /// be compared.
    /// </summary>
    private sealed class PointerProbe : Component, IPointerPressHandler, IPointerReleaseHandler
    {
        public readonly List<string> Calls = new();
        public void OnPointerPress() => Calls.Add("press");
        public void OnPointerRelease() => Calls.Add("release");
        public void Heard(Gesture g) => Calls.Add(GameObject.Name);
    }
}
