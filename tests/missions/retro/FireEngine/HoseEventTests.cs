/*
 * Checks that listeners to the hose's events come and go with their component and their world. One
 * test switches the WaterController off and on and counts one valve step; the other leaves a
 * handler behind in a disposed world and touches the hose in a new one.
 */
namespace Missions.Retro.Tests.FireEngine;

public class HoseEventTests
{
    [Fact]
    public void AComponentDisabledAndEnabledAgainHearsEachEventOnce()
    {
        using var world = RetroKit.Load("retro-hose");
        var water = world.Get<WaterController>("Water");
        water.Enabled = false;
        world.Frame();
        water.Enabled = true;
        world.Frame();

        // Two swings of a finger on the valve: the first starts the drag, the second is one turning step.
        world.Input.TouchDown(world.ScreenOf(1.5f, -1.4f));
        world.Input.TouchMove(world.ScreenOf(0.9f, -1.4f), after: 0.03f);
        world.Input.TouchMove(world.ScreenOf(1.5f, -1.4f), after: 0.05f);
        world.Input.TouchUp(after: 0.07f);
        world.Run(0.12f);

        Assert.Equal(1f, world.Get<ValveController>("Tower/Valve").Steps);
        // A step heard twice would fill the water beyond 1.
        Assert.Equal(1f, water.Level);
    }

    [Fact]
    public void ANewWorldStartsWithNoListenerLeftFromAnEarlierOne()
    {
        int heard = 0;
        using (var first = RetroKit.Load("retro-hose"))
            PipeController.PipeDragStart += () => heard++;

        using var world = RetroKit.Load("retro-hose");
        world.TapOn(world.Find("Hose/Pipe1"));

        Assert.Equal(0, heard);
    }
}
