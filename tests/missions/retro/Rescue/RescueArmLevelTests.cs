namespace Missions.Retro.Tests.Rescue;

/// <summary>The arm level's truck and arm as a child handles them: the lever, the engine, the arm pulled about.</summary>
public class RescueArmLevelTests
{
    // The lever pulled and the engine started by a two-second hold on the truck, as the level asks.
    private static TestWorld Started(int width, int height)
    {
        var world = TestWorld.Load("rescue-arm", new Device { ScreenWidth = width, ScreenHeight = height });
        world.Frame();
        world.Input.Tap(world.Find("Lever"));
        world.Run(0.3f);
        world.Input.Hold(world.Find("Truck/Body"), 2.5f);
        world.Run(2.6f);
        return world;
    }

    // The arm dragged down hard onto the truck's own wheel, or up past the window, and let go: the truck stays
    // on its wheels the whole time, and the motors then lift the arm to the window.
    [Theory]
    [InlineData(2400, 1080, "Truck/WheelBack")]
    [InlineData(1280, 800, "Truck/WheelBack")]
    [InlineData(2400, 1080, "Lever")]
    [InlineData(1280, 800, "Window")]
    public void TheArmPulledAboutAndLetGoLeavesTheTruckOnItsWheelsAndRisesOn(int width, int height, string to)
    {
        using var world = Started(width, height);
        var hub = world.RecordHub();
        var truck = world.Find("Truck").Transform;
        var wheels = new[] { world.Find("Truck/WheelFront").Transform, world.Find("Truck/WheelBack").Transform };
        float rest = truck.Position.Y, wheelRest = wheels[0].Position.Y;
        float highest = rest, highestWheel = wheelRest;

        world.Input.Drag(world.Find("ArmUpper"), world.Find(to), 0.6f);
        bool up = world.RunUntil(() =>
        {
            highest = MathF.Max(highest, truck.Position.Y);
            foreach (var w in wheels) highestWheel = MathF.Max(highestWheel, w.Position.Y);
            return world.Time.Time > 8f && hub.Count("onArmUp") > 0 && world.Find("ArmLower").GetComponent<HingeJoint2D>()!.JointAngle > 50f;
        }, 12f);

        Assert.InRange(highest - rest, 0f, 0.1f);
        Assert.InRange(highestWheel - wheelRest, 0f, 0.1f);
        Assert.True(up, "the arm let go did not rise to the window");
    }
}
