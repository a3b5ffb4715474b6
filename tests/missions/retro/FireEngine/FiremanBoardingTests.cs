/*
 * Plays the scene in which a fireman is put on a truck's seat, and checks when he sits down,
 * stands up and can be touched. A touch on him that ends with the door open arms the seat, which
 * means that its collider is enabled; he sits once his own seat collider meets it. Sitting disarms
 * the seat again, so another touch has to come before he can sit a second time. The tests combine
 * these steps through Door, PutAtTheSeat and SeatHim, sending the door's messages themselves, and
 * read the outcome from the catcher, the colliders and the recorded messages.
 */
namespace Missions.Retro.Tests.FireEngine;

public class FiremanBoardingTests : IDisposable
{
    private readonly TestWorld _world = RetroKit.Load("retro-fireman");
    private readonly HubRecord _hub;
    // Found once: seated, the fireman's objects are found under the truck.
    private readonly GameObject _fireMan, _handTrigger;
    private readonly Sprite _texture, _handSprite;
    private readonly Collider2D _handCollider;

    public FiremanBoardingTests()
    {
        // Recording starts before any test step, so the counts of FireManSitDown include the first
        // time he sits.
        _hub = _world.RecordHub();
        _fireMan = _world.Find("FireMan");
        _texture = _world.Get<Sprite>("FireMan/Texture");
        _handSprite = _world.Get<Sprite>("FireMan/Hand");
        _handCollider = _world.Get<Collider2D>("FireMan/Hand");
        _handTrigger = _world.Find("FireMan/Hand/HandTrigger");
    }

    public void Dispose() => _world.Dispose();

    private Body2D Body => _fireMan.GetComponent<Body2D>()!;
    /// <summary>
    /// Whether this collider is enabled tells whether the seat is armed, which is how the tests
    /// read it.
    /// </summary>
    private Collider2D Seat => _world.Get<Collider2D>("Car/Seat");
    private FireManCatcher Catcher => _world.Get<FireManCatcher>("Car/Seat");

    private static void Door(string message) => SceneMessenger.Instance.Send(message);

    // His seat collider hangs 0.5 below him, so this puts it on the seat at (-0.5, 0).
    private void PutAtTheSeat()
    {
        Body.Position = new Vector2(-0.5f, 0.5f);
        // The move only sets a position; the frames let the physics find the overlap and the
        // catcher react before anything is asserted.
        _world.Frame(2);
    }

    private void SeatHim()
    {
        // The door has to open before the tap, because a touch that ends at a closed door leaves
        // the seat unarmed.
        Door("DoorNowOpen");
        _world.TapOn(_fireMan);
        PutAtTheSeat();
    }

    [Fact]
    public void PutAtTheOpenDoorTheFiremanSitsDownSmallerFurtherBackAndRidesWithTheTruck()
    {
        Door("DoorNowOpen");
        _world.TapOn(_fireMan);
        Assert.True(Seat.Enabled);
        // His body in the seat but his seat collider below it: he does not sit.
        Body.Position = new Vector2(-0.5f, -0.6f);
        _world.Frame(2);
        Assert.False(Catcher.DriverInCar);

        PutAtTheSeat();

        Assert.True(Catcher.DriverInCar);
        Assert.Equal(1, _hub.Count("FireManSitDown"));
        Assert.Equal("fireManSitting", _texture.CurrentSpriteName);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), _texture.Scale);
        Assert.Equal(0.7f, _texture.Transform.Position.Z, 4);
        // He snaps to the seat's own position, although he was put 0.5 above it.
        Assert.Equal(new Vector2(-0.5f, 0), new Vector2(_fireMan.Transform.Position.X, _fireMan.Transform.Position.Y));
        Assert.Same(_world.Find("Car").Transform, _fireMan.Transform.Parent);
        // Kinematic while seated, so that physics does not pull him away from the truck he is now
        // a child of.
        Assert.True(Body.IsKinematic);
        Assert.False(_handSprite.Enabled);
        Assert.False(_handTrigger.ActiveSelf);
        Assert.False(Seat.Enabled);
        // The first time he also becomes untouchable until the door opens again.
        Assert.False(_fireMan.GetComponent<Collider2D>()!.Enabled);
        Assert.False(_handCollider.Enabled);

        _world.Get<Body2D>("Car").Velocity = new Vector2(1, 0);
        _world.Run(0.5f);
        // From -0.5, half a second at speed 1 brings him to 0: he moves along as the truck's
        // child.
        Assert.Equal(0f, _fireMan.Transform.Position.X, 1);
    }

    [Fact]
    public void ATouchWithTheDoorOpenStandsHimUpAndHeCanSitAgain()
    {
        SeatHim();
        Door("DoorNowClose");
        Assert.False(_fireMan.GetComponent<Collider2D>()!.Enabled);
        Door("DoorNowOpen");
        // He is still seated here; opening the door only gives back his colliders, without which
        // the touch below could not reach him.
        Assert.True(_fireMan.GetComponent<Collider2D>()!.Enabled);
        Assert.True(_handCollider.Enabled);

        // The finger stays down, so the asserts that follow show that the start of the touch
        // already stands him up, not its end.
        _world.Input.TouchDown(_world.ScreenOf(_fireMan));
        _world.Frame(2);

        Assert.False(Catcher.DriverInCar);
        Assert.Null(_fireMan.Transform.Parent);
        Assert.False(Body.IsKinematic);
        Assert.Equal("Body", _texture.CurrentSpriteName);
        Assert.Equal(Vector3.One, _texture.Scale);
        Assert.Equal(Vector3.One, _handSprite.Scale);
        Assert.Equal(0f, _texture.Transform.Position.Z, 4);
        Assert.True(_handSprite.Enabled);
        Assert.True(_handTrigger.ActiveSelf);

        // Let go with the door open, the seat is armed again; put back at it, he sits down again.
        _world.Input.TouchUp();
        _world.Frame(2);
        Assert.True(Seat.Enabled);
        // Lifting the finger arms the seat but does not seat him by itself; his seat collider has
        // to be brought to it first.
        Assert.False(Catcher.DriverInCar);
        PutAtTheSeat();
        Assert.True(Catcher.DriverInCar);
        Assert.Equal(2, _hub.Count("FireManSitDown"));
        // Not the first time: he stays touchable until the door closes.
        Assert.True(_fireMan.GetComponent<Collider2D>()!.Enabled);
        Door("DoorNowClose");
        Assert.False(_fireMan.GetComponent<Collider2D>()!.Enabled);
    }

    [Fact]
    public void ATouchThatBeganOnTheFiremanArmsTheSeatWhereverTheFingerLifts()
    {
        Door("DoorNowOpen");
        _world.Input.TouchDown(_world.ScreenOf(_fireMan));
        // The finger slides away to (0, 2) and lifts there. The touch belongs to him from its
        // start, so its end still counts; the run below is long enough for both delays.
        _world.Input.TouchMove(_world.ScreenOf(0, 2), after: 0.05f);
        _world.Input.TouchUp(after: 0.1f);
        _world.Run(0.2f);

        Assert.True(Seat.Enabled);
    }

    [Fact]
    public void ATouchThatEndsWithTheDoorClosedLeavesTheSeatUnarmed()
    {
        // No door message has been sent yet, so this tap ends with the door closed and he can be
        // at the seat without sitting down.
        _world.TapOn(_fireMan);
        PutAtTheSeat();
        Assert.False(Catcher.DriverInCar);

        // Opening the door afterwards does not make up for the earlier touch. He is already in
        // place, so the next tap alone arms the seat and he sits at once.
        Door("DoorNowOpen");
        _world.Frame(2);
        Assert.False(Catcher.DriverInCar);

        _world.TapOn(_fireMan);
        _world.Frame(2);
        Assert.True(Catcher.DriverInCar);
    }
    // The hand's trigger is moved clear of the hand so that each can be touched on its own.
    [Theory]
    [InlineData("FireMan", true)]
    [InlineData("FireMan/Hand", true)]
    [InlineData("FireMan/Hand/HandTrigger", true)]
    [InlineData("Stone", false)]
    public void OnlyTouchesOnTheFiremanHisHandOrItsTriggerTakeHim(string touched, bool takes)
    {
        _handTrigger.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        // The stone is the counterexample: it can be touched but is no part of him, so it must
        // raise neither event nor arm the seat.
        var stone = _world.Add("Stone");
        stone.Transform.Position = new Vector3(0, 2, 0);
        stone.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 0.4f);
        int starts = 0, ups = 0;
        // The events belong to the type and not to one fireman, so the handlers are attached
        // without looking up the controller.
        RetroFireManController.FireManTouchStart += () => starts++;
        RetroFireManController.FireManTouchUp += () => ups++;
        Door("DoorNowOpen");
        _world.Frame();

        _world.TapOn(_world.Find(touched));

        Assert.Equal(takes ? 1 : 0, starts);
        Assert.Equal(takes ? 1 : 0, ups);
        Assert.Equal(takes, Seat.Enabled);
    }

    [Fact]
    public void AnotherFingerLiftingDoesNotEndTheTouchOnTheFireman()
    {
        int ups = 0;
        RetroFireManController.FireManTouchUp += () => ups++;
        Door("DoorNowOpen");
        _world.Input.TouchDown(_world.ScreenOf(_fireMan), finger: 0);
        _world.Frame(2);
        // The second finger taps at (-2, 2), away from him, while finger 0 still holds him. Only
        // the lift of the finger that took him may end the touch and arm the seat.
        _world.Input.Tap(_world.ScreenOf(-2, 2), finger: 1);
        _world.Frame(3);
        Assert.Equal(0, ups);
        Assert.False(Seat.Enabled);

        _world.Input.TouchUp(finger: 0);
        _world.Frame(2);
        Assert.Equal(1, ups);
        Assert.True(Seat.Enabled);
    }
    // He starts untouchable in the game; the first opening of the door is what lets the child take him.
    [Fact]
    public void TheDoorOpeningMakesTheStandingFiremanTouchable()
    {
        var collider = _fireMan.GetComponent<Collider2D>()!;
        // Switched off by hand to begin from the untouchable state, so that the door message is
        // what makes the tap below work.
        collider.Enabled = false;
        Door("DoorNowOpen");
        Assert.True(collider.Enabled);

        _world.TapOn(_fireMan);
        Assert.True(Seat.Enabled);
    }

    [Fact]
    public void ADisabledFiremanTakesNoTouch()
    {
        int starts = 0;
        RetroFireManController.FireManTouchStart += () => starts++;
        // Everything else is as in the tests where a tap arms the seat, with the door open and the
        // tap on him, so the disabled controller alone explains why nothing happens.
        _world.Get<RetroFireManController>("FireMan").Enabled = false;
        Door("DoorNowOpen");
        _world.Frame();

        _world.TapOn(_fireMan);

        Assert.Equal(0, starts);
        Assert.False(Seat.Enabled);
    }
}
