/*
 * Starts from the scene at index 0 and waits for the menu, with the scene assertion catching a
 * timeout, then presses Back and expects an open exit window.
 */
namespace Shell.Tests;

public class GameStartTests
{
    [Fact]
    public void FromTheSplashTheBackKeyInTheMenuAsksBeforeQuitting()
    {
        using var world = TestWorld.Empty();
        world.Game.Scenes.Load(0);
        world.RunUntil(() => world.Game.Scenes.Current == "mainMenu", maxSeconds: 5);
        Assert.Equal("mainMenu", world.Game.Scenes.Current);

        world.Input.Back();
        world.Frame();

        Assert.True(ExitWindowController.IsOpen());
        Assert.Null(world.Game.Find("DevTools", includeInactive: true));
        Assert.Empty(world.Errors);
    }
}
