/*
 * Checks how the fireman gets into the car and out again. Seat pushes him into the door trigger
 * and waits until he counts as the driver; the tests then check his place, parent, size and
 * colliders. Standing up is started by a touch on him and finished by lifting the finger.
 */
namespace Missions.Truck.Tests.Jeep;

public class DriverTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("jeep-driver");

    public DriverTests() => _world.FrameTime = 0.02f;

    public void Dispose() => _world.Dispose();

    private FireManController Driver => _world.Get<FireManController>("Fireman");
    /// <summary>
    /// Looked up anew at each use, even while the door is inactive.
    /// </summary>
    private GameObject Door => _world.Find("Road/Car/Door");

    /// <summary>
    /// The push along X carries him to the door; not being seated within three seconds fails the
    /// test here.
    /// </summary>
    private void Seat()
    {
        _world.Get<Body3D>("Fireman").Velocity = new Vector3(4, 0, 0);
        Assert.True(_world.RunUntil(() => Driver.DriverInCar, 3f));
    }

    [Fact]
    public void TouchingTheDoorTriggerSeatsHimBesideItHalfSizeHeldStillAndCarriedByTheCar()
    {
        Seat();

        var fireman = Driver.Transform;
        Assert.True(Vector3.Distance(new Vector3(4.2f, 0.8f, 0), fireman.Position) < 1e-4f, $"seated at {fireman.Position}");
        Assert.Same(_world.Find("Road/Car").Transform, fireman.Parent);
        Assert.True(_world.Get<Body3D>("Fireman").IsKinematic);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), Driver._fireManTexture!.Transform.LocalScale);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), Driver._fireManHandTexture!.Transform.LocalScale);
        Assert.False(Driver._fireManHand!.GetComponent<Collider3D>()!.Enabled);
        // A seated driver must stay put over time, not just in the frame he sat down.
        _world.Run(0.5f);
        Assert.True(Vector3.Distance(new Vector3(4.2f, 0.8f, 0), fireman.Position) < 1e-4f, $"drifted to {fireman.Position}");
    }

    [Fact]
    public void TouchingTheSeatedDriverStandsHimUpAndKeepsTheDoorOffUntilTheFingerLifts()
    {
        Seat();
        _world.Run(0.5f);
        Assert.True(Driver.DriverInCar);

        _world.Input.TouchDown(_world.ScreenOf(Driver.Transform.Position));
        _world.Frame(5);

        Assert.False(Driver.DriverInCar);
        // While the door is inactive its trigger cannot seat him again under the finger.
        Assert.False(Door.ActiveSelf);
        Assert.False(_world.Get<Body3D>("Fireman").IsKinematic);
        Assert.Same(_world.Find("Road").Transform, Driver.Transform.Parent);
        Assert.Equal(Vector3.One, Driver._fireManTexture!.Transform.LocalScale);
        Assert.True(Driver._fireManHand!.GetComponent<Collider3D>()!.Enabled);
        _world.Input.TouchUp();
        _world.Frame(2);
        Assert.True(Door.ActiveSelf);
    }
}
