namespace Host.Tests;

/// <summary>The arm level's rescue truck under a child's slow pull on its arm, played through the runner.</summary>
public class RescueArmPullTests
{
    // The arm at the window pulled slowly out and up for a second and a half on a wide phone: the finger's pull
    // is never fast enough to count as moving the truck, so only holding a truck that stands still at once keeps
    // it from being lifted off its wheels.
    [Fact]
    public void TheArmPulledSlowlyAtTheWindowLeavesTheTruckOnItsWheels()
    {
        const string script = """
            # scene: rescue-arm, seconds: 12, screen: 2400x1080
            0.5 tap @Lever
            1.0 hold @Truck/Body 2.5
            9.0 drag @ArmUpper 1435 926 1.54
            """;
        float rest = float.NaN, highest = float.MinValue;
        var printed = new StringWriter();
        var errors = new StringWriter();
        var runner = new Runner(new HostOptions { ResourcesFolder = GoldenLog.Resources, Fast = true }, printed, errors)
        {
            Watch = game =>
            {
                var truck = game.Find("Truck");
                if (truck == null) return true;
                float y = truck.Transform.Position.Y;
                if (float.IsNaN(rest)) rest = y;
                highest = MathF.Max(highest, y);
                return true;
            },
        };

        Assert.Equal(0, runner.Run(script + "\n", "the test"));
        Assert.InRange(highest - rest, 0f, 0.05f);
        Assert.Contains("hub \"onArmUp\"", printed.ToString());
    }
}
