namespace Missions.Truck.Tests.LadderSlide;

public class LadderDragTests
{
    // The ladder's top carried to a point of the screen (across from the camera's centre, up) and held there
    // with the stand up: the ladder turns toward the finger and the truck may roll, but its wheels stay on the
    // road. A truck leaning on one wheel at its tilt limit stands 0.1 higher at its centre.
    [Theory]
    [InlineData(-5f, 2.8f)]
    [InlineData(-1f, 2.8f)]
    [InlineData(6f, 2.8f)]
    public void ALadderPulledPastItsReachLeavesTheTruckOnTheRoad(float across, float up)
    {
        using var world = TestWorld.Load("ladder-slide");
        world.Run(1f);
        var truck = world.Get<Body2D>("Truck");
        float rest = truck.Position.Y;
        var finger = world.ScreenOf(world.Game.Cameras.Main!.Transform.Position.X + across, up);
        world.Input.Drag(world.ScreenOf(world.Find("Ladder/Top")), finger, 0.5f, lift: false);

        float highest = rest;
        for (int i = 0; i < 180; i++)
        {
            world.Frame();
            highest = MathF.Max(highest, truck.Position.Y);
        }

        Assert.True(highest - rest < 0.15f, $"the truck rose {highest - rest} off the road");
    }
}
