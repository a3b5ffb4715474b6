/*
 * Plays the airdrome mission through hub messages and water, then checks the stars, the
 * passenger's rescue and the fate of the burning plane. The constructor starts recording the hub
 * before the first frame, so what the scene sends in that frame is recorded as well. Tests act
 * through SceneMessenger.Instance or Water.PutOut, move the clock on with Run or RunUntil, and
 * read the outcome from the record and the scene's objects. The record covers the test from its
 * start, so its counts are running totals and not counts since the last step.
 */
namespace Missions.Truck.Tests.Airdrome;

public class AirdromeGoalTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("airdrome-goals");
    private readonly HubRecord _hub;

    public AirdromeGoalTests()
    {
        _hub = _world.RecordHub();
        _world.Frame();
    }

    public void Dispose() => _world.Dispose();

    private AirdromeGameController Controller => _world.Get<AirdromeGameController>("Airdrome");
    /// <summary>
    /// The two fires are told apart only by their place in the controller's array, so reordering
    /// the pairs in the scene swaps them here.
    /// </summary>
    private Extintion.FireSmokePair FireA => Controller._fireSmokePairs[0];
    private Extintion.FireSmokePair FireB => Controller._fireSmokePairs[1];
    /// <summary>
    /// This pair is held by another controller, which lets tests put out a fire that is not one of
    /// the plane's.
    /// </summary>
    private Extintion.FireSmokePair Hut => _world.Get<TankSceneController>("Other")._fireSmokePairs[0];
    private ClipPlayer PlaneClips => _world.Get<ClipPlayer>("Plane");

    // The hut's fire belongs to the other controller: its star comes from there, never from the airdrome.
    [Theory]
    [InlineData("fireA fireA", 1)]
    [InlineData("fireA fireB", 2)]
    [InlineData("hut", 1)]
    [InlineData("rescue rescue", 1)]
    [InlineData("rescue catch", 1)]
    [InlineData("catch", 1)]
    [InlineData("towed towed", 1)]
    [InlineData("fireA rescue fireB towed catch fireA", 4)]
    public void EachGoalGivesOneStar(string messages, int stars)
    {
        // This is the sender; the field _hub is the recorder that the assertions read.
        var hub = SceneMessenger.Instance;
        // In the longest row fireA, fireB and towed give a star each, rescue and catch share one,
        // and the second fireA adds none, which makes 4. A word with no case below sends nothing,
        // so a misspelt one shows up only as a wrong star count.
        foreach (var m in messages.Split(' '))
            switch (m)
            {
                // The fire that went out travels with the message, so one message name serves all
                // three fires.
                case "fireA": hub.Send("ExtintionFinish", FireA, null); break;
                case "fireB": hub.Send("ExtintionFinish", FireB, null); break;
                case "hut": hub.Send("ExtintionFinish", Hut, null); break;
                case "rescue": hub.Send("MouseRescue"); break;
                case "catch": hub.Send("MouseCatched"); break;
                case "towed": hub.Send("TransportPlaneCompleted"); break;
            }

        Assert.Equal(stars, _hub.Count("IncrementScore"));
        // Contains gives 1 for "towed towed" too: the second completion must not send the joint
        // message again.
        Assert.Equal(messages.Contains("towed") ? 1 : 0, _hub.Count("DestroyCarLinkJoint"));
    }

    [Fact]
    public void TheRampSavesAPassengerInDangerOnceAndSwitchesItsColliderOff()
    {
        SceneMessenger.Instance.Send("connectRamp");
        SceneMessenger.Instance.Send("connectRamp");

        // The order counts here: the rescue goes out before its star, and the second connectRamp
        // adds neither.
        Assert.Equal(new[] { "MouseRescue", "IncrementScore" }, _hub.Names("MouseRescue", "IncrementScore"));
        Assert.True(_world.Get<AirdromeMouse>("Passenger").IsComplete);
        Assert.False(_world.Get<Collider3D>("Passenger").Enabled);
    }

    [Fact]
    public void APassengerWhoseFateIsSettledIsLeftAlone()
    {
        // Set by hand before the ramp connects, this flag alone must hold back the messages and
        // keep the collider on.
        _world.Get<AirdromeMouse>("Passenger").IsComplete = true;

        SceneMessenger.Instance.Send("connectRamp");

        Assert.Empty(_hub.Names("MouseRescue", "IncrementScore"));
        Assert.True(_world.Get<Collider3D>("Passenger").Enabled);
    }

    [Fact]
    public void BothControllersFiresStayWithTheJet()
    {
        var fires = _world.Get<Extintion>("Jet").FireSmokePairs!;

        // Three entries that include three different pairs leave no room for a duplicate or a
        // foreign fire.
        Assert.Equal(3, fires.Length);
        Assert.Contains(FireA, fires);
        Assert.Contains(FireB, fires);
        Assert.Contains(Hut, fires);
    }

    [Fact]
    public void APlaneWhoseFiresGoOutInTimeIsSavedOnceAndNeverBurns()
    {
        SceneMessenger.Instance.Send("startFire");
        // 5.5 s is past the delay before the damage clip starts; the test of a plane saved early
        // stays under 5 s to come before it.
        _world.Run(5.5f);
        Assert.True(PlaneClips.IsPlayingClip("PlaneDamage"));

        Assert.True(Water.PutOut(_world, "Jet", FireA));
        // One of the two fires is still burning, so the plane is not saved yet.
        Assert.Empty(_hub.Of("PlaneDone"));
        Assert.True(Water.PutOut(_world, "Jet", FireB));

        Assert.Single(_hub.Of("PlaneDone"));
        Assert.False(PlaneClips.IsPlayingClip("PlaneDamage"));
        // One star for each fire; saving the plane adds none of its own. The hut's fire brings the
        // total to 3 below.
        Assert.Equal(2, _hub.Count("IncrementScore"));

        // Another fire going out, or the plane set on fire again, changes nothing for a saved plane.
        Assert.True(Water.PutOut(_world, "Jet", Hut));
        SceneMessenger.Instance.Send("startFire");
        // A burning plane blows up after about 15 s, so 16 s would reveal a burn that had started
        // again.
        _world.Run(16f);

        Assert.Single(_hub.Of("PlaneDone"));
        Assert.False(PlaneClips.IsPlayingClip("PlaneDamage"));
        Assert.Empty(_hub.Names("PlaneFail", "stopFire"));
        Assert.Equal(3, _hub.Count("IncrementScore"));
        Assert.True(_world.Get<PlaneController>("Plane").IsSaved);
    }

    [Fact]
    public void APlaneLeftBurningBlowsUpLetsItsTowGoAndFallsApart()
    {
        SceneMessenger.Instance.Send("startFire");
        Assert.True(_world.RunUntil(() => _hub.Count("PlaneFail") > 0, 16f));

        // The clock has run since the world was loaded, but only one frame passed before the fire,
        // so it reads nearly the burn time itself. The window leaves room for frame steps around
        // 15 s.
        Assert.InRange(_world.Time.Time, 14.95f, 15.1f);
        // The fires stop first, then the failure is told, and the tow is released last.
        Assert.Equal(new[] { "stopFire", "PlaneFail", "DestroyCarLinkJoint" }, _hub.Names("stopFire", "PlaneFail", "DestroyCarLinkJoint"));
        Assert.Equal(50, _world.Get<ParticleSystem>("Plane/Explosion").ParticleCount);
        Assert.False(_world.Find("Plane/Wreck/Front").ActiveSelf);
        // Nothing tows a burned plane.
        Assert.False(_world.Find("Plane/HookZone").ActiveSelf);

        // The blast comes in stages: by now the wreck's pieces have replaced the body but are
        // still kinematic, and within the next second they are let go.
        _world.Run(0.55f);
        Assert.False(_world.Get<Sprite>("Plane/Body").Enabled);
        Assert.Null(_world.Find("Plane").GetComponent<HingeJoint3D>());
        Assert.True(_world.Find("Plane/Wreck/Front").ActiveSelf);
        Assert.True(_world.Get<Body3D>("Plane/Wreck/Back").IsKinematic);

        _world.Run(1f);
        // The wreck has left the plane, so its path is now "Wreck" and no longer "Plane/Wreck".
        var wreck = _world.Find("Wreck");
        Assert.Null(wreck.Transform.Parent);
        foreach (var part in new[] { "Wreck/Front", "Wreck/Back" })
        {
            Assert.False(_world.Get<Body3D>(part).IsKinematic);
            Assert.Equal("Untouchable", _world.Find(part).Tag);
        }

        // Its fires were stopped: water on them now puts nothing out and gives no star.
        Assert.False(Water.PutOut(_world, "Jet", FireA, maxSeconds: 6f));
        Assert.Equal(0, _hub.Count("IncrementScore"));

        // A wreck does not blow up again.
        SceneMessenger.Instance.Send("startFire");
        _world.Run(16f);
        Assert.Single(_hub.Of("PlaneFail"));
        Assert.Empty(_hub.Of("PlaneDone"));
        Assert.Empty(_world.Errors);
    }

    // Only a plane put out is towed: its hook is shut from the moment it catches fire until both its fires are out.
    [Fact]
    public void TheTowHookIsShutWhileThePlaneBurnsAndOpensOnceItIsPutOut()
    {
        var hook = _world.Find("Plane/HookZone");

        SceneMessenger.Instance.Send("startFire");
        Assert.False(hook.ActiveSelf);
        Assert.True(Water.PutOut(_world, "Jet", FireA));
        Assert.False(hook.ActiveSelf);

        Assert.True(Water.PutOut(_world, "Jet", FireB));
        Assert.True(hook.ActiveSelf);
    }

    // Water on the hut's fire does nothing for the plane: only its own fires out save it.
    [Fact]
    public void AnotherFireGoingOutCountsNothingTowardThePlane()
    {
        SceneMessenger.Instance.Send("startFire");
        Assert.True(Water.PutOut(_world, "Jet", Hut));
        // With the hut's this makes two fires out, as many as the plane has, so a plain count of
        // fires would save it too early.
        Assert.True(Water.PutOut(_world, "Jet", FireA));

        Assert.Empty(_hub.Of("PlaneDone"));
        Assert.False(_world.Get<PlaneController>("Plane").IsSaved);
        Assert.True(Water.PutOut(_world, "Jet", FireB));
        Assert.Single(_hub.Of("PlaneDone"));
    }

    // Put out before the damage begins, the plane never shows it: the damage timer finds it saved.
    [Fact]
    public void APlaneSavedBeforeItsDamageBeginsNeverShowsIt()
    {
        SceneMessenger.Instance.Send("startFire");
        Assert.True(Water.PutOut(_world, "Jet", FireA));
        Assert.True(Water.PutOut(_world, "Jet", FireB));
        // Guards the test's own premise: a save after 5 s could come once the damage had begun.
        Assert.True(_world.Time.Time < 5, $"saved at {_world.Time.Time}");
        Assert.Single(_hub.Of("PlaneDone"));

        // Even from an early save this passes 5.5 s, when an unsaved plane already shows its
        // damage.
        _world.Run(12f);
        Assert.False(PlaneClips.IsPlayingClip("PlaneDamage"));
        Assert.Empty(_hub.Names("PlaneFail", "stopFire"));
        Assert.True(_world.Find("Plane/HookZone").ActiveSelf);
    }
}
