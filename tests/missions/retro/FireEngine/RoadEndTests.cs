namespace Missions.Retro.Tests.FireEngine;

public class RoadEndTests
{
    // Driven at full speed to the road's far end, the truck stops at the wall there: it stays on its wheels, does
    // not bounce back off it, and its front wheel does not sink into it.
    [Theory]
    [InlineData(1280, 800)]
    [InlineData(2400, 1080)]
    public void TheTruckDrivenFullSpeedIntoTheRoadsEndStopsAtItsWall(int width, int height)
    {
        using var world = TestWorld.Load("retro", new Device { ScreenWidth = width, ScreenHeight = height });
        var truck = world.Find("Truck").GetComponent<Body2D>()!;
        var wheels = new[] { world.Find("Truck/WheelFront").GetComponent<Body2D>()!, world.Find("Truck/WheelBack").GetComponent<Body2D>()! };
        float face = world.Find("RightWall").GetComponent<BoxCollider2D>()!.Bounds.Min.X;
        float road = truck.Position.Y;
        world.Input.Hold(world.Find("Truck/Body"), 2.5f);
        world.Run(3);
        world.Input.Press("Right");

        float top = 0, into = float.NegativeInfinity, back = 0;
        bool fast = false;
        for (int frame = 0; frame < 60 * 25; frame++)
        {
            world.Frame(1);
            fast |= MathF.Abs(truck.Velocity.X) > 5.5f;
            if (MathF.Abs(truck.Position.X - face) > 5) continue;
            top = MathF.Max(top, truck.Position.Y - road);
            back = MathF.Max(back, -truck.Velocity.X);
            foreach (var w in wheels) into = MathF.Max(into, w.Position.X + 0.4f - face);
        }

        Assert.True(fast, "the truck never drove at full speed");
        Assert.True(into > -0.1f, $"the truck stopped {-into:0.00} short of the wall");
        Assert.True(into < 0.03f, $"a wheel went {into:0.00} into the wall");
        Assert.True(top < 0.05f, $"the truck rose {top:0.00} off the road");
        Assert.True(back < 1, $"the truck bounced back off the wall at {back:0.00}");
        Assert.Empty(world.Errors);
    }
}
