/*
 * Covers two ways of joining objects by touch: a dragged plug that lands on its target when
 * released, and a cylinder and rod whose weld is undone by touching a handle and restored by
 * lifting a finger. `Targeted` and `Fixing` build the two setups, and the tests then send touches
 * or messages and step frames. Weld state is read by counting the fixed joints on the cylinder.
 */
namespace Framework.Tests.Dragging;

public class TargetedDragAndFixingTests : IDisposable
{
    private readonly DragScene _scene = new();
    private TestWorld World => _scene.World;

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Both scales differ from 1 on purpose: the target's doubles the local offset, and the plug's
    /// shows whether landing resets it. The frame at the end lets the components start before any
    /// touch.
    /// </summary>
    private (TargetedDragController Drag, GameObject Target) Targeted(float targetTurn = 0, float extraTurn = 0)
    {
        var target = World.Add("Socket");
        target.Transform.Position = new Vector3(3, 1, 0);
        target.Transform.Rotation = Angles.AboutZ(targetTurn);
        target.Transform.LocalScale = new Vector3(2, 2, 1);
        var plug = World.Add("Plug");
        plug.Transform.Position = new Vector3(-2, 0, 0.5f);
        plug.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        plug.AddComponent<BoxCollider2D>();
        var drag = plug.AddComponent<TargetedDragController>();
        drag.target = target.Transform;
        drag.LocalTargetPosition = new Vector2(0.5f, 0);
        drag.LocalTargetRotation = extraTurn;
        World.Frame();
        return (drag, target);
    }

    [Fact]
    public void AReleasedObjectLandsOnItsTargetsPointAsItsChildWithScaleOne()
    {
        var hub = World.RecordHub();
        var (drag, target) = Targeted();

        _scene.Input.Drag(_scene.Screen(-2, 0), _scene.Screen(-3, -2), seconds: 0.2f, lift: false);
        World.Run(0.4f);
        // While held, the plug follows the finger and keeps its own depth. It is let go far from
        // the socket, so landing does not depend on being near it.
        Assert.Equal(new Vector3(-3, -2, 0.5f), drag.Transform.Position);
        _scene.Input.TouchUp();
        World.Frame(2);

        Assert.Same(target.Transform, drag.Transform.Parent);
        // The local point 0.5 is scaled by the target's 2, so X is 3 + 0.5 × 2 = 4. The plug's
        // depth of 0.5 is kept.
        Assert.Equal(new Vector3(4, 1, 0.5f), drag.Transform.Position);
        Assert.Equal(Vector3.One, drag.Transform.LocalScale);
        var drop = Assert.Single(hub.Of("targetedDragDropped"));
        Assert.Same(drag, drop.Sender);
        Assert.Same(drag.GameObject, drop.Data);
    }

    [Fact]
    public void TheLandedObjectTurnsByItsOwnAngleOnTopOfTheTargets()
    {
        var (drag, _) = Targeted(targetTurn: 30, extraTurn: 90);

        // A tap without any movement is enough to land the plug, which then turns to 30 + 90 = 120
        // degrees.
        _scene.Input.Tap(_scene.Screen(-2, 0));
        World.Frame(3);

        Assert.Equal(120f, drag.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void WhileInactiveTouchesDoNothing()
    {
        var (drag, _) = Targeted();
        SceneMessenger.Instance.Send("fixedJointConnectorDeactivate");

        _scene.Input.Tap(_scene.Screen(-2, 0));
        World.Frame(3);

        Assert.Null(drag.Transform.Parent);
        SceneMessenger.Instance.Send("fixedJointConnectorActivate");
        _scene.Input.Tap(_scene.Screen(-2, 0));
        World.Frame(3);
        Assert.NotNull(drag.Transform.Parent);
    }

    /// <summary>
    /// Gravity is off so the two bodies stay in place when unwelded. The handle stands apart at X
    /// 3, where a touch meets neither of them.
    /// </summary>
    private TouchFixing Fixing(string handleTag = "Untagged")
    {
        var cylinder = _scene.Box("Cylinder", 0, 0);
        cylinder.GravityScale = 0;
        var rod = _scene.Box("Rod", 0, 2);
        rod.GravityScale = 0;
        var handle = World.Add("Handle");
        handle.Tag = handleTag;
        handle.Transform.Position = new Vector3(3, 0, 0);
        var handleCollider = handle.AddComponent<BoxCollider2D>();
        return _scene.Component<TouchFixing>("Fixing", f =>
        {
            f._cylinder = cylinder;
            f._rod = rod;
            f._touchedElements = [handleCollider];
            f._dontFixMessage = "unweld";
            f._fixTrueMessage = "weld";
        });
    }

    private int Welds => World.Find("Cylinder").GetComponents<FixedJoint2D>().Count;

    [Theory]
    [InlineData("Untagged", 0)]
    [InlineData("Untouchable", 1)]
    public void ATouchOnAHandleUnweldsUnlessItIsUntouchableAndAnyLiftWeldsAgain(string tag, int weldsWhileHeld)
    {
        Fixing(tag);
        World.Frame();
        Assert.Equal(1, Welds);

        _scene.Input.TouchDown(_scene.Screen(3, 0));
        World.Frame(2);
        Assert.Equal(weldsWhileHeld, Welds);

        // Finger 1 touches empty space while finger 0 still holds the handle, so its lift alone
        // must bring the weld back.
        _scene.Input.TouchDown(_scene.Screen(-2, 2), finger: 1);
        _scene.Input.TouchUp(1, after: 0.05f);
        World.Run(0.2f);
        Assert.Equal(1, Welds);
    }

    /// <summary>
    /// The last row also guards against stacking: two welds in one frame must leave one joint, not
    /// two.
    /// </summary>
    [Theory]
    [InlineData(new[] { "unweld", "weld" }, 1)]
    [InlineData(new[] { "weld", "unweld" }, 0)]
    [InlineData(new[] { "unweld", "weld", "unweld", "weld" }, 1)]
    public void WeldMessagesInOneFrameEndAsTheLastOneSays(string[] messages, int welds)
    {
        var fixing = Fixing();
        World.Frame();
        var sender = World.Add<MessagesInAFrame>("Sender");
        sender.Messages = messages;

        World.Frame(2);

        Assert.Equal(welds, Welds);
        Assert.Equal(welds == 1, fixing.IsWelded);
    }

    /// <summary>
    /// Sends its messages from inside a frame, all in the same one. The flag keeps the second frame
    /// of the test from sending them again.
    /// </summary>
    private sealed class MessagesInAFrame : Component
    {
        public string[] Messages = [];
        private bool _sent;

        protected override void OnFrame()
        {
            if (_sent) return;
            _sent = true;
            foreach (var m in Messages) SceneMessenger.Instance.Send(m);
        }
    }
}
