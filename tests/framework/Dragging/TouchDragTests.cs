/*
 * Drives a TouchDrag with scripted touches on a weightless crate and checks the dragger object
 * that exists while a drag is going on. Setup builds the crate and the component and runs one
 * frame; each test then feeds touches in scene coordinates and steps the frames itself. The frame
 * after TouchDown matters, because it lets the press be handled at its own spot before the pointer
 * moves.
 */
namespace Framework.Tests.Dragging;

public class TouchDragTests : IDisposable
{
    private readonly DragScene _scene = new();
    private TestWorld World => _scene.World;

    public void Dispose() => _scene.Dispose();

    private Body2D Setup(Action<TouchDrag>? setup = null)
    {
        var crate = _scene.Box("Crate", 0, 0, tag: "Crate");
        crate.GravityScale = 0;
        // Two different values, so the release test can tell that each one came back to its own
        // property.
        crate.Drag = 0.3f;
        crate.AngularDrag = 0.7f;
        _scene.Component<TouchDrag>("Drag", d =>
        {
            d._forTag = "Crate";
            // Runs after the tag is set, so a test can override it, and before the first frame.
            setup?.Invoke(d);
        });
        World.Frame();
        return crate;
    }

    [Fact]
    public void TheDraggerHalvesItsWayToThePointerEveryFrame()
    {
        Setup();
        _scene.Input.TouchDown(_scene.Screen(0, 0));
        World.Frame();
        _scene.Input.TouchMove(_scene.Screen(4, 1));

        var xs = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            World.Frame();
            xs.Add(_scene.Dragger(TouchDrag.DraggerName)!.Transform.Position.X);
        }

        // The pointer is at x = 4: 0 + 4/2 = 2, 2 + 2/2 = 3, 3 + 1/2 = 3.5. Floats hold these
        // values exactly, so no tolerance is needed.
        Assert.Equal(new[] { 2f, 3f, 3.5f }, xs);
    }

    [Fact]
    public void WithYOffTheDraggerKeepsItsHeight()
    {
        Setup(d => d.isMoveAtY = false);
        _scene.Input.TouchDown(_scene.Screen(0, 0.2f));
        World.Frame();
        _scene.Input.TouchMove(_scene.Screen(2, 2));
        World.Frame(5);

        Assert.Equal(0.2f, _scene.Dragger(TouchDrag.DraggerName)!.Transform.Position.Y, 4);
    }

    [Fact]
    public void EachDragMakesItsOwnDraggerAndAReleaseLeavesNoneAndTheBodyAsItWas()
    {
        var crate = Setup();
        var draggers = new List<GameObject>();
        for (int i = 0; i < 2; i++)
        {
            _scene.Input.TouchDown(_scene.Screen(0, 0));
            World.Frame();
            _scene.Input.TouchMove(_scene.Screen(1, 1));
            World.Frame(3);
            draggers.Add(_scene.Dragger(TouchDrag.DraggerName)!);
            _scene.Input.TouchUp();
            World.Frame(2);
            Assert.Null(World.Game.Find(TouchDrag.DraggerName));
            // Puts the crate back under (0, 0), or the second press could miss it.
            crate.Position = Vector2.Zero;
        }

        Assert.NotSame(draggers[0], draggers[1]);
        Assert.Equal(0.3f, crate.Drag);
        Assert.Equal(0.7f, crate.AngularDrag);
        Assert.Equal(0f, crate.AngularVelocity);
    }

    [Fact]
    public void ATouchOnEmptySpaceOrABodyOfAnotherTagStartsNothing()
    {
        Setup();
        _scene.Box("Rock", 3, 0, tag: "Rock").GravityScale = 0;

        _scene.Input.TouchDown(_scene.Screen(3, 0));
        _scene.Input.TouchUp(after: 0.1f);
        // This finger stays down, so a drag begun on empty space would still have its dragger at
        // the check.
        _scene.Input.TouchDown(_scene.Screen(-3, 2), after: 0.2f);
        World.Run(0.4f);

        Assert.Null(World.Game.Find(TouchDrag.DraggerName));
    }
}
