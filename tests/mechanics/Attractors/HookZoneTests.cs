namespace Mechanics.Tests.Attractors;

// The tow bar's link and the plane's hook zone, as the airdrome couples them.
public class HookZoneTests : IDisposable
{
    private readonly TestWorld _world = CouplingKit.Scene();

    public void Dispose() => _world.Dispose();

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    // A finger takes the link and carries it to a point, where it still holds it.
    private void CarryTheLinkTo(GameObject link, Vector3 at)
    {
        _world.Input.TouchDown(_world.ScreenOf(link.Transform.Position));
        _world.Frame(4);
        link.Transform.Position = at;
        _world.Input.TouchMove(_world.ScreenOf(at));
        _world.Frame(2);
    }

    // The link let go by the hook, and hung on it.
    private void HangTheLink(GameObject link, GameObject plane)
    {
        _world.CarryAndRelease(link, new Vector3(-0.8f, 2.1f, 0));
        _world.Frame(10);
        Assert.Single(plane.GetComponents<HingeJoint2D>());
    }

    [Fact]
    public void TheLinkLetGoInTheHookZoneGlidesATenthOfTheGapEachFrameThenSnapsOnceAndHangsOnAHinge()
    {
        var link = _world.Find("Link");
        var hook = _world.Find("Plane/Hook").Transform.Position;
        _world.Frame();

        var letGo = new Vector3(-0.6f, 2.3f, 0);
        CarryTheLinkTo(link, letGo);
        _world.Input.TouchUp();

        var gaps = new List<Vector2>();
        var joints = _world.Find("Plane");
        while (joints.GetComponent<HingeJoint2D>() == null && gaps.Count < 40)
        {
            _world.Frame();
            gaps.Add(XY(hook - link.Transform.Position));
        }

        var first = XY(hook - letGo);
        for (int i = 0; i < gaps.Count - 1; i++)
        {
            var expected = first * MathF.Pow(0.9f, i + 1);
            Assert.InRange(Vector2.Distance(expected, gaps[i]), 0, 1e-4f);
        }
        // The snap comes on the first frame that finds the link within 0.1 on both axes, and lands it exactly.
        Assert.True(MathF.Abs(gaps[^2].X) <= 0.1f && MathF.Abs(gaps[^2].Y) <= 0.1f);
        Assert.False(MathF.Abs(gaps[^3].X) <= 0.1f && MathF.Abs(gaps[^3].Y) <= 0.1f);
        Assert.Equal(Vector2.Zero, gaps[^1]);

        var joint = joints.GetComponent<HingeJoint2D>()!;
        Assert.Same(link.GetComponent<Body2D>(), joint.ConnectedBody);
        Assert.Equal(new Vector2(-0.5f, 0), joint.Anchor);
        Assert.Contains(joint, _world.Game.Physics2D.Joints);
        Assert.False(link.GetComponent<Body2D>()!.IsKinematic);
        Assert.Equal("IgnoreTouch", link.LayerName);
        Assert.True(_world.Log.Has(LogLevel.Info, "object name: LinkZone, connect name: Plane"));

        _world.Run(1f);
        Assert.InRange(Vector2.Distance(XY(hook), XY(link.Transform.Position)), 0, 0.01f);
    }

    // The airdrome's burned plane switches its hook zone off with the tow bar lying in it.
    [Fact]
    public void ALinkLetGoInAHookZoneSwitchedOffGlidesNowhereAndHangsOnNothing()
    {
        var link = _world.Find("Link");
        var attracted = link.GetComponent<AttractedObject>()!;
        _world.Frame();
        var letGo = new Vector3(-0.6f, 2.3f, 0);
        CarryTheLinkTo(link, letGo);
        var zone = Assert.IsType<HingeJointAttractor>(attracted.Attractor);

        zone.GameObject.SetActive(false);
        _world.Input.TouchUp();
        _world.Run(1f);

        Assert.Null(attracted.Attractor);
        Assert.Null(_world.Find("Plane").GetComponent<HingeJoint2D>());
        Assert.False(attracted.IsMoving);
    }

    [Fact]
    public void TheReleaseMessageDropsTheLinkOnceAndAReleaseWithNoJointDoesNothing()
    {
        var link = _world.Find("Link");
        var plane = _world.Find("Plane");
        _world.Frame();
        SceneMessenger.Instance.Send("DestroyCarLinkJoint");
        _world.Frame();
        Assert.Empty(plane.GetComponents<HingeJoint2D>());

        HangTheLink(link, plane);

        SceneMessenger.Instance.Send("DestroyCarLinkJoint");
        _world.Frame(3);
        SceneMessenger.Instance.Send("DestroyCarLinkJoint");
        _world.Frame();

        Assert.Empty(plane.GetComponents<HingeJoint2D>());
        Assert.Empty(_world.Game.Physics2D.Joints);
        Assert.False(link.GetComponent<Body2D>()!.IsKinematic);
        Assert.Equal("Default", link.LayerName);
        Assert.Empty(_world.Errors);
    }

    // Switched off, the zone no longer hears its release message: it lets go at once instead of never.
    [Fact]
    public void AHookZoneSwitchedOffWhileHoldingTheLinkLetsItGo()
    {
        var link = _world.Find("Link");
        var plane = _world.Find("Plane");
        _world.Frame();
        HangTheLink(link, plane);

        _world.Find("LinkZone").SetActive(false);
        _world.Frame(3);

        Assert.Empty(plane.GetComponents<HingeJoint2D>());
        Assert.Empty(_world.Game.Physics2D.Joints);
        Assert.False(link.GetComponent<Body2D>()!.IsKinematic);
        Assert.Equal("Default", link.LayerName);
        Assert.Empty(_world.Errors);
    }
}
