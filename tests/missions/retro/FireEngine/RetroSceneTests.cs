/*
 * Goes from the garage to the retro scene by tapping the alarm and then the map's entry, allowing
 * 2 s for the change and no warnings or errors.
 */
namespace Missions.Retro.Tests.FireEngine;

public class RetroSceneTests
{
    [Fact]
    public void TheRetroMissionIsReachedFromTheGaragesMapByTaps()
    {
        using var world = TestWorld.Load("Garage", new Device { ScreenWidth = 1280, ScreenHeight = 800 });
        world.Run(5.2f);
        world.Input.Tap(world.Find("Alarm"));
        world.Frame(3);
        world.Input.Tap(world.Find("Map/retro"));

        Assert.True(world.RunUntil(() => world.Game.Scenes.Current == "retro", 2f));
        Assert.Empty(world.Log.Texts(LogLevel.Warning));
        Assert.Empty(world.Errors);
    }
}
