/*
 * Covers the camera that follows a body by jumping or smoothing, and the helpers around it: the
 * point follower that tells cameras what to follow, the object that follows a target, and the one
 * placed relative to the camera's depth. Tests build their objects through the shared rig, run
 * frames and then compare positions or the messages recorded on the hub. Components that need
 * their fields set early are added to an inactive object, which is switched on last.
 */
namespace Framework.Tests.Cameras;

public class NativeCameraAndFollowTests : IDisposable
{
    private readonly CameraRig _rig = new();
    private TestWorld World => _rig.World;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Builds the camera by hand and activates it last, so the component first runs with its fields
    /// filled in. A null body turns following off, which leaves the view to be dragged; the setup
    /// runs after these defaults and can override them.
    /// </summary>
    private NativeOrtho2dCamera Native(float x, Body2D? body, Action<NativeOrtho2dCamera>? setup = null)
    {
        var go = World.Add("Main Camera");
        go.SetActive(false);
        go.Tag = "MainCamera";
        go.Transform.Position = new Vector3(x, 0, -10);
        go.AddComponent<Camera>();
        var cam = go.AddComponent<NativeOrtho2dCamera>();
        cam._2D = true;
        cam._playerBody = body?.GameObject;
        cam._followPlayer = body != null;
        setup?.Invoke(cam);
        go.SetActive(true);
        return cam;
    }

    [Fact]
    public void TheNativeCameraJumpsOntoABodyNearestTheSameWholeNumberAndSmoothsOtherwise()
    {
        var near = _rig.Player(10.4f, 1);
        near.Velocity = new Vector2(1, 0);
        var cam = Native(9.6f, near);
        World.Frame();
        Assert.Equal(near.Transform.Position.X, cam.Transform.Position.X, 4);

        // The first pair, 10.4 and 9.6, both round to 10, so the camera jumped. Now 11.6 rounds to
        // 12 and 9.6 to 10, so it smooths over 0.1 / 5 = 0.02 s instead.
        near.Transform.Position = new Vector3(11.6f, 0, 0);
        cam.Transform.Position = new Vector3(9.6f, 0, -10);
        World.Frame();
        float expected = CameraRig.Damped(9.6f, near.Transform.Position.X, 0.1f / 5, World.FrameTime);
        Assert.Equal(expected, cam.Transform.Position.X, 3);
        Assert.Equal(1f, cam.velocity, 3);
    }

    [Fact]
    public void TheNativeCameraWaitsUntilTheBodyPassesItsCentre()
    {
        var body = _rig.Player(-2, 1);
        body.Velocity = new Vector2(3, 0);
        var cam = Native(0, body);

        // At speed 3 the body goes from -2 to about -0.5, still left of the camera at 0, so
        // nothing moves yet.
        World.Run(0.5f);
        Assert.Equal(0f, cam.Transform.Position.X);

        body.Transform.Position = new Vector3(0.5f, 0, 0);
        World.Frame();
        Assert.NotEqual(0f, cam.Transform.Position.X);
    }

    [Fact]
    public void DraggingTheNativeViewWorksOnlyWhileTheBodyIsStill()
    {
        var body = _rig.Player(0, 1);
        body.Velocity = new Vector2(0, 0);
        body.Transform.Position = new Vector3(-20, 0, 0);
        _rig.Ground();
        var cam = Native(0, body, c => c._followPlayer = true);
        World.Frame();
        // Left of the camera and moving right: the camera waits for it, and the view may not be dragged.
        body.Velocity = new Vector2(1, 0);
        World.Frame();
        var from = _rig.Screen(0, 0);
        World.Input.TouchDown(from);
        World.Input.TouchMove(from + new Vector2(64, 0), after: 0.05f);
        World.Run(0.2f);
        Assert.Equal(0f, cam.Transform.Position.X);

        body.Velocity = Vector2.Zero;
        World.Frame();
        // Only movement made while the body is still counts: from 64 to 192 pixels is 128, one
        // unit. The first 64 pixels, dragged while it moved, are not caught up.
        World.Input.TouchMove(from + new Vector2(192, 0));
        World.Run(0.1f);
        Assert.Equal(-1f, cam.Transform.Position.X, 4);
    }

    [Fact]
    public void LiftingBeyondABoundGlidesTheNativeViewBackOntoIt()
    {
        var left = _rig.Mark("Left", -0.5f);
        _rig.Ground();
        var cam = Native(0, null, c => c._bounds = new CameraBounds { Left = left });
        World.Run(3);
        var from = _rig.Screen(0, 0);
        World.Input.TouchDown(from);
        World.Input.TouchMove(from + new Vector2(256, 0), after: 0.05f);
        World.Run(0.1f);
        Assert.Equal(-2f, cam.Transform.Position.X, 4);

        World.Input.TouchUp();
        World.Run(2);

        // The 256 pixels took the view to -2. It comes back from the left and slows as it nears
        // the bound at -0.5, so a small remainder is allowed on that side only.
        Assert.InRange(cam.Transform.Position.X, -0.6f, -0.5f);
    }

    [Fact]
    public void TheCamerasStayOnThePointUntilAFingerLiftsOnAListedObject()
    {
        var hub = World.RecordHub();
        var hose = _rig.Picker.Box(_rig.Mark("Hose", 0), 1, 1);
        var follower = World.Add("Follower");
        follower.SetActive(false);
        var p = follower.AddComponent<PointToFollowForCamera>();
        p._objectsWhichSetCameraFollowPoint = [hose];
        follower.SetActive(true);
        _rig.Build();
        World.Frame();

        // The press is on the hose but the lift is three units away, so no OnFollowPlayer goes
        // out. The later tap lifts on the hose itself and adds OnFollowPoint and then
        // OnFollowPlayer.
        World.Input.TouchDown(_rig.Screen(0, 0));
        World.Input.TouchMove(_rig.Screen(3, 0), after: 0.05f);
        World.Input.TouchUp(after: 0.1f);
        World.Run(0.3f);
        Assert.Equal(new[] { "OnFollowPoint" }, hub.Names("OnFollowPoint", "OnFollowPlayer"));
        Assert.Same(follower.Transform, hub.Of("OnFollowPoint")[0].Data);
        Assert.Contains("You doesnt set follow point. Follow point will be Follower object", World.Log.Texts(LogLevel.Warning));

        World.Input.Tap(_rig.Screen(0, 0));
        World.Run(0.1f);
        Assert.Equal(new[] { "OnFollowPoint", "OnFollowPoint", "OnFollowPlayer" }, hub.Names("OnFollowPoint", "OnFollowPlayer"));
    }

    [Fact]
    public void APointFollowerWithNothingListedRemovesItself()
    {
        var p = World.Add<PointToFollowForCamera>("Lonely");
        World.Frame(2);
        // The variable still holds its reference, so this relies on the component type's own ==,
        // which treats a destroyed component as null; Assert.Null would not use it.
        Assert.True(p == null);
    }

    /// <summary>
    /// The fixed follower is already on the target's X after 2 s, at the depth of -10 the camera
    /// also has. The gliding one has not left the origin at 2.9 s.
    /// </summary>
    [Theory]
    [InlineData(true, 2.0f, 5f, -10f)]
    [InlineData(false, 2.9f, 0f, 0f)]
    public void FollowSitsOnItsTargetOrGlidesOnlyAfterThreeSeconds(bool isFixed, float seconds, float expectedX, float expectedZ)
    {
        _rig.Build();
        var target = _rig.Mark("Target", 5);
        var f = World.Add("Follower");
        f.SetActive(false);
        var follow = f.AddComponent<Follow>();
        follow._target = target.Transform;
        follow._isFixed = isFixed;
        f.SetActive(true);

        World.Run(seconds);

        Assert.Equal(new Vector3(expectedX, 0, expectedZ), f.Transform.Position);
    }

    [Fact]
    public void CameraTransformPlacesItsObjectRelativeToTheMainCamerasDepth()
    {
        _rig.Build();
        var go = World.Add("Sign");
        go.Transform.Position = new Vector3(1, 2, 2);
        go.AddComponent<CameraTransform>()._zOffset = 5;

        World.Frame();

        // The depth is the camera's plus the offset plus the object's own: -10 + 5 + 2 = -3. X and
        // Y stay as they were.
        Assert.Equal(new Vector3(1, 2, -3), go.Transform.Position);
    }
}
