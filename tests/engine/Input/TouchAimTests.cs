/*
 * Plays script actions aimed at objects by name and checks where the touches land. The name after
 * the @ is looked up when the action is due, and the object's place is turned into a pixel through
 * a camera that shows its layer. The touch then goes through the gestures, whose events are noted
 * as kind, finger, picked object and pixel. With 128 pixels a unit around the centre (512, 384),
 * the box at (2, 1) is touched at (768, 512).
 */
namespace Engine.Tests.Input;

public class TouchAimTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty(new Device { ScreenWidth = 1024, ScreenHeight = 768 });
    private readonly List<string> _events = new();

    // A main camera 128 pixels a world unit around (0, 0) that cannot see the UI layer, and a UI camera that sees only it, far to the right.
    public TouchAimTests()
    {
        int ui = _world.Game.Layers.IndexOf("UI");
        // The main camera takes the layers other than UI and the second camera only UI, so each
        // object here has at most one camera that can show it.
        var main = Camera("Main Camera", x: 0, mask: ~(1 << ui));
        main.GameObject.Tag = "MainCamera";
        Camera("UI Camera", x: 100, mask: 1 << ui);
        Box("Box", 2, 1);
        Box("Target", -3, 2);
        var child = Box("Child", 0, 0, parent: _world.Add("Parent"));
        // Moving the parent carries the child along. With the offset below, the collider's centre
        // is at (-1, -1), pixel (384, 256).
        child.Transform.Parent!.Position = new Vector3(-2, -1, 0);
        // Its collider sits a unit to the right of its transform: a touch there is on it, one at the transform is on nothing.
        child.GetComponent<BoxCollider2D>()!.Offset = new Vector2(1, 0);
        Box("Button", 100, 2).Layer = ui;
        // The views are 8 units wide, from -4 to 4 and from 96 to 104, so x = 50 is in neither.
        Box("Far", 50, 0);
        Box("Sleeping", 1, -2).SetActive(false);
        var g = _world.Game.Gestures;
        g.TouchStart += e => Note("start", e);
        g.TouchUp += e => Note("up", e);
        g.SimpleTap += e => Note("tap", e);
    }

    public void Dispose() => _world.Dispose();

    private Camera Camera(string name, float x, int mask)
    {
        var camera = _world.Add<Camera>(name);
        camera.Orthographic = true;
        camera.OrthographicSize = 3;
        camera.CullingMask = mask;
        camera.Transform.Position = new Vector3(x, 0, -10);
        return camera;
    }

    private GameObject Box(string name, float x, float y, GameObject? parent = null)
    {
        var box = _world.Add(name, parent);
        box.Transform.LocalPosition = new Vector3(x, y, 0);
        box.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        return box;
    }

    private void Note(string what, Gesture g) =>
        _events.Add($"{what}:{g.FingerIndex}:{g.PickedObject?.Name ?? "-"} ({g.Position.X:0},{g.Position.Y:0})");

    /// <summary>
    /// The finger is the last argument and is 0 when left out. The long hold and the drags raise no
    /// tap, and a drag may mix a pixel place with a named one.
    /// </summary>
    [Theory]
    [InlineData("0.1 tap @Box", "start:0:Box (768,512)|up:0:Box (768,512)|tap:0:Box (768,512)")]
    [InlineData("0.1 hold @Parent/Child 0.6 2", "start:2:Child (384,256)|up:2:Child (384,256)")]
    [InlineData("0.1 drag @Box @Target 0.5", "start:0:Box (768,512)|up:0:Target (128,640)")]
    [InlineData("0.1 drag 512 384 @Box 0.5", "start:0:- (512,384)|up:0:Box (768,512)")]
    [InlineData("0.1 down @Target 1\n0.3 move @Box 1\n0.5 up 1", "start:1:Target (128,640)|up:1:Box (768,512)")]
    [InlineData("0.1 tap @Button", "start:0:Button (512,640)|up:0:Button (512,640)|tap:0:Button (512,640)")]
    public void AnActionAimedAtAnObjectTouchesItWhereATouchCameraShowsIt(string script, string touches)
    {
        Assert.Empty(_world.Input.Load(script));

        _world.Run(1.5f);

        Assert.Equal(touches.Split('|'), _events);
        Assert.Empty(_world.Log.Texts(LogLevel.Warning));
    }

    /// <summary>
    /// These lines load without a fault, because a missing object is noticed only when the touch is
    /// due. In the drag the finger is already down on Box when its target is not found; it lifts
    /// there, which makes a tap.
    /// </summary>
    [Theory]
    [InlineData("0.2 tap @Nope", "there is no active object 'Nope' in scene ''", "")]
    [InlineData("0.2 hold @Sleeping 1", "there is no active object 'Sleeping' in scene ''", "")]
    [InlineData("0.2 tap @Far", "'Far' is not on screen through any touch camera", "")]
    [InlineData("0.2 drag @Box @Nope 0.5", "there is no active object 'Nope' in scene ''", "start:0:Box (768,512)|up:0:Box (768,512)|tap:0:Box (768,512)")]
    public void AnObjectThatCannotBeTouchedWhenItsActionIsDueIsAWarningNamingTheLine(string line, string why, string touches)
    {
        Assert.Empty(_world.Input.Load("# a note\n" + line));

        _world.Run(1.5f);

        Assert.Equal(new[] { $"input line 2 \"{line}\": {why}" }, _world.Log.Texts(LogLevel.Warning));
        // Splitting an empty text would give one empty entry, which must go for the comparison
        // with no events.
        Assert.Equal(touches.Split('|', StringSplitOptions.RemoveEmptyEntries), _events);
        Assert.True(_world.Input.IsIdle);
    }

    [Fact]
    public void AnObjectIsFoundWhenItsTouchIsDueAndADragFollowsItsTarget()
    {
        Assert.Empty(_world.Input.Load("0.5 tap @Late\n1.0 drag @Box @Target 1"));
        _world.Run(0.3f);
        Box("Late", 1, 0);
        _world.Run(1.0f);
        // The clock is at 1.3 and the drag lasts from 1.0 to 2.0, so the target moves halfway
        // through. The finger must end at its new place: 512 + 3 * 128 = 896 and 384 - 2 * 128 =
        // 128.
        _world.Find("Target").Transform.Position = new Vector3(3, -2, 0);

        _world.Run(1.5f);

        Assert.Equal(new[]
        {
            "start:0:Late (640,384)", "up:0:Late (640,384)", "tap:0:Late (640,384)",
            "start:0:Box (768,512)", "up:0:Target (896,128)",
        }, _events);
    }

    /// <summary>
    /// A missing place or duration is found while loading, unlike a name that matches no object.
    /// </summary>
    [Theory]
    [InlineData("0.1 tap @")]
    [InlineData("0.1 drag @Box 1")]
    [InlineData("0.1 hold @Box")]
    public void AnActionWithoutItsPlacesIsAFaultOfItsLine(string line)
    {
        Assert.StartsWith("input line 1 ", Assert.Single(_world.Input.Load(line)));
        _world.Run(0.5f);
        Assert.Empty(_events);
    }
}
