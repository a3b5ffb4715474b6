/*
 * Checks a controller that sets a sound's volume from its distance to the camera, and one that
 * turns a progress number into a sprite frame. The sound test builds its objects inline and runs
 * the world to either side of the start delay in steps of 0.02 seconds. The progress tests share
 * Progressor, whose library holds a single clip of eight frames.
 */
namespace Framework.Tests.Props;

public class SoundAndProgressTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public SoundAndProgressTests() => _world.FrameTime = 0.02f;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The volumes fit max / (max + |dx|³) with max = 1000: 10 gives 1000/2000 = 0.5 and 20 gives
    /// 1000/9000. The side does not matter, so -10 equals 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(10f, 0.5f)]
    [InlineData(-10f, 0.5f)]
    [InlineData(20f, 1000f / 9000f)]
    public void TheSoundFadesWithTheCubeOfTheHorizontalDistanceToTheCamera(float dx, float volume)
    {
        var camera = _world.Add("Camera");
        // Height and depth differ from the sound's, yet dx = 0 must give full volume: only x
        // counts.
        camera.Transform.Position = new Vector3(3, 50, -10);
        var go = _world.Add("Fire");
        go.Transform.Position = new Vector3(3 + dx, 0, 0);
        go.AddComponent<AudioSource>().Volume = 1f;
        var control = go.AddComponent<SoundDistanceController>();
        control._cameraTransform = camera;
        control._maxDistance = 1000f;
        control._startDelay = 0.5f;

        // 0.4 seconds is short of the 0.5 second delay, so the volume is untouched; 0.6 is past
        // it.
        _world.Run(0.4f);
        Assert.Equal(1f, go.GetComponent<AudioSource>()!.Volume);
        _world.Run(0.2f);
        Assert.Equal(volume, go.GetComponent<AudioSource>()!.Volume, 4);
    }

    /// <summary>
    /// The fraction is dropped, and the number wraps at the clip's eight frames: 8 gives 0 and 9
    /// gives 1.
    /// </summary>
    [Theory]
    [InlineData(3.7f, 3)]
    [InlineData(9f, 1)]
    [InlineData(8f, 0)]
    public void ProgressShowsItsFrameOfTheDefaultClip(float progress, int frame)
    {
        var (animator, progressor) = Progressor();
        progressor.Progress = progress;
        _world.Frame();
        Assert.Equal(frame, animator.CurrentFrame);
        Assert.Equal("f" + frame, animator.Sprite!.CurrentSpriteName);
    }

    [Fact]
    public void ANegativeOrUnchangedProgressChangesNothing()
    {
        var (animator, progressor) = Progressor();
        progressor.Progress = 5f;
        _world.Frame();
        // A negative number is ignored instead of wrapping round, so frame 5 stays.
        progressor.Progress = -1f;
        _world.Frame();
        Assert.Equal(5, animator.CurrentFrame);
    }

    private (SpriteAnimator, SpriteAnimateProgress) Progressor()
    {
        var sheet = new SpriteCollection("gauge");
        var clip = new SpriteAnimationClip("Fill", sheet);
        for (int i = 0; i < 8; i++) clip.Frames.Add(sheet.Add("f" + i, Vector2.One));
        var library = new SpriteAnimation("gauge");
        library.Clips.Add(clip);
        var go = _world.Add("Gauge");
        go.AddComponent<Sprite>().SetSprite(sheet, 0);
        var animator = go.AddComponent<SpriteAnimator>();
        animator.Library = library;
        return (animator, go.AddComponent<SpriteAnimateProgress>());
    }
}
