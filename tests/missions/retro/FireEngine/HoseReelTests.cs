/*
 * Covers how the reel starts, stops and locks while the hose is pulled, held, tapped and brought
 * home. A tap on the touch zone winds the reel only once a drag has ended, so the winding tests
 * call PullSegment before TapReel. They then read the RollMotor, the rotation constraint on the
 * reel's body and its sound, and count the static events of PipeCatch, PipeController and
 * Regulator. Where no finger may take part, a body's position is set directly.
 */
namespace Missions.Retro.Tests.FireEngine;

public class HoseReelTests : IDisposable
{
    private readonly TestWorld _world = RetroKit.Load("retro-hose");

    public void Dispose() => _world.Dispose();

    private GameObject HoseEnd => _world.Find("Hose/LastPipe");
    private GameObject Pipe1 => _world.Find("Hose/Pipe1");
    private Body2D Reel => _world.Get<Body2D>("Reel");
    private RollMotor Motor => _world.Get<RollMotor>("Reel");

    private void TapReel() => _world.TapOn(_world.Find("TouchZone"));

    // Any drag of the hose that ends arms the reel for taps.
    private void PullSegment() => _world.Carry(Pipe1, -1.6f, 0.9f);

    [Fact]
    public void ATapBeforeAnyDragHasEndedDoesNothingAndAfterOneItWindsTheReel()
    {
        TapReel();
        Assert.False(Motor.IsSpinning);
        Assert.Equal(0f, Reel.AngularVelocity);

        PullSegment();
        TapReel();
        float before = Reel.Rotation;
        _world.Frame(5);

        Assert.True(Motor.IsSpinning);
        Assert.Equal(-700f, Reel.AngularVelocity, 1);
        // Five frames make a tenth of a second, and -700 degrees a second for 0.1 second is -70
        // degrees. DeltaAngle gives the signed shortest turn, so a rotation that wraps round does
        // not spoil the difference.
        Assert.Equal(-70f, Angles.DeltaAngle(before, Reel.Rotation), 0);
        Assert.True(_world.Get<AudioSource>("Reel").IsPlaying);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheHoseEndComingHomeUndraggedStopsTheReelLocksItAndRefusesTaps(bool dragged, bool caught)
    {
        int catches = 0;
        PipeCatch.LastPipeCatched += () => catches++;
        PullSegment();
        TapReel();

        var home = _world.Find("Catch").Transform.Position;
        if (dragged)
        {
            // With lift: false the finger is still on the hose end when it reaches the catch, and
            // a hose end under the finger is not caught.
            _world.Input.Drag(_world.ScreenOf(HoseEnd), _world.ScreenOf(home), 0.3f, lift: false);
            _world.Run(0.5f);
        }
        else
        {
            HoseEnd.GetComponent<Body2D>()!.Position = new Vector2(home.X, home.Y);
            _world.Frame(2);
        }

        Assert.Equal(caught ? 1 : 0, catches);
        // The reel stands still in both cases for different reasons: the catch stops it when the
        // hose end comes alone, the finger taking the hose stops it otherwise. Only the catch also
        // locks it and refuses taps.
        Assert.False(Motor.IsSpinning);
        Assert.Equal(caught, (Reel.Constraints & BodyConstraints2D.FreezeRotation) != 0);
        Assert.Equal(!caught, Motor.AcceptsTaps);
    }

    [Fact]
    public void ALockedReelDoesNotWind()
    {
        PullSegment();
        // The lock is set after the pull: the reel then accepts taps, and the lock alone keeps it
        // from winding.
        Reel.Constraints = BodyConstraints2D.FreezeRotation;
        TapReel();

        Assert.False(Motor.IsSpinning);
    }

    /// <summary>
    /// To stick, a body must be tagged "Pipe", must not be a trigger and must not have a joint
    /// already; each of the last three cases breaks one of these rules.
    /// </summary>
    [Theory]
    [InlineData("Pipe", false, false, true)]
    [InlineData("Untagged", false, false, false)]
    [InlineData("Pipe", true, false, false)]
    [InlineData("Pipe", false, true, false)]
    public void AHoseBodyArrivingAtTheTouchZoneSticksToTheCraneOnce(string tag, bool trigger, bool jointed, bool sticks)
    {
        var piece = _world.Add("Piece");
        piece.Tag = tag;
        piece.Transform.Position = new Vector3(-1.5f, -0.5f, 0);
        var body = piece.AddComponent<Body2D>();
        body.GravityScale = 0;
        var box = piece.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.2f, 0.2f);
        box.IsTrigger = trigger;
        if (jointed) piece.AddComponent<FixedJoint2D>();
        _world.Frame();

        body.Position = new Vector2(-3.2f, 2.05f);
        // The piece arrives moving, so a velocity of zero afterwards shows that sticking has
        // stopped it.
        body.Velocity = new Vector2(1, 0);
        _world.Frame();

        var joints = piece.GetComponents<FixedJoint2D>();
        // One joint is expected both for a piece that gains one and for a piece that brought its
        // own, so the jointed case fails if a second is added.
        Assert.Equal(jointed || sticks ? 1 : 0, joints.Count);
        if (!sticks) return;
        Assert.Same(_world.Get<Body2D>("Crane"), joints[0].ConnectedBody);
        Assert.Equal(350f, joints[0].BreakForce);
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    [Fact]
    public void AFingerRestingOnAHeldSegmentLocksTheReelAndMovingFreesIt()
    {
        var from = _world.ScreenOf(Pipe1);
        _world.Input.TouchDown(from);
        _world.Input.TouchMove(from + new Vector2(20, 0), after: 0.03f);
        _world.Input.TouchMove(from + new Vector2(30, 0), after: 0.05f);
        // The last move comes 0.05 second in and the six frames run on past it, so the finger is
        // at rest when the reel is checked.
        _world.Frame(6);
        Assert.Equal(BodyConstraints2D.FreezeRotation, Reel.Constraints);

        _world.Input.TouchMove(from + new Vector2(40, 0));
        _world.Frame();
        Assert.Equal(BodyConstraints2D.None, Reel.Constraints);
        _world.Input.TouchUp();
        _world.Frame();
    }

    [Fact]
    public void HoldingASegmentSwitchesTheTriggersOffAndLettingGoOpensTheHandsTriggerForATenthOfASecond()
    {
        var hand = _world.Get<Collider2D>("FireMan/Hand/HandTrigger");
        var car = _world.Get<Collider2D>("CarTrigger");
        _world.Input.TouchDown(_world.ScreenOf(Pipe1));
        _world.Frame(2);
        Assert.False(hand.Enabled);
        Assert.False(car.Enabled);

        _world.Input.TouchUp();
        _world.Frame();
        Assert.True(hand.Enabled);
        Assert.True(car.Enabled);
        // With the frame before it this comes to about 0.08 second after the finger lifts, still
        // inside the tenth of a second; the next run brings it to about 0.14, past the end.
        _world.Run(0.06f);
        Assert.True(hand.Enabled);
        _world.Run(0.06f);
        Assert.False(hand.Enabled);
    }

    // The finger lifts over empty space, or over the other segment: either way the drag ends once, for the segment it began on.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0.9f, 1.5f)]
    public void ADragEndsOnceForTheSegmentItBeganOnWhereverTheFingerLifts(float x, float y)
    {
        int starts = 0, finishes = 0;
        PipeController.PipeDragStart += () => starts++;
        PipeController.PipeDragFinish += () => finishes++;

        _world.Carry(Pipe1, x, y);

        Assert.Equal(1, starts);
        Assert.Equal(1, finishes);
        Assert.True(Motor.AcceptsTaps);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void TheHoseEndInTheHoldZoneLocksTheReelUntilItLeaves(bool announceExit, int exits)
    {
        // The switch decides only whether leaving the zone raises DontAttachPipe; the reel is
        // freed on leaving in both cases.
        _world.Get<Regulator>("Hold").DisableJointingForExit = announceExit;
        int stays = 0, left = 0;
        Regulator.AttachPipe += () => stays++;
        Regulator.DontAttachPipe += () => left++;
        var body = HoseEnd.GetComponent<Body2D>()!;

        body.Position = new Vector2(-2.4f, 2.3f);
        _world.Frame(3);
        // AttachPipe is raised again and again while the hose end stays, not just on arrival.
        // Three frames give two or three calls, as the first may pass before the contact is seen.
        Assert.InRange(stays, 2, 3);
        Assert.Equal(BodyConstraints2D.FreezeRotation, Reel.Constraints);

        body.Position = new Vector2(0, 2.3f);
        _world.Frame(2);
        Assert.Equal(BodyConstraints2D.None, Reel.Constraints);
        Assert.Equal(exits, left);
    }
    // The winding sound goes on past its length for as long as the reel winds, and the hose's pull or a
    // damped reel cannot slow the winding.
    [Fact]
    public void TheWindingSoundLoopsUntilTheHoseEndComesHome()
    {
        // Such a drag would soon slow a body left to turn freely, so -700 after two seconds shows
        // that the speed is kept up while winding.
        Reel.AngularDrag = 5;
        PullSegment();
        TapReel();
        var sound = _world.Get<AudioSource>("Reel");
        _world.Run(2f);

        Assert.EndsWith("Siren", sound.Clip!.Name);
        Assert.True(sound.IsPlaying);
        Assert.Equal(0.7f, sound.Volume);
        Assert.Equal(AudioRolloff.Linear, sound.Rolloff);
        Assert.Equal(500f, sound.MaxDistance);
        Assert.Equal(-700f, Reel.AngularVelocity, 1);

        // This is the catch's place; the hose end is set there without a finger, so it is caught
        // and the sound ends with the winding.
        HoseEnd.GetComponent<Body2D>()!.Position = new Vector2(-2.4f, 1.5f);
        _world.Frame(2);
        Assert.False(sound.IsPlaying);
    }
    // A finger on the hose, on a segment or on its end, stops the winding as it goes down, not when it lifts.
    [Theory]
    [InlineData("Hose/Pipe1")]
    [InlineData("Hose/LastPipe")]
    public void TakingTheHoseStopsTheWindingAtOnce(string taken)
    {
        PullSegment();
        TapReel();
        Assert.True(Motor.IsSpinning);

        _world.Input.TouchDown(_world.ScreenOf(_world.Find(taken)));
        // The finger is still down during the checks, so its lifting cannot be what stopped the
        // reel.
        _world.Frame(2);

        Assert.False(Motor.IsSpinning);
        Assert.False(_world.Get<AudioSource>("Reel").IsPlaying);
        _world.Input.TouchUp();
        _world.Frame();
    }
}
