/*
 * Plays the "slide-goals" scene and checks what the ladder's arrival does to the mouse in the
 * window, the truck and the star count. The constructor attaches the hub recorder before it lets
 * one second pass, so messages sent in that second are counted too. A test then sends messages
 * such as "ladderTrigger" through the shared SceneMessenger, or touches the screen, lets time run,
 * and reads the recorded messages and the state of the scene's components. xUnit builds a new
 * instance for each test case, so no case sees the world of another.
 */
namespace Missions.Truck.Tests.LadderSlide;

public class LadderSlideTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("slide-goals");
    private readonly HubRecord _hub;
    private readonly GameObject _mouse;

    public LadderSlideTests()
    {
        _hub = _world.RecordHub();
        _mouse = _world.Find("Window/Mouse");
        _world.Run(1f);
    }

    public void Dispose() => _world.Dispose();

    private AutoladderSavingMouse Slide => _mouse.GetComponent<AutoladderSavingMouse>()!;
    /// <summary>
    /// The window holds the mouse, and its parent tells the stage of the rescue: none before the
    /// ladder comes, the ladder during the slide, the truck after it.
    /// </summary>
    private Transform Carrier => _world.Find("Window").Transform;
    private Body2D Truck => _world.Get<Body2D>("Truck");
    private T Part<T>(string child) where T : class => _mouse.Transform.Find(child)!.GameObject.GetComponent<T>()!;

    /// <summary>
    /// The mouse carries more than one audio source, and component order tells them apart:
    /// GetComponent gives the first, which says the thanks, and index 1 is the slide's sound.
    /// Reordering them in the scene would break both checks.
    /// </summary>
    private AudioSource SlideSound => _mouse.GetComponents<AudioSource>()[1];

    /// <summary>
    /// Compares X and Y only, to within 0.001, so a change of depth does not fail a check of place.
    /// </summary>
    private static void AssertAt(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(actual.X, actual.Y)) < 1e-3f, $"expected {expected}, was {actual}");

    /// <summary>
    /// Waits up to 3 s from the call, but returns the time passed since the given moment. Several
    /// waits can thus be placed on one timeline that begins at the trigger.
    /// </summary>
    private float Until(Func<bool> condition, float from)
    {
        Assert.True(_world.RunUntil(condition, 3f));
        return _world.Time.Time - from;
    }

    [Fact]
    public void TheMouseStepsOntoTheLadderSlidesIntoTheTruckHopsDownAndRunsOffWhileTheTruckIsHeld()
    {
        float start = _world.Time.Time;
        var heard = new List<string>();
        // Subscribed before the trigger, because the thanks start while the message is being sent
        // and would otherwise be missed.
        _world.Game.Audio.Started += s => { if (s.Source.GameObject == _mouse) heard.Add(s.Clip.Name); };
        SceneMessenger.Instance.Send("ladderTrigger");

        // No frame has run since the message was sent, so everything checked from here to the
        // thanks must be done within the Send call itself.
        var rescue = Assert.Single(_hub.Of("MouseRescue"));
        Assert.Same(Slide, rescue.Sender);
        Assert.Equal(1, _hub.Count("IncrementScore"));
        Assert.True(_world.Find("Truck/Stopper").ActiveSelf);
        Assert.Equal(13f, Truck.Drag);
        Assert.Equal(Vector2.Zero, Truck.Velocity);
        var passenger = _mouse.GetComponent<AirdromeMouse>()!;
        Assert.False(passenger.Enabled);
        Assert.True(passenger.IsComplete);
        Assert.False(_world.Find("Draggables").ActiveSelf);
        Assert.Same(_world.Find("Ladder").Transform, Carrier.Parent);
        Assert.True(SlideSound.IsPlaying);
        Assert.Equal("Thanks", _mouse.GetComponent<AudioSource>()!.Clip!.Name);

        // Counted from the trigger, the step onto the ladder ends near 0.2 s, the slide near 1.7 s
        // (1.5 s long) and the way down to the ground near 3.7 s (2 s more). The ranges leave room
        // for a few frames.
        Assert.InRange(Until(() => _mouse.GetComponent<ClipPlayer>()!.IsPlayingClip("Slide"), start), 0.19f, 0.23f);
        AssertAt(_world.Find("FirstPoint").Transform.Position, _mouse.Transform.Position);
        // Euler angles read from 0 to 360, so a lean of -45 degrees shows as 315.
        Assert.Equal(315f, _mouse.Transform.LocalEulerAngles.Z, 1);
        Assert.Equal("legsSliding", Part<Sprite>("Legs").CurrentSpriteName);
        Assert.True(Part<SpriteAnimator>("Head").IsPlaying("WinkingHappy"));
        // The slide's one-second sound goes round for as long as the slide lasts.
        _world.Run(1.1f);
        // About 1.3 s after the trigger: longer than the clip, but still before the slide ends
        // near 1.7 s.
        Assert.True(SlideSound.IsPlaying);

        Assert.InRange(Until(() => Carrier.Parent == _world.Find("Truck").Transform, start), 1.69f, 1.73f);
        AssertAt(_world.Find("LastPoint").Transform.Position, _mouse.Transform.Position);
        Assert.False(SlideSound.IsPlaying);
        // The thanks are said once and are over.
        Assert.False(_mouse.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(1, heard.Count(h => h == "Thanks"));
        Assert.True(Part<SpriteAnimator>("Legs").IsPlaying("Run"));
        Assert.True(_world.Find("Truck/Stopper").ActiveSelf);

        // The truck stays held through the hop as well; it is let go only once the mouse is on the
        // ground.
        Assert.InRange(Until(() => !_world.Find("Truck/Stopper").ActiveSelf, start), 3.69f, 3.76f);
        var ground = _world.Find("GroundPoint").Transform.Position;
        AssertAt(ground, _mouse.Transform.Position);
        Assert.Null(_mouse.Transform.Parent);
        Assert.Equal(Quaternion.Identity, _mouse.Transform.LocalRotation);
        Assert.Equal(0.5f, Truck.Drag);
        Assert.True(_world.Find("Draggables").ActiveSelf);

        // The run takes the mouse 100 units left of where it landed. With these 10.1 s the world
        // is over 14 s old, past the moment the passenger's 10 s fail timer would have fired.
        _world.Run(10.1f);
        AssertAt(ground - new Vector3(100, 0, 0), _mouse.Transform.Position);

        // The slide runs once; the passenger's own fail timer, started by its panic, fails it no more.
        SceneMessenger.Instance.Send("ladderTrigger");
        _world.Frame();
        Assert.Single(_hub.Of("MouseRescue"));
        Assert.False(_world.Find("Truck/Stopper").ActiveSelf);
        Assert.Empty(_hub.Of("MouseFail"));
        Assert.Equal(1, _hub.Count("IncrementScore"));
        Assert.Empty(_world.Log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void AMouseCaughtBeforeTheLadderArrivesGivesItsStarAndIsNotSlidDown()
    {
        SceneMessenger.Instance.Send("MouseCathed");
        SceneMessenger.Instance.Send("ladderTrigger");
        _world.Run(1f);

        // The star counted below comes from the catch alone; the ladder's message then finds the
        // slide switched off.
        Assert.False(Slide.Enabled);
        Assert.Empty(_hub.Of("MouseRescue"));
        Assert.Equal(1, _hub.Count("IncrementScore"));
        Assert.Null(Carrier.Parent);
        Assert.False(_world.Find("Truck/Stopper").ActiveSelf);
    }

    [Fact]
    public void AMouseThatHasFallenIsNotSlidDownAndGivesNoStar()
    {
        // The constructor has already used one second of the mouse's time, so 11 s more is enough
        // for its fail timer to run out.
        Assert.True(_world.RunUntil(() => _hub.Count("MouseFail") > 0, 11f));
        // Two seconds let the fall finish, so the place read next is where the mouse lies for
        // good.
        _world.Run(2f);
        var fallen = _mouse.Transform.Position;

        SceneMessenger.Instance.Send("ladderTrigger");
        // Longer than the 3.7 s a whole rescue takes, so a slide wrongly begun would have moved
        // the mouse by now.
        _world.Run(4f);

        Assert.Empty(_hub.Of("MouseRescue"));
        Assert.Equal(0, _hub.Count("IncrementScore"));
        Assert.Null(Carrier.Parent);
        Assert.False(_world.Find("Truck/Stopper").ActiveSelf);
        Assert.Equal(0.5f, Truck.Drag);
        AssertAt(fallen, _mouse.Transform.Position);
    }

    /// <summary>
    /// Repeats add nothing: fire1 twice gives 1 star, and rescue, catch, rescue gives 1 because
    /// both messages stand for the same mouse. Two fires and the mouse give 3.
    /// </summary>
    [Theory]
    [InlineData("fire1 fire1", 1)]
    [InlineData("fire1 fire2", 2)]
    [InlineData("foreign", 0)]
    [InlineData("rescue catch rescue", 1)]
    [InlineData("fire2 catch fire1", 3)]
    public void EachFireAndTheMouseGiveOneStarAndAStarStopsTheCheese(string messages, int stars)
    {
        var fires = _world.Get<AutoLadderGameController>("Game")._fireSmokePairs;
        var hub = SceneMessenger.Instance;
        Assert.True(_world.Get<ClipPlayer>("Cheese").IsPlaying);
        foreach (var m in messages.Split(' '))
            switch (m)
            {
                case "fire1": hub.Send("ExtintionFinish", fires[0], null); break;
                case "fire2": hub.Send("ExtintionFinish", fires[1], null); break;
                // A pair that is not in the game's own list, so its message must give no star and
                // leave the cheese playing.
                case "foreign": hub.Send("ExtintionFinish", new Extintion.FireSmokePair(), null); break;
                case "rescue": hub.Send("MouseRescue"); break;
                case "catch": hub.Send("MouseCathed"); break;
            }

        Assert.Equal(stars, _hub.Count("IncrementScore"));
        Assert.Equal(stars == 0, _world.Get<ClipPlayer>("Cheese").IsPlaying);
    }

    [Fact]
    public void TheTruckNotesATouchOnItsFixedPartsWhileItLasts()
    {
        var fixer = _world.Get<AutolladderCarFixer>("Truck");
        _world.Input.Hold(_world.Find("Truck"), seconds: 0.2f);
        _world.Frame(2);
        Assert.True(fixer.IsFixedPartTouched);

        // The 0.2 s hold is over by now, and the note must go with it.
        _world.Run(0.3f);
        Assert.False(fixer.IsFixedPartTouched);

        _world.Input.TouchDown(_world.ScreenOf(new Vector3(-4, 4, 0)));
        _world.Frame(2);
        Assert.False(fixer.IsFixedPartTouched);
    }
}
