/*
 * Plays the ladder rescue in the "retro-rescue" world: a touch takes the ladder off the truck, it
 * is set at the rescue place, and the mouse climbs out, walks down and runs off. Much of this
 * shows in scene messages, which _hub records from the constructor on, so the counts cover the
 * whole test. Dock sets the rescue going, and RunUntil waits for its stages. Other tests send a
 * message themselves, tap the trapped mouse or move the truck to the finish.
 */
namespace Missions.Retro.Tests.FireEngine;

public class LadderRescueTests : IDisposable
{
    private readonly TestWorld _world = RetroKit.Load("retro-rescue");
    private readonly HubRecord _hub;
    private readonly GameObject _ladder, _mouse, _body;

    public LadderRescueTests()
    {
        _hub = _world.RecordHub();
        _ladder = _world.Find("Truck/Ladder");
        _mouse = _world.Find("House/Mouse");
        _body = _world.Find("House/Mouse/Body");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The house's sway is the clip "SwingHouse" on this player; the tests take a speed of 0 as the
    /// sign that it has ended.
    /// </summary>
    private ClipPlayer Sway => _world.Get<ClipPlayer>("House");

    // The child takes the ladder off the truck and sets it at the rescue place.
    private void Dock()
    {
        // The tap has to come first: it takes the ladder off its parent and switches the rescue
        // place's collider on, so the ladder moved there next meets an armed place.
        _world.TapOn(_ladder);
        _ladder.GetComponent<Body2D>()!.Position = new Vector2(1.1f, -1f);
        _world.Frame();
    }

    // The saving point at 2.5 lies between two frames of the climb (steps of 0.04); at 3 the climb ends exactly on it.
    [Theory]
    [InlineData(2.5f)]
    [InlineData(3f)]
    public void TheDockedLadderGivesOneStarAndTheMouseClimbsOutWalksDownAndRunsOff(float savingPoint)
    {
        _world.Find("SavingPoint").Transform.Position = new Vector3(savingPoint, 1, 0);
        Dock();

        Assert.Null(_ladder.Transform.Parent);
        Assert.Equal(new[] { "SalvateMouse", "IncrementScore", "Saving" }, _hub.Names("SalvateMouse", "IncrementScore", "Saving"));
        Assert.IsType<LadderController>(_hub.Of("IncrementScore")[0].Sender);
        // While the mouse is on its way the ladder is held in place and out of reach: kinematic,
        // tagged "Untouchable" and without its collider. All three are undone once "MouseSalvated"
        // has been sent.
        Assert.True(_ladder.GetComponent<Body2D>()!.IsKinematic);
        Assert.Equal("Untouchable", _ladder.Tag);
        Assert.False(_ladder.GetComponent<Collider2D>()!.Enabled);
        Assert.False(_world.Get<Collider2D>("LadderHolder").Enabled);
        Assert.True(_mouse.GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(_body.GetComponent<ClipPlayer>()!.IsPlayingClip("Salvation"));

        // The mouse is out of the window once it hangs under "Street". The parent is checked for
        // null first because an object at the root has none.
        Assert.True(_world.RunUntil(() => _mouse.Transform.Parent != null && _mouse.Transform.Parent.GameObject.Name == "Street", 1f));
        // The walk down is timed from this moment: "MouseSalvated" has to follow 3 seconds later,
        // to one decimal.
        float outAt = _world.Time.Time;
        Assert.Equal(0f, Sway["SwingHouse"]!.Speed);
        Assert.Null(_world.Find("House").GetComponent<CheeseAnimationStopper>());
        Assert.True(_body.GetComponent<ClipPlayer>()!.IsPlayingClip("GoingDownTheStairs"));
        Assert.True(_world.Get<SpriteAnimator>("Street/Mouse/Legs").IsPlaying("Walk"));
        Assert.False(_body.GetComponent<Collider2D>()!.Enabled);

        // The dock's second "SalvateMouse", when the ladder has arrived, gives no second star.
        Assert.True(_world.RunUntil(() => _hub.Count("MouseSalvated") == 1, 4f));
        Assert.Equal(3f, _world.Time.Time - outAt, 1);
        Assert.Equal(2, _hub.Count("SalvateMouse"));
        Assert.Equal(1, _hub.Count("IncrementScore"));
        // The ladder is looked at one frame after the message, which leaves its listeners time to
        // set it free.
        _world.Frame();
        Assert.False(_ladder.GetComponent<Body2D>()!.IsKinematic);
        Assert.Equal("Untagged", _ladder.Tag);
        Assert.True(_ladder.GetComponent<Collider2D>()!.Enabled);
        Assert.Null(_world.Find("RescuePlace").GetComponent<Collider2D>());
        Assert.True(_body.GetComponent<ClipPlayer>()!.IsPlayingClip("AirdromeMouseRun"));

        float x = _mouse.Transform.Position.X;
        _world.Run(1f);
        // The mouse runs off at about one unit a second.
        Assert.InRange(_mouse.Transform.Position.X - x, 0.9f, 1.1f);
        // Together with the second before, the mouse has now run for about 25 seconds and has been
        // switched off.
        _world.Run(24.1f);
        Assert.False(_mouse.ActiveSelf);
    }

    // Only a touch on the ladder itself takes it off the truck and arms the holder and the rescue place.
    [Theory]
    [InlineData("Truck/Ladder", true)]
    [InlineData("Car", false)]
    [InlineData("House/Mouse/Body", false)]
    public void OnlyATouchOnTheLadderTakesItOffTheTruck(string touched, bool taken)
    {
        var holder = _world.Get<Collider2D>("LadderHolder");
        var place = _world.Get<Collider2D>("RescuePlace");
        // Both colliders are switched off beforehand, so finding them on afterwards can only be
        // the work of the touch.
        holder.Enabled = false;
        place.Enabled = false;

        _world.TapOn(_world.Find(touched));

        Assert.Equal(taken, holder.Enabled);
        Assert.Equal(taken, place.Enabled);
        Assert.Equal(taken ? null : _world.Find("Truck").Transform, _ladder.Transform.Parent);
    }

    [Fact]
    public void TheLadderBackOnTheTruckSwitchesTheRescuePlaceOffUntilItIsTakenAgain()
    {
        var place = _world.Get<Collider2D>("RescuePlace");
        // The message is sent by hand, so the ladder need not be brought back to the truck for
        // this test.
        SceneMessenger.Instance.Send("LadderInCar");
        _world.Frame();
        Assert.False(place.Enabled);

        _world.TapOn(_ladder);
        Assert.True(place.Enabled);
    }

    // The mouse's source may have been left looping; its thanks still sound once.
    [Fact]
    public void TheMousesThanksPlayOnce()
    {
        var voice = _mouse.GetComponent<AudioSource>()!;
        // The loop is switched on before docking, so the test fails if the thanks are played
        // without clearing it.
        voice.Loop = true;
        Dock();

        Assert.EndsWith("Horn", voice.Clip!.Name);
        Assert.True(voice.IsPlaying);
        Assert.False(voice.Loop);
        // By now the clip has run out; a looping source would still be playing.
        _world.Run(1.3f);
        Assert.False(voice.IsPlaying);
    }

    // Five seconds after a tap the comic faces play "EyeMoving", which cuts the climbing clip short of the window point.
    [Fact]
    public void AClimbCutShortByTheComicFacesStillEndsInTheMouseWalkingDown()
    {
        _world.TapOn(_body);
        // This leaves about 0.2 second until "EyeMoving" starts, so the climb that Dock sets off
        // is interrupted soon after it begins.
        _world.Run(4.8f);
        Dock();
        Assert.True(_world.RunUntil(() => _mouse.Transform.Parent != null && _mouse.Transform.Parent.GameObject.Name == "Street", 1f));
        // An x below 2.5 shows that the climb ended without the body getting as far as that.
        Assert.True(_body.Transform.Position.X < 2.5f);
        Assert.Equal(0f, Sway["SwingHouse"]!.Speed);
        Assert.True(_body.GetComponent<ClipPlayer>()!.IsPlayingClip("GoingDownTheStairs"));

        Assert.True(_world.RunUntil(() => _hub.Count("MouseSalvated") == 1, 4f));
        _world.Frame();
        Assert.False(_ladder.GetComponent<Body2D>()!.IsKinematic);
    }

    [Fact]
    public void ATapOnTheTrappedMouseStartsItsComicFaces()
    {
        var face = _body.GetComponent<Sprite>()!;
        // Even without a tap the face changes by itself, from 15 to 16 and back within a tenth of
        // a second; the tap's own face is 14, which tells the two apart.
        _world.Run(1.12f);
        Assert.Equal(16, face.SpriteId);
        _world.Run(0.1f);
        Assert.Equal(15, face.SpriteId);

        _world.TapOn(_body);
        Assert.Equal(14, face.SpriteId);
        Assert.Equal(10, _world.Get<ParticleSystem>("House/Mouse/Body/Sparks").ParticleCount);
        Assert.Equal(2, _world.Get<Sprite>("House").SpriteId);
        Assert.True(_world.Get<Sprite>("House/Mouse/Body/Hand").Enabled);

        _world.Run(1f);
        Assert.Equal(4, face.SpriteId);
        Assert.False(_world.Get<Sprite>("House/Mouse/Body/Eye").Enabled);
        // This makes five seconds since the tap, when the comic faces go over to "EyeMoving" and
        // the eye is shown again.
        _world.Run(4f);
        Assert.Equal(3, face.SpriteId);
        Assert.True(_world.Get<Sprite>("House/Mouse/Body/Eye").Enabled);
        Assert.True(_body.GetComponent<ClipPlayer>()!.IsPlayingClip("EyeMoving"));
    }

    [Fact]
    public void AMouseCaughtAnotherWayEndsTheSwayAndTakesTheRescuePlaceAway()
    {
        // No ladder is docked here: the message alone has to end the sway and take the place away.
        SceneMessenger.Instance.Send("MouseCathed");
        _world.Frame();

        Assert.False(_world.Find("RescuePlace").ActiveSelf);
        Assert.Equal(0f, Sway["SwingHouse"]!.Speed);
        Assert.Null(_world.Find("House").GetComponent<CheeseAnimationStopper>());
    }

    [Fact]
    public void TheTruckReachingTheFinishEndsTheMissionOnceAtEveryEntry()
    {
        var car = _world.Get<Body2D>("Car");
        // The truck is moved in, out and in again. Both entries send "FinishAchieved", but
        // "FINISH_SCENE" goes out only for one of them.
        for (int i = 0; i < 2; i++)
        {
            car.Position = new Vector2(-1, 2.4f);
            _world.Frame(2);
            car.Position = new Vector2(0, 2.4f);
            _world.Frame(2);
        }

        var finishes = _hub.Of("FinishAchieved");
        Assert.Equal(2, finishes.Count);
        Assert.All(finishes, f => Assert.IsType<RetroFinish>(f.Sender));
        Assert.All(finishes, f => Assert.Equal(true, f.Data));
        Assert.Equal(1, _hub.Count("FINISH_SCENE"));
    }
    [Fact]
    public void ADisabledLadderOrMouseTakesNoTouch()
    {
        // Both components are disabled before the taps. The ladder then stays on the truck, and
        // the face stays at 15 where a tap would otherwise bring 14.
        _ladder.GetComponent<LadderController>()!.Enabled = false;
        _body.GetComponent<SavingMouseControll>()!.Enabled = false;
        _world.Frame();

        _world.TapOn(_ladder);
        _world.TapOn(_body);

        Assert.Same(_world.Find("Truck").Transform, _ladder.Transform.Parent);
        Assert.Equal(15, _body.GetComponent<Sprite>()!.SpriteId);
    }
}
