/*
 * Checks when a sound source counts as playing, the volume it is announced with, how volume falls
 * with distance and how clips load. No sound is listened to: a test sets up a source in a small
 * world, runs it for a stretch of game time and reads the source's state. Starts are heard through
 * the audio system's event, which the constructor hooks up to a list the tests read. xUnit makes a
 * new instance for each test case, so world and list begin empty every time.
 */
namespace Engine.Tests;

public class AudioTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();
    private readonly List<SoundStart> _started = new();

    public AudioTests()
    {
        // Frames of 0.05 s set the grain of the timings below: the pitch test looks one frame
        // before and one frame after the expected end.
        _world.FrameTime = 0.05f;
        _world.Game.Audio.Started += s => _started.Add(s);
    }

    public void Dispose() => _world.Dispose();

    private AudioSource Source(float length = 1f)
    {
        var s = _world.Add<AudioSource>("Speaker");
        s.Clip = new AudioClip("beep", length);
        return s;
    }

    [Theory]
    [InlineData(1f, 0.95f, 1.05f)]
    [InlineData(2f, 0.45f, 0.55f)]
    [InlineData(0.5f, 1.95f, 2.05f)]
    public void ASoundPlaysForItsClipLengthOverThePitch(float pitch, float stillPlaying, float over)
    {
        var s = Source();
        s.Pitch = pitch;
        s.Play();

        _world.Run(stillPlaying);
        Assert.True(s.IsPlaying);
        // Runs add up, so only the difference is run here. At pitch 2 the 1 s clip should end at
        // 0.5 s, between the looks at 0.45 and 0.55.
        _world.Run(over - stillPlaying);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void ALoopingSoundPlaysUntilStoppedOrDisabled()
    {
        var s = Source();
        s.Loop = true;
        s.Play();
        _world.Run(3.3f);
        Assert.True(s.IsPlaying);
        // 3.3 s of a 1 s clip is three full rounds and 0.3 s, so Time must wrap at the clip's
        // length; the range leaves a frame either way.
        Assert.InRange(s.Time, 0.25f, 0.35f);

        s.Enabled = false;
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void ADelayedPlayIsAnnouncedWhenItsDelayEndsAndOneShotsCarryTheirVolume()
    {
        var s = Source();
        s.Volume = 3f;
        s.PlayDelayed(0.5f);
        _world.Run(0.4f);
        Assert.Empty(_started);
        _world.Run(0.2f);
        // After 0.6 s in all the 0.5 s delay is over. The volume of 3 is announced as 1, so it is
        // capped.
        Assert.Equal(new SoundStart(s, s.Clip!, 1f, false), Assert.Single(_started));

        s.Volume = 0.5f;
        s.PlayOneShot(new AudioClip("honk", 0.2f), 0.5f);
        // The source's 0.5 times the shot's 0.5 gives 0.25. No frame runs in between, so the
        // announcement must come from within the PlayOneShot call.
        Assert.Equal(("honk", 0.25f, true), (_started[1].Clip.Name, _started[1].Volume, _started[1].OneShot));
        Assert.True(s.IsPlayingOneShot);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(5.5f, 0.5f)]
    [InlineData(10f, 0f)]
    [InlineData(50f, 0f)]
    public void LinearRollOffFallsToSilenceAtTheMaximumDistance(float distance, float expected)
    {
        var s = Source();
        s.Rolloff = AudioRolloff.Linear;
        s.MaxDistance = 10f;
        // Full volume holds up to distance 1, and 5.5 is halfway from there to 10, hence 0.5.
        Assert.Equal(expected, s.VolumeAtDistance(distance), 4);
    }

    [Fact]
    public void SoundsLoadFromResourceFilesAndABrokenOneIsReported()
    {
        var horn = _world.Game.Resources.Load<AudioClip>("Sounds/horn");
        Assert.Equal(("horn", 1.5f), (horn!.Name, horn.Length));

        Assert.Null(_world.Game.Resources.Load<AudioClip>("Sounds/broken"));
        Assert.Contains(_world.Errors, e => e.Contains("broken.clip.json") && e.Contains("length"));
        Assert.Null(_world.Game.Resources.Load<AudioClip>("Sounds/endless"));
        // 1e40 is valid JSON but beyond the largest float, about 3.4e38.
        Assert.Contains(_world.Errors, e => e.EndsWith("endless.clip.json, field 'length': 1e40 is too big for a Single", StringComparison.Ordinal));
    }

    [Fact]
    public void ASourceSetToPlayOnStartPlaysItsClipInAScene()
    {
        _world.Game.Scenes.Load("animated");
        _world.Frame();
        var s = _world.Get<AudioSource>("Swinger");
        Assert.True(s.IsPlaying);
        Assert.Equal("horn", Assert.Single(_started).Clip.Name);
        Assert.Equal(new[] { s }, _world.Game.Audio.Playing());
    }
}
