using System.Numerics;

namespace Missions.Retro.Tests.FireEngine;

public class HoseDragTests
{
    // The camera follows the truck, so a finger held at the screen's edge stays ahead of the hose on the truck as
    // the truck moves: the hose may pull the truck along, but no faster than a little over its driving speed.
    [Theory]
    [InlineData("Hose/Bones/Bone1", 1270, 790)]
    [InlineData("Hose/Bones/Bone2", 1270, 400)]
    public void AHoseDraggedToTheScreensEdgeTowsTheTruckNoFasterThanItDrives(string bone, float x, float y)
    {
        using var world = TestWorld.Load("retro", new Device { ScreenWidth = 1280, ScreenHeight = 800 });
        world.Frame();
        var truck = world.Find("Truck").GetComponent<Body2D>()!;
        world.Input.Drag(world.ScreenOf(bone), new Vector2(x, y), seconds: 1);
        world.Input.Hold(new Vector2(x, y), seconds: 3, after: 1.05f);

        float fastest = 0;
        for (int i = 0; i < 5 * 60; i++)
        {
            world.Frame();
            fastest = MathF.Max(fastest, truck.Velocity.Length());
        }

        Assert.True(fastest < 9, $"the hose towed the truck at {fastest} units a second");
        Assert.Empty(world.Errors);
    }
}
