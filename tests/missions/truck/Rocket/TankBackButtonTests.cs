namespace Missions.Truck.Tests.Rocket;

/// <summary>The tank range's back button, wherever a child has left the crosshair.</summary>
public class TankBackButtonTests
{
    // The crosshair stays where it was aimed while the camera follows the truck, so it can slide under the back
    // button; the button must still take the tap, not aim the rocket again.
    [Theory]
    [InlineData(1280, 800)]
    [InlineData(2400, 1080)]
    public void TheBackButtonGoesBackOverACrosshairLeftUnderIt(int width, int height)
    {
        using var world = TestWorld.Load("tank", new Device { ScreenWidth = width, ScreenHeight = height });
        world.Frame(2);
        var back = world.Find("MainCamera/Back").Transform.Position;
        var crosshair = world.Find("Crosshair").Transform;
        world.Input.Tap(world.ScreenOf(back + new Vector3(2, -1, 0)));
        world.Frame(3);
        Assert.True(world.Get<Sprite>("Crosshair/Cross").Enabled, "the tap aimed no rocket");
        world.Run(6f);
        crosshair.Position = new Vector3(back.X + 0.2f, back.Y - 0.1f, crosshair.Position.Z);
        world.Frame();

        world.Input.Tap(world.ScreenOf(back));

        Assert.True(world.RunUntil(() => world.Game.Scenes.Current != "tank", 3f), "the back button did not leave the tank range");
    }
}
