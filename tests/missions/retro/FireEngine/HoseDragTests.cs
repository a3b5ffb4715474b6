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

    // The hose end is carried by the finger whatever holds it, but only as far as the hose reaches: held at the
    // corner of a wide screen, far beyond the hose's length, it stays at the hose's end instead of hauling the
    // truck after it (and with it the camera and the finger's point) off the road and into the wall at its end.
    [Theory]
    [InlineData(1280, 800)]
    [InlineData(2400, 1080)]
    public void TheHoseEndHeldFarBeyondTheHosesLengthStaysOnTheHoseAndLeavesTheTruckOnTheRoad(int width, int height)
    {
        using var world = TestWorld.Load("retro", new Device { ScreenWidth = width, ScreenHeight = height });
        world.Frame();
        var truck = world.Find("Truck").GetComponent<Body2D>()!;
        var hose = world.Get<HosePipe>("Hose");
        var bones = hose.bones!.Select(b => b.GameObject.GetComponent<Body2D>()!).ToArray();
        var corner = new Vector2(width - 10, height - 10);
        float road = truck.Position.Y, start = truck.Position.X;
        world.Input.Drag(world.ScreenOf("Hose/Bones/Bone5"), corner, seconds: 1);
        world.Input.Hold(corner, seconds: 8, after: 1.05f);

        float rise = 0, stretch = 0;
        for (int i = 0; i < 9 * 60; i++)
        {
            world.Frame();
            rise = MathF.Max(rise, truck.Position.Y - road);
            for (int b = 1; b < bones.Length; b++)
                stretch = MathF.Max(stretch, Vector2.Distance(bones[b].Position, bones[b - 1].Position) - hose.NormalBoneSize);
        }

        Assert.True(rise < 0.25f, $"the truck rose {rise:0.00} off the road");
        Assert.True(stretch < 0.1f, $"the hose's bones came {stretch:0.00} apart");
        Assert.True(truck.Position.X - start < 5, $"the hose end hauled the truck {truck.Position.X - start:0.0} along the road");
        Assert.Empty(world.Errors);
    }

    // The hose hangs from the truck's reel and passes the truck: trailed along the road behind it and then drawn
    // in toward it by its end, it slides past the back wheel instead of wedging beneath it and lifting the truck.
    // (Drawn in, the hose end may tow the truck and tip it for a moment, as a finger pulling hard would: what
    // it must not do is meet the wheels and hold the truck tipped.)
    [Fact]
    public void TheHoseDrawnInAlongTheRoadUnderTheTruckLeavesItOnItsWheels()
    {
        using var world = TestWorld.Load("retro", new Device { ScreenWidth = 1280, ScreenHeight = 800 });
        var truck = world.Find("Truck").GetComponent<Body2D>()!;
        var wheel = world.Find("Truck/WheelBack").GetComponent<Body2D>()!;
        var met = new List<string>();
        foreach (var part in new[] { "Truck/WheelBack", "Truck/WheelFront", "Truck" })
            world.Find(part).AddComponent<BoneCounter>().Met = met;
        Assert.Empty(world.Input.Load("""
            0.5 hold @Truck/Body 2.5
            3.5 drag @Hose/Bones/Bone5 140 70 1
            5.0 press Right
            7.0 release Right
            10.0 drag @Hose/Bones/Bone5 @Hose/Bones/Bone4 1.9
            12.5 drag @Hose/Bones/Bone5 @Hose/Bones/Bone3 1.9
            """));
        world.Run(9.5f);
        float road = truck.Position.Y, ground = wheel.Position.Y;
        world.Run(6f);

        Assert.Empty(met);
        Assert.True(MathF.Abs(truck.Position.Y - road) < 0.05f && MathF.Abs(wheel.Position.Y - ground) < 0.05f,
            $"the truck stands {truck.Position.Y - road:0.00}, its back wheel {wheel.Position.Y - ground:0.00}, off the road");
        Assert.Empty(world.Errors);
    }

    // Held against the truck, the hose passes through it: a bone pulled onto the back wheel meets no part of
    // the truck, and the truck stays on its wheels.
    [Fact]
    public void AHoseBonePulledOntoTheTrucksWheelPassesThroughIt()
    {
        using var world = TestWorld.Load("retro", new Device { ScreenWidth = 1280, ScreenHeight = 800 });
        var truck = world.Find("Truck").GetComponent<Body2D>()!;
        var met = new List<string>();
        foreach (var part in new[] { "Truck/WheelBack", "Truck/WheelFront", "Truck" })
            world.Find(part).AddComponent<BoneCounter>().Met = met;
        Assert.Empty(world.Input.Load("""
            0.5 drag @Hose/Bones/Bone5 @Truck/WheelBack 1.5
            2.5 drag @Hose/Bones/Bone5 @Truck/Body 1.5
            """));
        world.Run(1f);
        float road = truck.Position.Y;
        world.Run(4f);

        Assert.Empty(met);
        Assert.True(MathF.Abs(truck.Position.Y - road) < 0.05f, $"the truck stands {truck.Position.Y - road:0.00} off the road");
        Assert.Empty(world.Errors);
    }

    // Names the hose's bones that a part of the truck meets.
    private sealed class BoneCounter : Component
    {
        public List<string> Met = [];

        protected override void OnCollisionEnter2D(Collision2D collision)
        {
            if (collision.Collider.GameObject.Name.StartsWith("Bone", StringComparison.Ordinal))
                Met.Add($"{GameObject.Name} met {collision.Collider.GameObject.Name}");
        }
    }
}
