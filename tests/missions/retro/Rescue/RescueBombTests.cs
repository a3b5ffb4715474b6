/*
 * Checks the bomb's fuse, whose burning is a texture offset that falls a little each frame until
 * the bomb explodes. Progress is counted in frames, not seconds, so the tests step exact frame
 * counts after bombActivate and read the offset, the effects and the recorded bombExploding
 * messages.
 */
namespace Missions.Retro.Tests.Rescue;

public class RescueBombTests : IDisposable
{
    private readonly TestWorld _world = RetroKit.Load("bomb-fuse");
    private readonly HubRecord _hub;

    public RescueBombTests() => _hub = _world.RecordHub();

    public void Dispose() => _world.Dispose();

    private float Offset => _world.Get<MeshRenderer>("Fuze").SharedMaterial!.GetTextureOffset("_HideTex").X;

    [Fact]
    public void TheLitFuseBurnsFromHalfTheTextureDownAndTheBombExplodesOnTheHundredthFrame()
    {
        Assert.Equal(0.5f, Offset);
        _world.Frame(10);
        Assert.Equal(0.5f, Offset);

        SceneMessenger.Instance.Send("bombActivate");
        Assert.True(_world.Get<ClipPlayer>("FuzeFlash").IsPlaying);
        _world.Frame(50);
        // The offset drops 0.0049 a frame: 0.5 - 50 × 0.0049 = 0.255, and after 100 frames 0.01.
        Assert.Equal(0.255f, Offset, 0.001f);
        _world.Frame(49);
        // On frame 99 the bomb must still be whole, which makes the next single frame the exact
        // moment of the explosion.
        Assert.Equal(0, _hub.Count("bombExploding"));
        Assert.True(_world.Get<ParticleSystem>("FuzeFlash").IsPlaying);

        _world.Frame();
        Assert.Equal(0.01f, Offset, 0.001f);
        Assert.Single(_hub.Of("bombExploding"));
        Assert.IsType<RescueBombController>(_hub.Of("bombExploding")[0].Sender);
        Assert.False(_world.Get<ParticleSystem>("FuzeFlash").IsPlaying);
        Assert.True(_world.Get<ParticleSystem>("Bomb/CollapseEffect").IsPlaying);
        _world.Frame(20);
        Assert.Single(_hub.Of("bombExploding"));

        // Lit again, it has no fuse left and explodes at the next frame.
        SceneMessenger.Instance.Send("bombActivate");
        _world.Frame();
        Assert.Equal(2, _hub.Count("bombExploding"));
    }

    [Fact]
    public void ABombWithoutItsFuseSaysSoAndCannotBeLit()
    {
        using var world = TestWorld.Load("bomb-fuse");
        // The fuse goes before this test runs a frame, so the missing object is met at start.
        world.Game.DestroyNow(world.Find("Fuze"));
        var hub = world.RecordHub();
        world.Frame();

        SceneMessenger.Instance.Send("bombActivate");
        // A lit fuse would need 100 frames, so 120 without an explosion show it never burned.
        world.Frame(120);

        Assert.Contains(world.Errors, e => e.Contains("\"Fuze\""));
        Assert.Equal(0, hub.Count("bombExploding"));
    }
}
