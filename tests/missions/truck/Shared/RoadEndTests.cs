namespace Missions.Truck.Tests.Shared;

/// <summary>The driven missions' roads, held on the pedal to their ends: the vehicle stops there on the road, in view.</summary>
public class RoadEndTests
{
    [Theory]
    [InlineData("aerial-ladder", "Truck", "")]
    // Into the cave and through it, as far as the jeep could go with its stone, figures, gate and back wall out of the way.
    [InlineData("cave", "Jeep", "Stone Dino FigureA FigureB CaveGate CaveBack")]
    public void AVehicleHeldOnEitherPedalStopsOnTheRoadAtItsEndAndStaysInView(string scene, string vehicle, string cleared)
    {
        using var world = TestWorld.Load(scene);
        var body = world.Find(vehicle).Transform;
        foreach (var path in cleared.Split(' ', StringSplitOptions.RemoveEmptyEntries)) world.Find(path).SetActive(false);
        world.Input.Hold(world.Find(vehicle + "/Body"), 2.2f, after: 0.5f);
        world.Run(3f);

        foreach (var pedal in new[] { "MainCamera/PedalRight", "MainCamera/PedalLeft" })
        {
            world.Input.Hold(world.Find(pedal), 25f);
            float lowest = float.MaxValue;
            for (int i = 0; i < 26 * 60; i++)
            {
                world.Frame();
                lowest = MathF.Min(lowest, body.Position.Y);
            }

            Assert.True(lowest > -1.5f, $"{vehicle} left the road on {pedal}: y {lowest}");
            var seen = world.ScreenOf(body.Position);
            Assert.InRange(seen.X, 0, world.Device.ScreenWidth);
            Assert.InRange(seen.Y, 0, world.Device.ScreenHeight);
            // At the end of the road, not short of it: the walls stand beyond the camera's bounds.
            bool right = pedal.EndsWith("Right");
            float bound = world.Find(right ? "RightBound" : "LeftBound").Transform.Position.X;
            float x = body.Position.X;
            Assert.True(right ? x > bound : x < bound, $"{vehicle} stopped at x {x}, short of the camera's bound at {bound}");
        }
    }

    // The exhauster's truck has no pedals, but a child tugging its hose can pull it along the ground.
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void TheExhausterPulledHardTowardEitherSideStopsOnTheGroundInView(int side)
    {
        using var world = TestWorld.Load("exhauster");
        var truck = world.Get<Engine.Body2D>("Truck");
        world.Run(1f);
        float start = truck.Transform.Position.Y;

        float lowest = float.MaxValue;
        for (int i = 0; i < 10 * 60; i++)
        {
            truck.Velocity = new System.Numerics.Vector2(side * 8f, truck.Velocity.Y);
            world.Frame();
            lowest = MathF.Min(lowest, truck.Transform.Position.Y);
        }

        Assert.True(lowest > start - 1.5f, $"the truck left the ground toward {side}: y {lowest}");
        var seen = world.ScreenOf(truck.Transform.Position);
        Assert.InRange(seen.X, 0, world.Device.ScreenWidth);
        Assert.InRange(seen.Y, 0, world.Device.ScreenHeight);
    }
}
