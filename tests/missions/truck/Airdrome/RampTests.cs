/*
 * Drags a ramp with simulated fingers and checks both ends of a release: a glide back to its
 * holder, or a glide to a fixed point in the safe zone followed by deployment and the connectRamp
 * message. Input is scheduled and plays out while the world runs, so each test picks its run
 * lengths to look at the ramp before, during and after a glide. The ramp is looked up once in the
 * constructor, because it loses its parent in the safe zone and its path would then no longer lead
 * to it.
 */
namespace Missions.Truck.Tests.Airdrome;

public class RampTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("ramp");
    private readonly HubRecord _hub;
    private readonly GameObject _ramp;

    public RampTests()
    {
        _hub = _world.RecordHub();
        _ramp = _world.Find("Holder/Ramp");
        _world.Frame();
    }

    public void Dispose() => _world.Dispose();

    private GameObject Ramp => _ramp;
    private Collider2D Collider => _ramp.GetComponent<Collider2D>()!;

    [Fact]
    public void ARampLetGoOutsideTheSafeZoneGlidesBackUprightAndCannotBeTouchedMeanwhile()
    {
        _world.Input.Drag(_world.ScreenOf(Ramp.Transform.Position), _world.ScreenOf(new Vector3(0, -2, 0)), seconds: 0.5f);
        // The drag takes 0.5 s, so this stops about 0.05 s after the finger lifts, with the glide
        // just begun.
        _world.Run(0.55f);

        Assert.True(_ramp.GetComponent<Body2D>()!.IsKinematic);
        Assert.False(Collider.Enabled);
        // The ramp rests at (-3, 0, 0); being more than 1 unit away shows that it glides home and
        // does not jump.
        Assert.True(Vector3.Distance(Ramp.Transform.Position, new Vector3(-3, 0, 0)) > 1f);

        // The collider is still off about 0.95 s after the lift and on again by 1.15 s, which
        // brackets a glide of roughly one second.
        _world.Run(0.9f);
        Assert.False(Collider.Enabled);
        _world.Run(0.2f);
        Assert.True(Collider.Enabled);
        Assert.True(Vector3.Distance(Vector3.Zero, Ramp.Transform.LocalPosition) < 1e-3f, $"ramp at {Ramp.Transform.LocalPosition}");
        Assert.Equal(0f, Ramp.Transform.LocalEulerAngles.Z, 3);
        Assert.Same(_world.Find("Holder").Transform, Ramp.Transform.Parent);
        Assert.Empty(_hub.Names("connectRamp"));
    }

    [Fact]
    public void ARampLetGoWhereTheFingerIsOverAnotherObjectStillGlidesBack()
    {
        var lifted = new List<GameObject?>();
        _world.Game.Gestures.TouchUp += g => lifted.Add(g.PickedObject);
        _world.Input.Drag(_world.ScreenOf(Ramp.Transform.Position), _world.ScreenOf(new Vector3(1, -3, 0)), seconds: 0.5f);
        _world.Run(0.55f);
        // Checks the premise: the finger really was over the other object when it lifted.
        Assert.Equal(new[] { _world.Find("PlaneSide") }, lifted);

        _world.Run(1.2f);
        Assert.True(_ramp.GetComponent<Body2D>()!.IsKinematic);
        Assert.True(Collider.Enabled);
        Assert.True(Vector3.Distance(Vector3.Zero, Ramp.Transform.LocalPosition) < 1e-3f, $"ramp at {Ramp.Transform.LocalPosition}");
    }

    [Fact]
    public void ARampInTheSafeZoneGlidesToItsPointDeploysAndCallsForTheRescueAMomentLater()
    {
        var heard = new List<string>();
        _world.Game.Audio.Started += s => heard.Add(s.Clip.Name);
        // The finger stays down, so reaching the zone is enough to make the ramp safe and detach
        // it, before any lift.
        _world.Input.Drag(Ramp, _world.Find("SafeZone"), seconds: 0.5f, lift: false);
        Assert.True(_world.RunUntil(() => _ramp.GetComponent<RampController>()!.IsSafe, 1f));
        float safeAt = _world.Time.Time;
        Assert.Null(Ramp.Transform.Parent);
        _world.Input.TouchUp();

        Assert.True(_world.RunUntil(() => _hub.Count("connectRamp") > 0, 2f));
        // The time is counted from the moment the ramp became safe, not from the lift.
        Assert.InRange(_world.Time.Time - safeAt, 1.08f, 1.15f);
        Assert.True(Vector3.Distance(new Vector3(4, -2, 0), Ramp.Transform.Position) < 1e-3f, $"ramp at {Ramp.Transform.Position}");
        Assert.Equal("Deploy", _ramp.GetComponent<SpriteAnimator>()!.CurrentClip?.Name);
        Assert.Equal(10f, Ramp.Transform.LocalEulerAngles.Z, 2);

        _world.Run(0.7f);
        Assert.Equal(new Vector3(2, 1, 1), _ramp.GetComponent<Sprite>()!.Scale);
        Assert.False(Collider.Enabled);
        Assert.Single(_hub.Of("connectRamp"));
        // It is heard inflating once, and then no more.
        _world.Run(3f);
        Assert.Equal(new[] { "Deploy" }, heard);
        Assert.False(_ramp.GetComponent<AudioSource>()!.IsPlaying);
    }

    // A finger on something else takes no hold of the ramp, and lifting it lets go of nothing.
    [Fact]
    public void OnlyAFingerOnTheRampTakesItAndOnlyItsLiftLetsItGo()
    {
        var side = _world.ScreenOf(_world.Find("PlaneSide").Transform.Position);
        _world.Input.TouchDown(side);
        _world.Frame(2);
        Assert.True(_ramp.GetComponent<Body2D>()!.IsKinematic);
        // Local Z tells whether the ramp is held: 0 at rest, -3 once a finger has it.
        Assert.Equal(0f, Ramp.Transform.LocalPosition.Z);

        _world.Input.TouchDown(_world.ScreenOf(Ramp.Transform.Position), finger: 1);
        _world.Frame(2);
        // This lifts the first finger, the one on the plane's side; the ramp stays held by finger
        // 1.
        _world.Input.TouchUp();
        _world.Frame(2);
        Assert.False(_ramp.GetComponent<Body2D>()!.IsKinematic);
        Assert.True(Collider.Enabled);
        Assert.Equal(-3f, Ramp.Transform.LocalPosition.Z);

        _world.Input.TouchUp(finger: 1);
        _world.Frame(2);
        Assert.True(_ramp.GetComponent<Body2D>()!.IsKinematic);
        Assert.False(Collider.Enabled);
    }

    [Fact]
    public void ARampWithNoMessageNamesNeitherListensNorSends()
    {
        var spare = _world.Get<RampController>("Holder/Spare");

        spare.OnSafeColliderEnter(null);
        // A ramp with message names has sent its message within 1.15 s, so silence after 1.5 s
        // means that none is coming.
        _world.Run(1.5f);

        Assert.True(spare.IsSafe);
        Assert.Empty(_hub.All);
        Assert.Empty(_world.Errors);
    }
}
