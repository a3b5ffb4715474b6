/*
 * Checks what follows when figures are joined or taken away: FigureCounter's score messages and
 * the figure's sound. Both tests set up a component in an empty world, let a frame pass, then send
 * count messages and look at the reaction.
 */
namespace Missions.Truck.Tests.Jeep;

public class FigureCounterTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();
    private readonly HubRecord _hub;

    public FigureCounterTests() => _hub = _world.RecordHub();

    public void Dispose() => _world.Dispose();

    // "+" places a figure and "-" takes one away; the stars are the score messages that follow.
    [Theory]
    [InlineData(2, true, false, "++", "I")]
    [InlineData(2, true, false, "+++-", "I")]
    [InlineData(2, false, false, "++", "")]
    [InlineData(0, true, true, "+-+", "")]
    [InlineData(2, true, true, "++-", "ID")]
    [InlineData(2, true, true, "++-+", "IDI")]
    [InlineData(2, true, true, "+++-", "I")]
    [InlineData(2, true, true, "+++--", "ID")]
    [InlineData(2, true, true, "++--++", "IDI")]
    [InlineData(2, true, true, "++--+", "ID")]
    [InlineData(1, false, true, "+-", "")]
    public void TheStarComesAtTheTargetAndGoesOnlyBelowIt(int target, bool increment, bool decrement, string moves, string stars)
    {
        // The settings are made before the first frame, so the component starts with them.
        var counter = _world.Add<FigureCounter>("Counter");
        counter._countFigureForMessaging = target;
        counter._incrementScore = increment;
        counter._decrementScore = decrement;
        _world.Frame();

        foreach (var m in moves) SceneMessenger.Instance.Send(m == '+' ? "IncrementCount" : "DecrementCount");

        var sent = string.Concat(_hub.Names("IncrementScore", "DecrementScore").Select(n => n[0]));
        Assert.Equal(stars, sent);
    }

    [Fact]
    public void TheFigureSoundPlaysAtEveryJoining()
    {
        var sound = _world.Add<FigureAudioController>("Figure");
        var source = sound.GameObject.AddComponent<AudioSource>();
        source.Clip = _world.Game.Resources.Load<AudioClip>("Truck/Sounds/Light");
        int started = 0;
        // Only starts of this figure's own source are counted.
        _world.Game.Audio.Started += s => started += s.Source == source ? 1 : 0;
        _world.Frame();

        SceneMessenger.Instance.Send("IncrementCount");
        _world.Frame();
        // Stopped so that the second message has to start the sound afresh.
        source.Stop();
        SceneMessenger.Instance.Send("IncrementCount");
        _world.Frame();

        Assert.Equal(2, started);
    }
}
