namespace Mechanics.Tests.Drive;

public class CarBodyControllerTests
{
    [Theory]
    [InlineData(4f, 4f)]
    [InlineData(-4f, 356f)]
    [InlineData(6f, 0f)]
    [InlineData(-6f, 0f)]
    public void TheBodyNeverEndsAFrameTiltedPastTheLimit(float tilt, float expected)
    {
        using var world = TestWorld.Empty();
        var car = world.Add<CarBodyController>("Car");
        world.Frame();

        car.Transform.EulerAngles = new Vector3(0, 0, tilt);
        world.Frame();

        Assert.Equal(expected, car.Transform.EulerAngles.Z, 2);
    }

    // Driven into a wall too high to climb, the front wheel rides up it and the body leans back on its limit.
    // The limit stops the turn: let go of the pedal, the truck drops back level and stands still, rather than
    // staying propped at the limit with the turn it was stopped from still in it.
    [Fact]
    public void LetGoAgainstAWallTooHighToClimbTheTruckSettlesLevel()
    {
        using var world = TestWorld.Load("truck-basic");
        world.Frame();
        var wall = world.Add("Wall");
        wall.Transform.Position = new Vector3(5f, -1.75f, 0);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(1, 2.5f);
        var body = world.Get<Body2D>("Truck");
        var hub = world.RecordHub();
        world.Input.Press("Left");
        Assert.True(world.RunUntil(() => hub.Count("onEngineStart") > 0, 3f));
        world.Input.Release("Left");
        world.Run(0.6f);

        world.Input.Press("Right");
        world.Run(4f);
        world.Input.Release("Right");
        world.Run(1.5f);

        float tilt = MathF.Abs(Angles.DeltaAngle(0f, body.Rotation));
        Assert.True(tilt < 1f && MathF.Abs(body.AngularVelocity) < 5f,
            $"the truck stands at {body.Position} tilted {tilt} degrees, turning at {body.AngularVelocity} degrees a second");
    }
}
