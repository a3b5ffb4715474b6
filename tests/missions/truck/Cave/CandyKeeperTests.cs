/*
 * Moves sweets and a stone in and out of a cave and checks the stars, the cover's state, the
 * cave's collider, the bats and the sounds of knocks. Bodies are placed directly, without touches,
 * and a few frames are run after each move so that the scene can respond. Hub and audio are
 * recorded before the first frame, so the DecrementScore caused by the sweets already inside opens
 * each expected list of stars.
 */
namespace Missions.Truck.Tests.Cave;

public class CandyKeeperTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("cave-keeper");
    private readonly HubRecord _hub;
    private readonly List<SoundStart> _sounds = new();

    public CandyKeeperTests()
    {
        // Set before any frame runs; the three frames of a Move then last 0.06 s.
        _world.FrameTime = 0.02f;
        _hub = _world.RecordHub();
        _world.Game.Audio.Started += _sounds.Add;
    }

    /// <summary>
    /// Counts the starts of one source, so a sound that has already ended still counts.
    /// </summary>
    private int SoundsOf(string source) => _sounds.Count(s => s.Source == _world.Get<AudioSource>(source));

    public void Dispose() => _world.Dispose();

    private static readonly string[] Stars = { "IncrementScore", "DecrementScore" };

    private void Move(string what, bool inside)
    {
        var body = _world.Get<Body2D>(what);
        // Inside, each body has its own spot (-1, 1 or 0) so that they do not overlap; outside,
        // all share one spot.
        body.Position = inside ? new Vector2(what == "SweetA" ? -1 : what == "SweetB" ? 1 : 0, 0) : new Vector2(0, -6);
        _world.Frame(3);
    }

    private string CoverState => _world.Get<Animator>("Cover").CurrentState();
    private bool CaveOpen => _world.Get<Collider2D>("Cave").Enabled;

    // Both sweets lie inside when the cave starts; "-A" takes sweet A out, "+A" puts it back.
    [Theory]
    [InlineData("", "DecrementScore", "Blackout2", false)]
    [InlineData("-A", "DecrementScore", "TransparentState1", false)]
    [InlineData("-A -B", "DecrementScore IncrementScore", "TransparentState0", true)]
    [InlineData("-A -B +B", "DecrementScore IncrementScore DecrementScore", "Blackout1", false)]
    [InlineData("-A -B +B -B", "DecrementScore IncrementScore DecrementScore IncrementScore", "TransparentState0", true)]
    [InlineData("-A +A -A -B", "DecrementScore IncrementScore", "TransparentState0", true)]
    [InlineData("-A -B +S -S", "DecrementScore IncrementScore", "TransparentState0", true)]
    public void TheStarComesEachTimeTheLastSweetIsTakenOutAndGoesWhenTheFirstComesBack(string moves, string stars, string cover, bool open)
    {
        _world.Frame(3);
        // The sign gives the direction and the letter the body, with any letter but A and B
        // meaning the stone. For "-A +A -A -B" the sweets inside go 1, 2, 1, 0, so the cave
        // empties once and gives one star.
        foreach (var m in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Move(m[1] switch { 'A' => "SweetA", 'B' => "SweetB", _ => "Stone" }, m[0] == '+');

        Assert.Equal(stars.Split(' '), _hub.Names(Stars));
        Assert.All(_hub.All.Where(m => Stars.Contains(m.Name)), m => Assert.Null(m.Message));
        Assert.Equal(cover, CoverState);
        Assert.Equal(open, CaveOpen);
    }

    [Fact]
    public void TheBatsWakeTheFirstTimeTheCaveEmptiesOnlyAndSpreadTheirWingsFromTheirClip()
    {
        _world.Frame(3);
        var bat = _world.Get<ClipPlayer>("Bat0");
        var right = _world.Find("Bat0/Right").Transform;
        var left = _world.Find("Bat0/Left").Transform;

        Move("SweetA", false);
        Move("SweetB", false);
        Assert.True(bat.IsPlaying);
        // Stops partway through the bat's clip, where the wings have been moved to either side and
        // their own clip is playing.
        _world.Run(0.4f);

        Assert.Equal(new Vector3(0.5f, 0, 0.1f), right.LocalPosition);
        Assert.Equal(new Vector3(-0.4f, 0, 0.1f), left.LocalPosition);
        Assert.True(_world.Get<ClipPlayer>("Bat0/Wings").IsPlayingClip("WingsAnimation"));
        Assert.Equal(1, SoundsOf("Bat0"));
        _world.Run(0.6f);
        Assert.False(_world.Get<ClipPlayer>("Bat0/Wings").IsPlaying);

        // Lets the bat's first flight end, so that a clip playing after the cave empties again
        // could only be a new start.
        _world.Run(1f);
        Move("SweetB", true);
        Move("SweetB", false);
        Assert.False(bat.IsPlaying);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void TheDinosaurLosesItsColliderOnTheMessage()
    {
        _world.Frame();

        SceneMessenger.Instance.Send("DisableCollider");

        Assert.False(_world.Get<Collider2D>("Dino").Enabled);
    }

    [Theory]
    [InlineData("Rock", 1)]
    [InlineData("Pebble", 0)]
    public void TheCandySoundsWhenOneOfItsObjectsKnocksOnIt(string name, int sounds)
    {
        // The object is inactive until now, then has 1.5 s to reach the candy.
        _world.Find(name).SetActive(true);

        _world.Run(1.5f);

        Assert.Equal(sounds, SoundsOf("Candy"));
    }
}
