/*
 * Goes from the garage to a mission by taps on the alarm and the map, then checks that the scene
 * changes within 2 s, is in the build list, and logs no warning or error.
 */
namespace Missions.Truck.Tests;

public class MapTests
{
    [Theory]
    [InlineData("aerial-ladder")]
    [InlineData("cave")]
    public void TheMissionIsReachedFromTheGaragesMapByTaps(string mission)
    {
        using var world = TestWorld.Load("Garage");
        world.Run(5.2f);
        world.Input.Tap(world.Find("Alarm"));
        world.Frame(3);
        world.Input.Tap(world.Find("Map/" + mission));

        Assert.True(world.RunUntil(() => world.Game.Scenes.Current == mission, 2f), $"still in {world.Game.Scenes.Current}");
        Assert.Contains(mission, world.Game.Scenes.BuildList);
        Assert.Empty(world.Log.Texts(LogLevel.Warning));
        Assert.Empty(world.Errors);
    }
}
