/*
 * Checks props that answer to a finger: an antenna that plays while held, a cheese part that
 * freezes a house's clips, and a camera flash with its sound. Each test runs one frame after
 * building its boxes, schedules presses, moves and lifts in simulated seconds, and then runs the
 * world to just before and just after the expected change. The run lengths therefore depend on the
 * touch times and must be changed together with them.
 */
namespace Framework.Tests.Props;

public class TouchPropTests : IDisposable
{
    private readonly TestWorld _world = TouchKit.World();

    public void Dispose() => _world.Dispose();

    private AntenaAnimation Antenna()
    {
        var go = _world.Box("Antenna", 0);
        var sheet = new SpriteCollection("antenna");
        var clip = new SpriteAnimationClip("Antena", sheet);
        for (int i = 0; i < 4; i++) clip.Frames.Add(sheet.Add("a" + i, Vector2.One));
        var library = new SpriteAnimation("antenna");
        library.Clips.Add(clip);
        go.AddComponent<Sprite>().SetSprite(sheet, 0);
        go.AddComponent<SpriteAnimator>().Library = library;
        var antenna = go.AddComponent<AntenaAnimation>();
        antenna._sound = new AudioClip("buzz", 0.5f);
        return antenna;
    }

    [Fact]
    public void HoldingTheAntennaKeepsItGoingAndLiftingOnItStopsAtOnce()
    {
        var antenna = Antenna();
        var animator = antenna.GetComponent<SpriteAnimator>()!;
        _world.Frame();
        _world.Input.Hold(antenna.GameObject, 7f);
        // Longer than the five seconds after which a finger that slid off would stop it, so
        // holding must keep it alive.
        _world.Run(6.5f);

        Assert.True(animator.IsPlaying("Antena"));
        Assert.Equal(10f, animator.CurrentClip!.Fps);
        Assert.True(antenna.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(AudioRolloff.Linear, antenna.GetComponent<AudioSource>()!.Rolloff);

        // Now at 7.1 seconds, 0.1 after the lift: there is no five-second tail when the finger
        // lifts on the antenna.
        _world.Run(0.6f);
        Assert.False(animator.Playing);
        Assert.Equal(0, animator.CurrentFrame);
        Assert.False(antenna.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void AFingerThatSlidesOffStopsTheAntennaFiveSecondsAfterItLeft()
    {
        var antenna = Antenna();
        var animator = antenna.GetComponent<SpriteAnimator>()!;
        _world.Frame();
        _world.Input.TouchDown(_world.ScreenOf(0, 0));
        // The finger leaves at 1 second without lifting, and the five seconds count from here, not
        // from the press.
        _world.Input.TouchMove(_world.ScreenOf(3, 0), after: 1f);
        _world.Run(1.2f);
        Assert.True(animator.IsPlaying("Antena"));

        // 1.2 + 4.7 = 5.9 seconds, 4.9 after the finger left; the next 0.2 carries it past 5.
        _world.Run(4.7f);
        Assert.True(animator.IsPlaying("Antena"));
        _world.Run(0.2f);
        Assert.False(animator.Playing);
    }

    [Fact]
    public void TouchingAListedCheesePartFreezesEveryClipUntilAnyFingerLifts()
    {
        var house = _world.Box("House", -2);
        var player = house.AddComponent<ClipPlayer>();
        var swing = new AnimationClip("SwingHouse") { WrapMode = WrapMode.Loop };
        swing.SetCurve("", "localEulerAngles.z", new AnimationCurve(new Keyframe(0, 0), new Keyframe(2, 10)));
        player.AddClip(swing, "SwingHouse");
        player.Play("SwingHouse");
        var cheese = _world.Box("Cheese", 2);
        // The stopper sits on the house but listens to the cheese, which stands apart, so the
        // press lands on the listed part only.
        house.AddComponent<CheeseAnimationStopper>()._cheeseChilds = new GameObject?[] { cheese };
        _world.Frame();

        _world.Input.TouchDown(_world.ScreenOf(2, 0));
        _world.Frame(2);
        // Speed 0 holds the clips in place without stopping them, so they can go on from the same
        // point.
        Assert.All(player.States, s => Assert.Equal(0f, s.Speed));
        // Moves the finger off the cheese first, to show that the lift counts wherever it happens.
        _world.Input.TouchMove(_world.ScreenOf(0, 2));
        _world.Input.TouchUp(after: 0.1f);
        _world.Run(0.3f);
        Assert.All(player.States, s => Assert.Equal(1f, s.Speed));
    }

    [Fact]
    public void TheFlashPlaysItsClipWithTheSoundAndEndsAfterThePassOnceTheFingerLifts()
    {
        var flash = _world.Box("Camera", 0);
        var player = flash.AddComponent<ClipPlayer>();
        var clip = new AnimationClip("CameraFlash");
        // The last key makes one pass 0.5 seconds long; the run times below build on that.
        clip.SetCurve("", "localScale.x", new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.5f, 2)));
        player.Clip = clip;
        player.AddClip(clip, "CameraFlash");
        flash.AddComponent<AudioSource>();
        var controller = flash.AddComponent<AnimationController>();
        controller._wapMode = WrapMode.Loop;
        controller._sound = new AudioClip("click", 5f);

        _world.Frame();
        _world.Input.Hold(flash, 0.8f);
        // Past one full pass but before the lift at 0.8, so only looping explains that the clip
        // still plays.
        _world.Run(0.7f);
        Assert.True(player.IsPlayingClip("CameraFlash"));
        Assert.True(flash.GetComponent<AudioSource>()!.IsPlaying);

        // 0.1 seconds after the lift the sound is already off, while the clip has merely been
        // switched to Once to finish its pass.
        _world.Run(0.2f);
        Assert.False(flash.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(WrapMode.Once, player["CameraFlash"]!.WrapMode);
        // Longer than a whole pass, so whatever was left of the clip has run out.
        _world.Run(0.6f);
        Assert.False(player.IsPlaying);
    }
}
