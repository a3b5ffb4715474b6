/*
 * Checks how the exhauster's rescued animals behave, from panic to thanks. Each test loads its own
 * scene, waits for the panic to begin, calls Rescued and then follows the clips and sounds that
 * come of it. The bird loops its sounds, while a mouse cries or gives thanks once and runs through
 * a fixed road of clips, which is sampled frame by frame and compared as one string.
 */
namespace Missions.Truck.Tests.Exhauster;

public class RescuedAnimalTests
{
    [Fact]
    public void ABirdPanicsAndOnceRescuedIsHappyEachWithinTwoSecondsAndALoopingSound()
    {
        using var world = TestWorld.Load("exhauster-goals");
        var bird = world.Get<ExhausterCarBirdController>("Tree/Bird1");
        var clips = world.Get<ClipPlayer>("Tree/Bird1");
        var source = world.Get<AudioSource>("Tree/Bird1");

        // The two seconds allowed, with a tenth to spare for the frames around them.
        Assert.True(world.RunUntil(() => clips.IsPlayingClip("BirdPanic"), 2.1f));
        Assert.Equal("BirdPanic", source.Clip!.Name);
        Assert.True(source.Loop && source.IsPlaying);

        bird.Rescued();
        Assert.True(world.RunUntil(() => clips.IsPlayingClip("BirdHappy"), 2.1f));
        Assert.Equal("BirdHappy", source.Clip!.Name);
        Assert.True(source.Loop && source.IsPlaying);
    }

    /// <summary>
    /// Each row gives the mouse's clips in order, the height its feet end at, and the steps the
    /// feet show on the way. A clip played twice running is written twice in the road, but a step
    /// repeated without a change is written once.
    /// </summary>
    [Theory]
    [InlineData("exhauster-house", "House/MouseSpot/Mouse", "m1-happy m1-happy m1-run m1-happy2", -0.3145764f,
        "FeetDefault Jump FeetDefault Jump FeetDefault Run FeetUp FeetDefault")]
    [InlineData("exhauster-goals", "Slide/Mouse", "m2-happy m2-happy m2-slide m2-happy2 m2-runAway", -0.30797f,
        "FeetDefault Jump FeetDefault Jump FeetDefault FeetUp Jump FeetDefault Run")]
    public void ARescuedMousePlaysItsHappyRoadAndSaysThanksOnce(string scene, string path, string road, float feetY, string steps)
    {
        using var world = TestWorld.Load(scene);
        var mouse = world.Find(path).GetComponent<ExhausterMouse>()!;
        var clips = world.Get<ClipPlayer>(path);
        var feet = world.Find(path + "/Feet");
        var head = world.Get<SpriteAnimator>(path + "/Head");
        var feetClips = feet.GetComponent<SpriteAnimator>()!;
        var source = world.Get<AudioSource>(path);
        var sounds = new List<string>();
        // Other objects in the scene may sound too, so only sounds whose source sits on this mouse
        // are kept.
        world.Game.Audio.Started += s => { if (s.Source.GameObject == mouse.GameObject) sounds.Add(s.Clip.Name); };
        world.Run(2.1f);
        Assert.True(clips.IsPlayingClip(road.StartsWith("m1") ? "m1-panic" : "m2-panic"));
        Assert.Equal("SadWink", head.CurrentClip!.Name);
        Assert.Equal("FeetDefault", feetClips.CurrentClip!.Name);
        Assert.Equal(new[] { "MousePanic" }, sounds);
        // The panic's cry is said once a round, not looped.
        Assert.False(source.IsPlaying);

        mouse.Rescued();
        var played = new List<string>();
        var feetPlayed = new List<string>();
        float last = 0;
        bool jumped = false;
        // The condition serves as a probe run along with the frames: it notes what is playing and
        // ends the run once no clip plays, or after 12 s.
        world.RunUntil(() =>
        {
            var now = clips.States.FirstOrDefault(s => s.Enabled);
            // A clip begun anew: another name, or the same one from its start again.
            if (now != null && (played.Count == 0 || played[^1] != now.Name || now.Time < last)) played.Add(now.Name);
            // Kept for the next look: the second m1-happy has the same name as the first and shows
            // only by its time falling back towards 0.
            last = now?.Time ?? 0;
            // The jump's height is seen only for a while, so once met it is remembered; the
            // comparison is exact and needs the feet to stand at just that value.
            jumped |= feet.Transform.LocalPosition.Y == -0.3047956f;
            // Feet that have stopped give no step, so a clip left standing at its end is not
            // noted.
            var step = feetClips.Playing ? feetClips.CurrentClip?.Name : null;
            if (step != null && (feetPlayed.Count == 0 || feetPlayed[^1] != step)) feetPlayed.Add(step);
            return !clips.IsPlaying;
        }, 12);

        Assert.Equal(road, string.Join(" ", played));
        // What the child sees of it: a smile, and the feet jumping, standing and running off in the road's order.
        Assert.Equal("SmileWink", head.CurrentClip!.Name);
        Assert.Equal(steps, string.Join(" ", feetPlayed));
        Assert.True(jumped);
        Assert.Equal(feetY, feet.Transform.LocalPosition.Y);
        // One thanks, although the happy clip itself plays twice.
        Assert.Equal(1, sounds.Count(s => s == "MouseHappy"));
        // The thanks end by themselves: the mouse is not heard on and on.
        Assert.False(source.IsPlaying);
    }
}
