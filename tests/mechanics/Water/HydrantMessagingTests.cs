/*
 * Sends a shower's scene messages and checks that only the activate and deactivate ones change its
 * Active flag, and only while it exists.
 */
namespace Mechanics.Tests.Water;

public class HydrantMessagingTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheActivateAndDeactivateMessagesSwitchTheListenerAndTheShowersDoNothing()
    {
        var listener = _world.Add<HydrantMessagingController>("Shower");
        Assert.True(listener.Active);

        SceneMessenger.Instance.Send("hydrantControllerDeactivate");
        Assert.False(listener.Active);
        SceneMessenger.Instance.Send("showerStartMessage");
        SceneMessenger.Instance.Send("hydrantControllerActivate");
        Assert.True(listener.Active);
        SceneMessenger.Instance.Send("showerStopMessage");

        // The C# object outlives its destroyed game object, so its flag can still be read: staying
        // true after a deactivate message shows that it no longer listens.
        _world.Game.Destroy(listener.GameObject);
        SceneMessenger.Instance.Send("hydrantControllerDeactivate");
        Assert.True(listener.Active);
        Assert.Empty(_world.Errors);
    }
}
