/*
 * Loads a scene file whose switch components are already wired and checks them through stored
 * flags and hub messages. A first world saves a flag into a fresh folder, and a second world
 * started on that folder must act on it.
 */
namespace Framework.Tests.Triggers;

public class SwitchSceneTests
{
    [Fact]
    public void SwitchesWiredInASceneFileActOnTheirMessagesAndStoredFlags()
    {
        var data = Path.Combine(Path.GetTempPath(), "fire-trucks-switches-" + Guid.NewGuid().ToString("N"));
        // Disposed before the second world opens the same folder.
        using (var first = TestWorld.Empty(dataFolder: data))
        {
            first.Game.Settings.SetInt("missionDone", 1);
            first.Game.Settings.Save();
        }
        using var world = TestWorld.Load("switches", dataFolder: data);
        world.Frame();

        Assert.Equal(1, world.Game.Settings.GetInt("medalShown"));
        Assert.False(world.Find("Hint").ActiveSelf);

        // The Gate ignores the Badge and gives way to the Key.
        SceneMessenger.Instance.Send("DisableCollider", null, world.Find("Badge"));
        Assert.True(world.Get<BoxCollider2D>("Gate").Enabled);
        SceneMessenger.Instance.Send("DisableCollider", null, world.Find("Key"));
        Assert.False(world.Get<BoxCollider2D>("Gate").Enabled);

        SceneMessenger.Instance.Send("calmBats");
        Assert.False(world.Get<Animator>("Bat").Enabled);

        SceneMessenger.Instance.Send("showHint");
        Assert.True(world.Find("Hint").ActiveSelf);
        Assert.Empty(world.Errors);
        Directory.Delete(data, recursive: true);
    }
}
