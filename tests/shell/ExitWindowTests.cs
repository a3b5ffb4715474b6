/*
 * Drives the exit window of the "exit-a" scene with simulated Back presses and clock steps, then
 * checks its actor object and the gesture switch. A Back press is queued on the input and shows
 * its effect after a frame, while the static Hide closes the window at once and gives touch back
 * only after a delay. xUnit builds the class anew for each test, so each one starts with a freshly
 * loaded world.
 */
namespace Shell.Tests;

public class ExitWindowTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("exit-a");

    public void Dispose() => _world.Dispose();

    private GameObject Actor => _world.Find("Exit/Actor");

    [Fact]
    public void BackOpensTheWindowAndASecondBackLeavesItOpen()
    {
        int shown = 0;
        ExitWindow.OnShow += () => shown++;

        _world.Input.Back();
        _world.Frame();
        Assert.True(Actor.ActiveSelf);
        Assert.True(ExitWindow.IsShow());

        _world.Input.Back();
        _world.Frame();
        Assert.True(Actor.ActiveSelf);
        Assert.Equal(1, shown);

        // The second Back changed nothing: closing brings touch back as after one.
        ExitWindow.Hide();
        _world.Run(0.35f);
        Assert.True(_world.Game.Gestures.Enabled);
    }

    [Fact]
    public void ClosingBringsTouchBackAThirdOfASecondLater()
    {
        _world.Input.Back();
        _world.Frame();
        Assert.False(_world.Game.Gestures.Enabled);

        ExitWindow.Hide();
        Assert.False(Actor.ActiveSelf);
        // Touch is still off 0.25 seconds after the close and on at 0.25 + 0.1 = 0.35, so the
        // delay must end between those two times.
        _world.Run(0.25f);
        Assert.False(_world.Game.Gestures.Enabled);
        _world.Run(0.1f);
        Assert.True(_world.Game.Gestures.Enabled);
    }

    [Fact]
    public void AWindowReopenedBeforeTouchCameBackKeepsItOffUntilItClosesAgain()
    {
        _world.Input.Back();
        _world.Frame();
        ExitWindow.Hide();
        _world.Run(0.1f);

        ExitWindow.Instance!.Show();
        // The clock now stands 0.1 + 0.5 = 0.6 seconds after the first close, past the 0.35 by
        // which touch would have returned. A restore left pending from that close would show here.
        _world.Run(0.5f);
        Assert.False(_world.Game.Gestures.Enabled);

        ExitWindow.Hide();
        _world.Run(0.35f);
        Assert.True(_world.Game.Gestures.Enabled);
    }

    [Fact]
    public void AWindowOpenedWhileTouchIsOffLeavesItOff()
    {
        _world.Game.Gestures.Enabled = false;
        _world.Input.Back();
        _world.Frame();
        Assert.True(Actor.ActiveSelf);

        ExitWindow.Hide();
        Assert.False(Actor.ActiveSelf);
        _world.Run(1f);

        Assert.False(_world.Game.Gestures.Enabled);
    }

    [Fact]
    public void TheFirstWindowSurvivesAndALaterCopyRemovesItself()
    {
        var first = ExitWindow.Instance;
        _world.Game.Scenes.Load("exit-b");
        _world.Frame();

        Assert.Same(first, ExitWindow.Instance);
        // Inactive objects are searched too, so a later copy that merely hid itself would still be
        // counted and fail this.
        Assert.Single(_world.Game.FindAll<ExitWindow>(includeInactive: true));
        _world.Input.Back();
        _world.Frame();
        Assert.True(ExitWindow.IsShow());
    }

    [Theory]
    [InlineData("Splash")]
    [InlineData("Loader")]
    public void BackIsIgnoredInTheSplashAndTheLoader(string scene)
    {
        _world.Game.Scenes.Load(scene);
        _world.Input.Back();
        _world.Frame();

        Assert.False(ExitWindow.IsShow());
    }

    [Fact]
    public void ConfirmQuits()
    {
        ExitWindow.Instance!.Exit();
        Assert.True(_world.Device.QuitRequested);
    }
}
