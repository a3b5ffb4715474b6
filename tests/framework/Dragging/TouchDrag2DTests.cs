namespace Framework.Tests.Dragging;

public class TouchDrag2DTests : IDisposable
{
    private readonly DragScene _scene = new();
    private readonly List<string> _events = new();
    private TestWorld World => _scene.World;

    public TouchDrag2DTests()
    {
        TouchDrag2D.OnDragStart += Started;
        TouchDrag2D.OnDragFinish += Finished;
    }

    public void Dispose()
    {
        TouchDrag2D.OnDragStart -= Started;
        TouchDrag2D.OnDragFinish -= Finished;
        _scene.Dispose();
    }

    private void Started(GameObject o) => _events.Add("start " + o.Name);
    private void Finished(GameObject? o) => _events.Add("finish " + (o?.Name ?? "none"));

    private TouchDrag2D Dragger(Action<TouchDrag2D>? setup = null) =>
        _scene.Component<TouchDrag2D>("Drag", d =>
        {
            d._forTag = "Crate";
            setup?.Invoke(d);
        });

    private Body2D Crate(float x = 0, float y = 0)
    {
        var crate = _scene.Box("Crate", x, y, tag: "Crate");
        crate.Drag = 0.5f;
        return crate;
    }

    // A handle on a heavy cart, pulled far: with a limit on the pull the cart hardly moves and the handle lags
    // behind the finger; without one the cart is dragged along.
    [Theory]
    [InlineData(float.PositiveInfinity, 2f, 9f)]
    [InlineData(5f, 0f, 0.3f)]
    public void APullWithALimitLeavesWhatHoldsTheBodyWhereItIs(float maxForce, float least, float most)
    {
        var handle = Crate();
        handle.Mass = 0.3f;
        var cart = _scene.Box("Cart", -1.5f, 0, 2, 0.5f);
        cart.Mass = 10;
        cart.GravityScale = 0;
        var arm = handle.GameObject.AddComponent<DistanceJoint2D>();
        arm.ConnectedBody = cart;
        Dragger(d => d._maxForce = maxForce);
        World.Frame();

        _scene.Input.Drag(_scene.Screen(0, 0), _scene.Screen(3, -1), seconds: 0.5f, lift: false);
        World.Run(1f);

        Assert.InRange(cart.Position.X + 1.5f, least, most);
    }

    // A stiff drag that may pull only so hard, the finger flicked 3 units off and held there (straight, or turned
    // aside while the crate is on its way): the crate comes up to the finger without passing it and rests there,
    // instead of swinging to and fro or round and round it.
    [Theory]
    [InlineData(20f, 1f, false)]
    [InlineData(60f, 2f, false)]
    [InlineData(20f, 1f, true)]
    public void ACrateOnALimitedPullComesToRestAtTheFingerWithoutPassingIt(float maxForce, float mass, bool turned)
    {
        var crate = Crate();
        crate.Mass = mass;
        Dragger(d => d._maxForce = maxForce);
        World.Frame();

        _scene.Input.TouchDown(_scene.Screen(0, 0));
        _scene.Input.TouchMove(_scene.Screen(3, turned ? 0 : -1), after: 0.05f);
        _scene.Input.TouchMove(_scene.Screen(3, -1), after: 0.4f);
        float farthest = 0;
        for (int frame = 0; frame < 150; frame++)
        {
            World.Frame();
            farthest = MathF.Max(farthest, crate.Position.X);
        }

        Assert.InRange(farthest, 2.9f, 3.02f);
        Assert.True(Vector2.Distance(new Vector2(3, -1), crate.Position) < 0.01f, $"crate at {crate.Position}");
        Assert.True(crate.Velocity.Length() < 0.01f, $"crate moving at {crate.Velocity}");
    }

    // A handle on a free cart, held while the camera follows the cart: the finger stays where it is on the screen,
    // so its point in the world runs on ahead of the cart for as long as it is held. With a speed limit the cart
    // is pulled no faster than that; without one it goes faster the longer the finger holds.
    [Theory]
    [InlineData(float.PositiveInfinity, 5f, float.PositiveInfinity)]
    [InlineData(3f, 2f, 3.05f)]
    public void AHandleHeldWhileTheCameraFollowsItsCartTowsTheCartNoFasterThanTheSpeedLimit(float maxSpeed, float least, float most)
    {
        var handle = Crate();
        handle.Mass = 0.3f;
        handle.GravityScale = 0;
        var cart = _scene.Box("Cart", -2f, 0, 2, 0.5f);
        cart.Mass = 10;
        cart.GravityScale = 0;
        var arm = handle.GameObject.AddComponent<DistanceJoint2D>();
        arm.ConnectedBody = cart;
        Dragger(d =>
        {
            d._maxForce = 20;
            d._maxSpeed = maxSpeed;
        });
        var camera = World.Find("Main Camera").Transform;
        World.Frame();

        _scene.Input.Drag(_scene.Screen(0, 0), _scene.Screen(1.5f, 0), seconds: 0.2f, lift: false);
        float fastest = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            World.Frame();
            camera.Position = new Vector3(cart.Position.X + 2f, 0, -10);
            fastest = MathF.Max(fastest, cart.Velocity.Length());
        }

        Assert.InRange(fastest, least, most);
    }

    // A fast flick on a soft spring, let go mid-swing: with a limit the crate drops on near where the finger lifted, without
    // one it flies on at the finger's speed.
    [Theory]
    [InlineData(float.PositiveInfinity, 10f, float.PositiveInfinity)]
    [InlineData(5f, 0f, 5.01f)]
    public void ACrateLetGoAtSpeedGoesOnNoFasterThanItsReleaseLimit(float maxReleaseSpeed, float least, float most)
    {
        var crate = Crate();
        crate.GravityScale = 0;
        Dragger(d =>
        {
            d._frequence = 5;
            d._maxReleaseSpeed = maxReleaseSpeed;
        });
        World.Frame();

        _scene.Input.Drag(_scene.Screen(0, 0), _scene.Screen(4, 0), seconds: 0.3f, lift: false);
        World.Run(0.3f);
        _scene.Input.TouchUp();
        World.Frame(3);

        Assert.InRange(crate.Velocity.Length(), least, most);
    }

    [Fact]
    public void ACrateIsCarriedToTheFingerWithoutGravityAndGetsItsOwnSettingsBackOnRelease()
    {
        var crate = Crate();
        Dragger();
        World.Frame();

        _scene.Input.Drag(_scene.Screen(0, 0), _scene.Screen(3, 1), seconds: 0.5f, lift: false);
        World.Run(1.2f);

        Assert.Equal(0f, crate.GravityScale);
        Assert.Equal(0f, crate.Drag);
        Assert.True(Vector2.Distance(new Vector2(3, 1), crate.Position) < 0.1f, $"crate at {crate.Position}");

        _scene.Input.TouchUp();
        World.Frame(2);

        Assert.Equal(1f, crate.GravityScale);
        Assert.Equal(0.5f, crate.Drag);
        Assert.Null(_scene.Dragger(TouchDrag2D.DraggerName)!.GetComponent<SpringJoint2D>()!.ConnectedBody);
        Assert.Equal(new[] { "start Crate", "finish Crate" }, _events);
    }

    [Theory]
    [InlineData(false, 0.3f)]
    [InlineData(true, 0f)]
    public void TheCrateHangsByTheTouchedPointOrByItsCentre(bool centre, float anchorX)
    {
        Crate();
        Dragger(d => d._centerOfMass = centre);
        World.Frame();

        _scene.Input.TouchDown(_scene.Screen(0.3f, 0));
        World.Frame(2);

        var spring = _scene.Dragger(TouchDrag2D.DraggerName)!.GetComponent<SpringJoint2D>()!;
        Assert.Equal(anchorX, spring.ConnectedAnchor.X, 4);
        Assert.Equal(300f, spring.Frequency);
        Assert.Equal(0.0005f, spring.Distance);
    }

    [Fact]
    public void ACarDragTapInsideTheDeadZoneNeverMovesTheCrateAndGivesBackItsSettings()
    {
        var crate = Crate();
        crate.GravityScale = 0;
        Dragger(d => d._carDrag = true);
        World.Frame();

        _scene.Input.TouchDown(_scene.Screen(0.2f, 0));
        _scene.Input.TouchMove(_scene.Screen(0.5f, 0), after: 0.1f);
        World.Run(0.3f);
        Assert.Equal(Vector2.Zero, crate.Position);

        crate.GravityScale = 0;
        _scene.Input.TouchUp();
        World.Frame(2);

        Assert.Equal(0.5f, crate.Drag);
        // A later touch on empty space takes no body: the released crate was forgotten.
        _scene.Input.Drag(_scene.Screen(-2, 2), _scene.Screen(2, 2), 0.3f, lift: false);
        World.Run(0.5f);
        Assert.Equal(Vector2.Zero, crate.Position);
    }

    [Fact]
    public void AboveTheHeightLimitTheCrateIsCarriedAtTheLimit()
    {
        var crate = Crate();
        Dragger(d => d._fixUpDrag = 2);
        World.Frame();

        _scene.Input.Drag(_scene.Screen(0, 0), _scene.Screen(1, 2.9f), seconds: 0.3f, lift: false);
        World.Run(1f);

        var dragger = _scene.Dragger(TouchDrag2D.DraggerName)!;
        Assert.Equal(new Vector2(1, 2), new Vector2(dragger.Transform.Position.X, dragger.Transform.Position.Y));
        Assert.Equal(0f, dragger.GetComponent<SpringJoint2D>()!.ConnectedAnchor.Y);
        Assert.InRange(crate.Position.Y, 1.9f, 2.1f);
    }

    // A finger pushed down below the ground's top: with a floor the crate is carried along the ground at rest on
    // it; without one the stiff spring presses it into the ground.
    [Theory]
    [InlineData(0f, -0.05f)]
    [InlineData(float.NegativeInfinity, float.NegativeInfinity)]
    public void BelowTheFloorTheCrateIsCarriedAtTheFloor(float floor, float lowest)
    {
        var ground = World.Add("Ground");
        ground.Transform.Position = new Vector3(0, -1.5f, 0);
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(20, 2);
        var crate = Crate();
        Dragger(d => d._floor = floor);
        World.Frame();

        _scene.Input.Drag(_scene.Screen(0, 0.2f), _scene.Screen(1, -2.9f), seconds: 0.3f, lift: false);
        float low = float.PositiveInfinity;
        for (int frame = 0; frame < 60; frame++)
        {
            World.Frame();
            low = MathF.Min(low, crate.Position.Y);
        }

        if (float.IsFinite(lowest)) Assert.InRange(low, lowest, 0.05f);
        else Assert.True(low < -0.2f, $"the crate went down to {low} only");
        // Carried to the finger: pressed through the ground, the crate swings a while from where the finger holds it.
        World.Run(2f);
        var held = crate.GetWorldPoint(_scene.Dragger(TouchDrag2D.DraggerName)!.GetComponent<SpringJoint2D>()!.ConnectedAnchor);
        Assert.InRange(held.X, 0.9f, 1.1f);
    }

    [Fact]
    public void ASecondFingerStartsNoDragAndAnyLiftingFingerEndsOne()
    {
        var crate = Crate();
        Dragger();
        World.Frame();

        _scene.Input.TouchDown(_scene.Screen(2, 2), finger: 1);
        _scene.Input.TouchDown(_scene.Screen(0, 0), finger: 0, after: 0.05f);
        World.Run(0.2f);
        Assert.Empty(_events);

        _scene.Input.TouchUp(1);
        _scene.Input.TouchUp(0);
        World.Frame(3);
        _scene.Input.TouchDown(_scene.Screen(0, 0), finger: 0);
        _scene.Input.TouchDown(_scene.Screen(2, 2), finger: 1, after: 0.05f);
        _scene.Input.TouchUp(1, after: 0.1f);
        World.Run(0.3f);

        Assert.Equal(new[] { "finish none", "finish none", "start Crate", "finish Crate" }, _events);
        Assert.Equal(1f, crate.GravityScale);
    }

    // A second finger held far off while the first carries the crate: the crate stays on the first finger
    // instead of leaping across the screen to the second.
    [Fact]
    public void ACarriedCrateFollowsTheFingerThatTookItWhileAnotherIsHeldElsewhere()
    {
        var crate = Crate();
        crate.GravityScale = 0;
        Dragger();
        World.Frame();

        _scene.Input.Drag(_scene.Screen(0, 0), _scene.Screen(1, 0), seconds: 0.3f, lift: false);
        _scene.Input.TouchDown(_scene.Screen(-3, 2), finger: 1, after: 0.4f);
        World.Run(0.8f);

        Assert.True(Vector2.Distance(new Vector2(1, 0), crate.Position) < 0.1f, $"crate at {crate.Position}");
    }

    // A locked body (hitched, or gliding home) stands on "IgnoreTouch": a finger on it carries nothing.
    [Fact]
    public void ALockedCrateIsNotPickedUpAndStaysWhereItIs()
    {
        var crate = Crate();
        crate.GravityScale = 0;
        crate.GameObject.Layer = World.Game.Layers.IndexOf("IgnoreTouch");
        Dragger();
        World.Frame();

        _scene.Input.Drag(_scene.Screen(0, 0), _scene.Screen(3, 1), seconds: 0.5f);
        World.Run(1f);

        Assert.DoesNotContain(_events, e => e.StartsWith("start", StringComparison.Ordinal));
        Assert.True(Vector2.Distance(Vector2.Zero, crate.Position) < 0.01f, $"crate at {crate.Position}");
    }

    [Fact]
    public void TheFirstColliderWithItsOwnBodyIsTakenEvenWhenItIsOfAnotherTag()
    {
        var rock = _scene.Box("Rock", 0, 0, tag: "Rock");
        var crate = Crate();
        Dragger();
        World.Frame();

        _scene.Input.TouchDown(_scene.Screen(0, 0));
        World.Frame(2);

        Assert.Empty(_events);
        Assert.Equal(1f, crate.GravityScale);
        Assert.Equal(1f, rock.GravityScale);
    }

    [Fact]
    public void ACrateTouchedButNotDraggedIsNeitherReportedOnReleaseNorPickedUpLaterFromAfar()
    {
        var crate = Crate();
        crate.IsKinematic = true;
        Dragger();
        World.Frame();
        _scene.Input.Tap(_scene.Screen(0, 0));
        World.Frame(2);

        crate.IsKinematic = false;
        crate.GravityScale = 0;
        _scene.Input.TouchDown(_scene.Screen(3, 2));
        World.Frame(3);

        Assert.Equal(new[] { "finish none" }, _events);
        Assert.True(Vector2.Distance(Vector2.Zero, crate.Position) < 0.01f, $"crate at {crate.Position}");
    }

    [Fact]
    public void ACrateMadeDynamicByThePressOnItIsPickedUpOnThatSameTouch()
    {
        var crate = Crate();
        crate.IsKinematic = true;
        crate.GameObject.AddComponent<LoosenOnPress>();
        Dragger();
        World.Frame();

        _scene.Input.TouchDown(_scene.Screen(0, 0));
        World.Frame(2);

        Assert.Equal(new[] { "start Crate" }, _events);
    }

    private sealed class LoosenOnPress : Component, IPointerPressHandler
    {
        public void OnPointerPress() => GetComponent<Body2D>()!.IsKinematic = false;
    }

    // The ladder slide switches the scene's drags off while the finger still drags the ladder.
    [Fact]
    public void ADragSwitchedOffMidDragLetsGoAtOnceAndALaterLiftFindsNothingHooked()
    {
        var crate = Crate();
        var drag = Dragger();
        World.Frame();
        _scene.Input.Drag(_scene.Screen(0, 0), _scene.Screen(1, 1), seconds: 0.3f, lift: false);
        World.Run(0.5f);

        drag.GameObject.SetActive(false);
        World.Frame();

        Assert.Equal(new[] { "start Crate", "finish Crate" }, _events);
        Assert.Equal(1f, crate.GravityScale);
        Assert.Equal(0.5f, crate.Drag);
        var spring = _scene.Dragger(TouchDrag2D.DraggerName)!.GetComponent<SpringJoint2D>()!;
        Assert.Null(spring.ConnectedBody);

        drag.GameObject.SetActive(true);
        _scene.Input.TouchMove(_scene.Screen(-3, 2));
        World.Frame(3);
        _scene.Input.TouchUp();
        World.Frame(2);
        Assert.Null(spring.ConnectedBody);
        Assert.Equal(new[] { "start Crate", "finish Crate", "finish none" }, _events);
    }

    [Fact]
    public void TheDropMessageLetsGoOfTheCrateUntilTheFingerTouchesAgain()
    {
        var crate = Crate();
        Dragger();
        World.Frame();
        _scene.Input.TouchDown(_scene.Screen(0, 0));
        World.Frame(2);

        SceneMessenger.Instance.Send("DropBody");
        _scene.Input.TouchMove(_scene.Screen(2, 2));
        World.Frame(3);

        Assert.Equal(1f, crate.GravityScale);
        Assert.Null(_scene.Dragger(TouchDrag2D.DraggerName)!.GetComponent<SpringJoint2D>()!.ConnectedBody);
    }

    [Theory]
    [InlineData(1.5f, 1)]
    [InlineData(0.5f, 0)]
    public void ADragStopperDropsWhenTheFingerOnItIsTooFarFromItsCentre(float touchX, int drops)
    {
        var hub = World.RecordHub();
        // Off the origin, so the distance is seen to be measured from the plank's own centre.
        var plank = _scene.Box("Plank", 1, 1, width: 5, height: 1);
        plank.GravityScale = 0;
        plank.GameObject.AddComponent<DragStopper>();
        World.Frame();

        _scene.Input.TouchDown(_scene.Screen(1 + touchX, 1));
        World.Frame(1);

        Assert.Equal(drops, hub.Count("DropBody"));
    }
}
