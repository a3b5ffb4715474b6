namespace Missions.Retro.Tests.FireEngine;

public class FiremanInTheRoadTests
{
    // Driven off before the fireman is seated, the truck passes him where he stands; the door's opening then
    // switches his body on under the truck, which must not lift the truck off its wheels.
    [Fact]
    public void TheTruckDrivesPastTheStandingFiremanAndStaysOnItsWheelsWhenTheDoorOpens()
    {
        using var world = TestWorld.Load("retro", new Device { ScreenWidth = 1280, ScreenHeight = 800 });
        var truck = world.Find("Truck/Body").Transform;
        var fireman = world.Find("FireMan").Transform;
        float road = truck.Position.Y;
        world.Input.Hold(world.Find("Truck/Body"), 2.5f);
        world.Run(3);
        world.Input.Press("Right");
        world.Input.Release("Right", after: 1);
        world.Run(4);
        Assert.True(truck.Position.X > 5, $"the truck stopped at x {truck.Position.X}");

        world.Input.Tap(world.Find("Truck/Door"));
        world.Run(2);

        Assert.Equal(road, truck.Position.Y, 0.03f);
        Assert.Equal(2.6f, fireman.Position.X, 0.05f);
        float stood = truck.Position.X;
        world.Input.Press("Right");
        world.Input.Release("Right", after: 1);
        world.Run(1.5f);
        Assert.True(truck.Position.X > stood + 2, $"the truck did not drive on from x {stood}: it is at x {truck.Position.X}");
        Assert.Empty(world.Errors);
    }
}
