namespace Missions.Retro.Tests.Rescue;

public class RescueSceneTests
{
    [Theory]
    [InlineData("rescue-arm")]
    [InlineData("rescue-ball")]
    [InlineData("rescue-bomb")]
    [InlineData("rescue-cheese")]
    [InlineData("rescue-frog")]
    [InlineData("rescue-mirror")]
    [InlineData("rescue-spotlight")]
    [InlineData("rescue-building")]
    public void EachRescueLevelIsReachedFromTheGaragesMapByTaps(string level)
    {
        using var world = TestWorld.Load("Garage", new Device { ScreenWidth = 1280, ScreenHeight = 800 });
        world.Run(5.2f);
        world.Input.Tap(world.Find("Alarm"));
        world.Frame(3);
        world.Input.Tap(world.Find("Map/" + level));

        Assert.True(world.RunUntil(() => world.Game.Scenes.Current == level, 2f));
        Assert.Empty(world.Log.Texts(LogLevel.Warning));
        Assert.Empty(world.Errors);
    }
}
