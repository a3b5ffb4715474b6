/*
 * Builds a truck in code with both a 2D and a 3D body, plus a chock, and checks what the engine
 * does to the 3D body. Each test drives simulated keys or touches, runs frames, and then reads the
 * body's velocity or constraints.
 */
namespace Mechanics.Tests.Vehicle;

// The options for a truck that also carries a 3D body: moving it by a finger's drag, and holding it on a chock.
public class CarEngine3DTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();
    private readonly CarEngine _engine;
    private readonly Body3D _body;

    public CarEngine3DTests()
    {
        _world.AddMainCamera(5);

        var truck = _world.Add("Truck");
        truck.Tag = "Player";
        truck.AddComponent<BoxCollider2D>().Size = new Vector2(4, 2);
        truck.AddComponent<Body2D>().GravityScale = 0;
        _body = truck.AddComponent<Body3D>();
        _body.UseGravity = false;
        _engine = truck.AddComponent<CarEngine>();
        _engine._noDragCollectionMoving = true;
        _engine._isCarCanBeKinematic = true;
        // With no shaking and no gravity, the velocity measured below changes through the drag
        // alone.
        _engine._engineVibrationForce = 0;
        _engine._startingEngineVibrationForce = 0;
        _engine._engineStartSound = new AudioClip("start", 0.1f);

        var chock = _world.Add("Chock");
        chock.Tag = "kinemObj";
        chock.Transform.Position = new Vector3(0, -4, 0);
        chock.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        _world.Frame();
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(100f, 0.1f)]
    [InlineData(-100f, -0.1f)]
    [InlineData(0.2f, 0.004f)]
    public void ARunningTruckFollowsTheDragOfAFingerOnItUpToTheForce(float pixels, float perFrame)
    {
        var hub = _world.RecordHub();
        _world.Input.Press("Left");
        Assert.True(_world.RunUntil(() => hub.Count("onEngineStart") > 0, 3f));
        // Released before the drag begins, so that the key does not drive the truck as well.
        _world.Input.Release("Left");
        var from = _world.ScreenOf(Vector3.Zero);

        _world.Input.Drag(from, from + new Vector2(pixels, 0), seconds: 0.2f, lift: false);
        _world.Run(0.3f);
        // The finger has reached its end after 0.2 s and is still down, so one more frame shows
        // the steady gain. 0.2 pixels give 0.004, which is 0.02 a pixel; 100 pixels would give 2
        // and are held to 0.1.
        float before = _body.Velocity.X;
        _world.Frame();

        Assert.Equal(perFrame, _body.Velocity.X - before, 4);
    }

    [Fact]
    public void AFingerOnAChockFreezesTheTruckAlongXAndItsLiftKeepsOnlyThePlaneFreezes()
    {
        _body.Constraints = BodyConstraints3D.FreezePositionZ | BodyConstraints3D.FreezeRotation;

        _world.Input.Hold(_world.Find("Chock"), seconds: 0.3f);
        // One frame in, the finger is still on the chock; the 0.4 s run below goes past its lift
        // at 0.3 s.
        _world.Frame();
        Assert.True(_body.Constraints.HasFlag(BodyConstraints3D.FreezePositionX));
        _world.Run(0.4f);

        // FreezeRotation covered the Z axis as well, so the lift takes away that freeze together
        // with the one along X.
        Assert.Equal(BodyConstraints3D.FreezePositionZ | BodyConstraints3D.FreezeRotationX | BodyConstraints3D.FreezeRotationY, _body.Constraints);
    }
}
