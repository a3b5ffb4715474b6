/*
 * Covers the small helpers around dragging: changing a body's drag and a joint's spring by
 * message, switching touch input on and off, and keeping an object under the pointer. Most tests
 * send messages through the shared messenger and read the result from the component concerned.
 */
namespace Framework.Tests.Dragging;

public class DragHelpersTests : IDisposable
{
    private readonly DragScene _scene = new();
    private TestWorld World => _scene.World;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void DragControllerAddsAndRemovesItsPowerButNeverGoesBelowZero()
    {
        var go = World.Add("Truck");
        var body = go.AddComponent<Body3D>();
        body.Drag = 1;
        var c = go.AddComponent<DragController>();
        c.Power = 5;
        c._defaultDrag = 0.25f;
        var hub = SceneMessenger.Instance;
        var seen = new List<float>();

        foreach (var m in new[] { "AddDrag", "AddDrag", "RemoteDrag", "DefaultDrag", "RemoteDrag" })
        {
            hub.Send(m);
            seen.Add(body.Drag);
        }

        // From 1, two additions of 5 give 11 and a removal 6. The default replaces the value with
        // 0.25, and removing 5 from that stops at 0.
        Assert.Equal(new[] { 6f, 11f, 6f, 0.25f, 0f }, seen);
    }

    [Fact]
    public void DragSpringChangerSetsBothDrivesOnlyForAFloat()
    {
        var go = World.Add("Hose");
        go.AddComponent<Body3D>();
        var joint = go.AddComponent<ConfigurableJoint3D>();
        joint.XDrive = new JointDrive3D(1, 2, 3);
        go.AddComponent<DragSpringChanger>();

        // Text and missing data are both ignored. The float sent later replaces the spring in both
        // drives and keeps the other two values, 2 and 3.
        SceneMessenger.Instance.Send("ChangeSpring", null, "stiff");
        SceneMessenger.Instance.Send("ChangeSpring");
        Assert.Equal(1f, joint.XDrive.PositionSpring);

        SceneMessenger.Instance.Send("ChangeSpring", null, 40f);
        Assert.Equal(new JointDrive3D(40, 2, 3), joint.XDrive);
        Assert.Equal(40f, joint.YDrive.PositionSpring);
    }

    [Fact]
    public void TouchInputMessagesSwitchTheWholeTouchLayer()
    {
        World.Add<TouchInputMessageController>("Switch");
        var taps = 0;
        World.Game.Gestures.SimpleTap += _ => taps++;
        World.Frame();

        SceneMessenger.Instance.Send("touchInputDisable");
        _scene.Input.Tap(_scene.Screen(0, 0));
        // Lets the ignored tap play out before touch is enabled again, so it cannot be counted
        // late.
        World.Frame(3);
        SceneMessenger.Instance.Send("touchInputEnable");
        _scene.Input.Tap(_scene.Screen(0, 0));
        World.Frame(3);

        Assert.Equal(1, taps);
    }

    [Fact]
    public void RigidbodyDraggerStaysUnderThePointer()
    {
        var d = World.Add<RigidbodyDragger>("Pointer");
        _scene.Input.TouchDown(_scene.Screen(2, -1));
        World.Frame(2);
        // The object takes the camera's depth, -10, not that of the scene's plane.
        Assert.Equal(new Vector3(2, -1, -10), d.Transform.Position);
    }
}
