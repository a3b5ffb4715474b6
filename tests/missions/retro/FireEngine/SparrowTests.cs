/*
 * Blows the horn in the "retro-sparrow" scene and follows what it sets off: the sparrow stirs,
 * wakes and flies, a star is given, and the TNT box bursts. The constructor starts recording hub
 * messages and sound starts before anything is tapped, so the counts cover the whole test. Zone
 * sends the messages for entering and leaving the wake zone by hand, and Blow taps the horn; the
 * order and spacing of these two decide whether the bird wakes.
 */
namespace Missions.Retro.Tests.FireEngine;

public class SparrowTests : IDisposable
{
    private readonly TestWorld _world = RetroKit.Load("retro-sparrow");
    private readonly HubRecord _hub;
    private readonly List<string> _hornStarts = new();
    private int _blasts;

    public SparrowTests()
    {
        _hub = _world.RecordHub();
        // Sounds are told apart by the name of the object that plays them, so renaming "Horn" or
        // "TNT" in the scene would leave these counts at zero.
        _world.Game.Audio.Started += s =>
        {
            if (s.Source.GameObject.Name == "Horn") _hornStarts.Add(s.Clip.Name);
            if (s.Source.GameObject.Name == "TNT") _blasts++;
        };
    }

    public void Dispose() => _world.Dispose();

    private ClipPlayer Sparrow => _world.Get<ClipPlayer>("Sparrow");

    private void Blow() => _world.TapOn(_world.Find("Horn"));

    private static void Zone(string message) => SceneMessenger.Instance.Send(message);

    [Fact]
    public void OutsideTheWakeZoneABlowOnlySoundsTheHorn()
    {
        Blow();
        _world.Run(2f);
        Blow();

        Assert.Equal(2, _hornStarts.Count);
        Assert.False(Sparrow.IsPlaying);
        Assert.Empty(_hub.Names("SparrowMustFlyMessage", "IncrementScore"));
    }

    [Fact]
    public void HoldingAFingerOnTheHornBlowsEveryFrameAndTheSoundRestartsOnlyWhenEnded()
    {
        _world.Input.Hold(_world.ScreenOf(_world.Find("Horn")), 3f);
        _world.Run(3.1f);

        // The horn sounds 1.2 s: started at 0, 1.2 and 2.4 s.
        Assert.Equal(3, _hornStarts.Count);
    }

    [Fact]
    public void AFirstBlowStirsTheSparrowAndASecondOnceSettledWakesItForAStarAndTheBlast()
    {
        Zone("MayAwakeSparrow");
        Blow();
        Assert.True(Sparrow.IsPlayingClip("SparrowRest"));
        // Half a second is too soon: this second blow finds the sparrow not yet armed again and
        // must send nothing.
        _world.Run(0.5f);
        Blow();
        Assert.Empty(_hub.Names("SparrowMustFlyMessage"));

        // Re-armed 4 s after the first blow, long after its "SparrowRest" has ended.
        _world.Run(3.6f);
        Blow();
        float wokenAt = _world.Time.Time;
        Assert.Equal(new[] { "SparrowMustFlyMessage" }, _hub.Names("SparrowMustFlyMessage"));
        Assert.Null(_hub.Of("SparrowMustFlyMessage")[0].Message);
        Assert.False(_world.Find("WakeZone").ActiveSelf);

        Assert.True(_world.RunUntil(() => _hub.Count("IncrementScore") == 1, 4f));
        // The last argument is a number of decimals, so the star may come at about 2.95 to 3.05 s
        // after the waking.
        Assert.Equal(3f, _world.Time.Time - wokenAt, 1);
        Assert.IsType<BeepController>(_hub.Of("IncrementScore")[0].Sender);
        Assert.True(Sparrow.IsPlayingClip("SparrowFly"));

        var piece = _world.Find("Confetti/Piece1");
        // The search starts about 3 s after the waking, so its 5 s limit reaches to about 8 s and
        // leaves room for the blast at 7 s.
        Assert.True(_world.RunUntil(() => piece.GetComponent<Renderer>()!.Enabled, 5f));
        Assert.Equal(7f, _world.Time.Time - wokenAt, 1);
        Assert.True(_world.Get<AudioSource>("TNT").IsPlaying);
        Assert.False(_world.Get<ParticleSystem>("TNT/Fire").EmissionEnabled);
        _world.Run(0.1f);
        Assert.True(piece.GetComponent<Body3D>()!.Velocity.X < 0);
        Assert.False(_world.Get<Renderer>("TNT/Box").Enabled);
        _world.Run(1f);
        Assert.False(piece.GetComponent<Collider3D>()!.Enabled);
        _world.Run(10f);
        Assert.False(piece.IsAlive);
    }

    [Fact]
    public void TheSparrowIsWokenOnceAndTheBoxGoesOffOnce()
    {
        var piece = _world.Find("Confetti/Piece1");
        Zone("MayAwakeSparrow");
        Blow();
        _world.Run(2f);
        // Entering the zone again arms the sparrow at once, so the blow at 2 s wakes it without
        // the 4 s wait.
        Zone("MayAwakeSparrow");
        Blow();
        _world.Run(20f);
        Assert.False(piece.IsAlive);

        Zone("MayAwakeSparrow");
        Blow();
        _world.Run(2f);
        Blow();
        _world.Run(10f);
        // Sent directly, past the horn, to show that even a repeated wake message brings no second
        // star or blast.
        Zone("SparrowMustFlyMessage");
        _world.Run(10f);

        // The horn's one wake-up, and the one sent here.
        Assert.Equal(2, _hub.Count("SparrowMustFlyMessage"));
        Assert.Equal(1, _hub.Count("IncrementScore"));
        Assert.Equal(1, _blasts);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void LeavingTheZoneBetweenTheBlowsHoldsTheSecondBlowUntilTheZoneIsEnteredAgain()
    {
        Zone("MayAwakeSparrow");
        Blow();
        _world.Run(2f);
        Zone("MayAwakeSparrow");
        Zone("SparrowNotMayAwake");
        Blow();
        Assert.Empty(_hub.Names("SparrowMustFlyMessage"));

        // The earlier blow still counts: once the zone is entered again, a single blow wakes the
        // sparrow.
        Zone("MayAwakeSparrow");
        Blow();
        Assert.Equal(1, _hub.Count("SparrowMustFlyMessage"));
    }

    [Fact]
    public void ASparrowSettledAfterTheTruckDroveOffIsNotWokenByAHornBlownFarAway()
    {
        Zone("MayAwakeSparrow");
        Blow();
        _world.Run(1f);
        Zone("SparrowNotMayAwake");
        // At 5 s after the blow the 4 s settling time is over, yet having left the zone at 1 s
        // still keeps the sparrow from waking.
        _world.Run(4f);
        Blow();
        _world.Run(4f);
        Assert.Empty(_hub.Names("SparrowMustFlyMessage", "IncrementScore"));

        Zone("MayAwakeSparrow");
        Blow();
        Assert.Equal(1, _hub.Count("SparrowMustFlyMessage"));
    }
}
