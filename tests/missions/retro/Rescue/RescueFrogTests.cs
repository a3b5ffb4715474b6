/*
 * Checks a frog that eats candies one at a time and jumps out after the third, or at once when the
 * level asks. A catch message carries the candy's collider, and timed runs then step through
 * tongue, pull and chewing while hub messages and started sounds are recorded. The waits depend on
 * those stage lengths, so a changed duration means changing them too.
 */
namespace Missions.Retro.Tests.Rescue;

public class RescueFrogTests : IDisposable
{
    private readonly TestWorld _world = RetroKit.Load("frog-candies");
    private readonly HubRecord _hub;
    private readonly List<string> _sounds = new();

    public RescueFrogTests()
    {
        _hub = _world.RecordHub();
        _world.Game.Audio.Started += s => _sounds.Add(s.Clip.Name);
    }

    public void Dispose() => _world.Dispose();

    private ClipPlayer Jump => _world.Get<ClipPlayer>("Frog");

    /// <summary>
    /// The collider travels as the message's data, not the candy's object: without a collider the
    /// frog ignores the catch.
    /// </summary>
    private void Catch(string candy) => SceneMessenger.Instance.Send("frogCatchedSomething", null, _world.Get<Collider2D>(candy));

    // A candy takes 1.8 s: the tongue out (0.3 s), in with the candy (0.5 s), and the chewing (1 s).
    [Fact]
    public void EachCandyIsChewedForAStarAndOnlyTheThirdOnceEatenSendsTheFrogOut()
    {
        // It grows to its size as the level starts.
        _world.Run(0.1f);
        Assert.Equal(Vector3.One, _world.Find("Frog").Transform.LocalScale);
        Catch("Candy1");
        // Kinematic from the moment of the catch, so physics no longer moves the candy while the
        // tongue brings it in.
        Assert.True(_world.Get<Body2D>("Candy1").IsKinematic);
        Assert.Equal("CandyCatch", _sounds.Last());

        // Still eating: the second candy is left where it is.
        Catch("Candy2");
        Assert.False(_world.Get<Body2D>("Candy2").IsKinematic);

        // Tongue out and in take 0.3 + 0.5 = 0.8 s, and 0.02 s is added to be past it. The star
        // comes here, but candyEated only after the chewing.
        _world.Run(0.82f);
        Assert.Equal(1, _hub.Count("IncrementScore"));
        var candy = _world.Find("Candy1").Transform;
        // Shrunk to nothing but still alive: the candy is destroyed only when the chewing ends.
        Assert.Equal(Vector3.Zero, candy.LocalScale);
        Assert.Equal(new Vector3(0.5f, -0.8f, 0), candy.Position);
        Assert.Contains("Chewing", _sounds);
        Assert.Equal(0, _hub.Count("candyEated"));

        _world.Run(1f);
        Assert.Equal(1, _hub.Count("candyEated"));
        Assert.False(candy.GameObject.IsAlive);

        Catch("Candy2");
        // The full 1.8 s and a little more, since a catch during the meal would be left alone, as
        // Candy2 was.
        _world.Run(1.82f);
        Catch("Candy3");
        _world.Run(0.82f);
        Assert.Equal(3, _hub.Count("IncrementScore"));
        // The third star is already given, yet the jump has to wait until the candy is eaten.
        Assert.False(Jump.IsPlaying);

        Assert.True(_world.RunUntil(() => _hub.Count("candyEated") == 3, 1.1f));
        Assert.True(Jump.IsPlayingClip("JumpOut"));
        _world.Run(0.2f);
        Assert.Equal("FrogJump", _sounds.Last());
        Assert.True(_world.RunUntil(() => _hub.Count("winCompete") == 1, 1.2f));

        Assert.Equal(new[] { "IncrementScore", "candyEated", "IncrementScore", "candyEated", "IncrementScore", "candyEated", "winCompete" },
            _hub.Names("IncrementScore", "candyEated", "winCompete"));
        // The catch messages are left out because the test sends them itself.
        Assert.All(_hub.All.Where(s => s.Name != "frogCatchedSomething"), s => Assert.IsType<RescueFrogController>(s.Sender));
    }

    [Fact]
    public void TheLevelCanSendTheFrogOutWithoutACandyAndACatchWithoutAColliderIsIgnoredWithAWarning()
    {
        SceneMessenger.Instance.Send("frogCatchedSomething", null, _world.Find("Candy1"));
        SceneMessenger.Instance.Send("frogCatchedSomething");
        // Longer than the 1.8 s a candy takes, so a meal begun by mistake would have given its
        // star.
        _world.Run(2f);
        Assert.Equal(2, _world.Log.Texts(LogLevel.Warning).Count(w => w.Contains("carries no 2D collider")));
        Assert.Empty(_hub.Names("IncrementScore"));

        SceneMessenger.Instance.Send("frogJumpOut");
        Assert.True(Jump.IsPlayingClip("JumpOut"));
        Assert.True(_world.RunUntil(() => _hub.Count("winCompete") == 1, 1.3f));
    }
}
