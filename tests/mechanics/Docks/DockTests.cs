/*
 * Checks a dockable body that rests kinematic at its home, is lifted by a touch, and glides back
 * when let go over that home. The Dock helper builds it at the origin and records its two
 * connection events in the order they fire. The tests then play the finger by moving the touch and
 * the body together, frame by frame. An optional door decides whether touches count.
 */
using Mechanics.Tests.Attractors;

namespace Mechanics.Tests.Docks;

public class DockTests : IDisposable
{
    private readonly TestWorld _world = CouplingKit.World();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A door whose state the test flips by hand; it starts closed because the field defaults to
    /// false.
    /// </summary>
    private sealed class TestDoor : Component, IDoor
    {
        public bool Open;
        public bool GetDoorState() => Open;
        public bool GetAffectsEngine() => false;
    }

    private ActiveKinematicObject Dock(out List<string> events, GameObject? door = null)
    {
        var body = _world.Box("Hose", 0, 0, size: 0.6f);
        var dock = body.GameObject.AddComponent<ActiveKinematicObject>();
        dock._activeScale = new Vector2(1.2f, 1.2f);
        dock.DeltaZ = 0.5f;
        dock._doorObject = door;
        // The lambdas below need this local, since C# does not let them capture an out parameter.
        var seen = events = new List<string>();
        dock.OnConnectionComplete += () => seen.Add("home");
        dock.OnReleaseConnection += () => seen.Add("left");
        _world.Frame();
        return dock;
    }

    [Fact]
    public void ALiftedBodyCarriedAwayAndLetGoOverItsHomeGlidesBackAndRestsKinematic()
    {
        var dock = Dock(out var events);
        var body = dock.GetComponent<Body2D>()!;
        body.Transform.Rotation = Angles.AboutZ(0);
        Assert.True(body.IsKinematic);

        _world.Input.TouchDown(_world.ScreenOf(0, 0));
        _world.Frame(4);
        Assert.False(body.IsKinematic);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1), dock.Transform.LocalScale);
        // Lifting takes DeltaZ off the depth: 0 - 0.5 = -0.5.
        Assert.Equal(-0.5f, dock.Transform.Position.Z);

        dock.Transform.Position = new Vector3(3, 1, -0.5f);
        dock.Transform.Rotation = Angles.AboutZ(40);
        _world.Input.TouchMove(_world.ScreenOf(3, 1));
        _world.Frame(2);
        Assert.Equal(new[] { "left" }, events);
        Assert.True(dock.IsDragable);

        // Near enough to home to dock but not on it, so the glide still has a distance and 40
        // degrees to cover.
        dock.Transform.Position = new Vector3(0.3f, 0.2f, -0.5f);
        _world.Input.TouchMove(_world.ScreenOf(0.3f, 0.2f));
        _world.Frame(2);
        _world.Input.TouchUp();
        _world.Frame();
        // The release locks the dock and restores its scale at once, before the body is home; the
        // lock lasts until the "home" event.
        Assert.True(dock.IsLocked);
        Assert.True(body.IsKinematic);
        Assert.Equal(Vector3.One, dock.Transform.LocalScale);

        Assert.True(_world.RunUntil(() => events.Count == 2, 2f));
        Assert.Equal(new[] { "left", "home" }, events);
        Assert.Equal(Vector3.Zero, dock.Transform.Position);
        Assert.Equal(0f, dock.Transform.EulerAngles.Z, 3);
        Assert.False(dock.IsDragable);
        Assert.False(dock.IsLocked);
        Assert.True(body.IsKinematic);
    }

    [Fact]
    public void TouchesCountOnlyWhileTheDoorIsOpenAsItIsAtEachTouch()
    {
        var door = _world.Add<TestDoor>("Door");
        var dock = Dock(out _, door.GameObject);
        var body = dock.GetComponent<Body2D>()!;

        _world.Input.Tap(_world.ScreenOf(0, 0));
        _world.Frame(4);
        Assert.True(body.IsKinematic);

        // The same dock now answers, which shows the door is asked at each touch and not just once
        // at the start.
        door.Open = true;
        _world.Input.TouchDown(_world.ScreenOf(0, 0));
        _world.Frame(4);
        Assert.False(body.IsKinematic);
    }

    [Fact]
    public void ADockWithoutAColliderOrWithAWrongDoorSaysSo()
    {
        // This one has a body but no collider and is removed after its error. The list below also
        // fixes the order of the two errors.
        var bare = _world.Add<Body2D>("Bare").GameObject.AddComponent<ActiveKinematicObject>();
        var notADoor = _world.Add("NotADoor");
        var body = _world.Box("Hose", 0, 0);
        body.GameObject.AddComponent<ActiveKinematicObject>()._doorObject = notADoor;
        _world.Frame();

        Assert.False(bare.IsAlive);
        Assert.Equal(new[] { "need collider", "Your door doesnt implement IDoor interface" }, _world.Errors);
    }
}
