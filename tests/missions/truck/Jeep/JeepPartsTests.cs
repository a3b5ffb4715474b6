/*
 * Checks three parts of the jeep mission: the figure counter with its sound, the turntable that
 * catches the dinosaur, and the fireman who drives the car. The counter tests build their objects
 * in an empty world and drive them by messages. The turntable and driver tests load a scene, bring
 * it to a starting state through a helper that fails if that state is not reached, and then touch
 * the screen.
 */
namespace Missions.Truck.Tests.Jeep;

public class FigureCounterTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();
    private readonly HubRecord _hub;

    public FigureCounterTests() => _hub = _world.RecordHub();

    public void Dispose() => _world.Dispose();

    // "+" places a figure and "-" takes one away; the stars are the score messages that follow.
    [Theory]
    [InlineData(2, true, false, "++", "I")]
    [InlineData(2, true, false, "+++-", "I")]
    [InlineData(2, false, false, "++", "")]
    [InlineData(0, true, true, "+-+", "")]
    [InlineData(2, true, true, "++-", "ID")]
    [InlineData(2, true, true, "++-+", "IDI")]
    [InlineData(2, true, true, "+++-", "I")]
    [InlineData(2, true, true, "+++--", "ID")]
    [InlineData(2, true, true, "++--++", "IDI")]
    [InlineData(1, false, true, "+-", "")]
    public void TheStarComesAtTheTargetAndGoesOnlyBelowIt(int target, bool increment, bool decrement, string moves, string stars)
    {
        // The target and switches are set before the frame below, so the counter starts with them.
        var counter = _world.Add<FigureCounter>("Counter");
        counter._countFigureForMessaging = target;
        counter._incrementScore = increment;
        counter._decrementScore = decrement;
        _world.Frame();

        foreach (var m in moves) SceneMessenger.Instance.Send(m == '+' ? "IncrementCount" : "DecrementCount");

        var sent = string.Concat(_hub.Names("IncrementScore", "DecrementScore").Select(n => n[0]));
        Assert.Equal(stars, sent);
        // The count itself follows every move, whether or not a star was sent: "+++--" ends at 1.
        Assert.Equal(moves.Count(m => m == '+') - moves.Count(m => m == '-'), counter._countFigure);
    }

    [Fact]
    public void TheFigureSoundPlaysAtEveryJoining()
    {
        var sound = _world.Add<FigureAudioController>("Figure");
        var source = sound.GameObject.AddComponent<AudioSource>();
        source.Clip = _world.Game.Resources.Load<AudioClip>("Truck/Sounds/Light");
        int started = 0;
        // Starts of other sources are left out of the count.
        _world.Game.Audio.Started += s => started += s.Source == source ? 1 : 0;
        _world.Frame();

        SceneMessenger.Instance.Send("IncrementCount");
        _world.Frame();
        // Silenced first, so the second start cannot be mistaken for the first sound still
        // playing.
        source.Stop();
        SceneMessenger.Instance.Send("IncrementCount");
        _world.Frame();

        Assert.Equal(2, started);
    }
}

public class TurntableTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("jeep-loading");

    public TurntableTests() => _world.FrameTime = 0.02f;

    public void Dispose() => _world.Dispose();

    private GameObject Dino => _world.Find("Dino");
    private GameObject Turntable => _world.Find("Turntable");

    private void LetTheDinoFallOnTheTurntable()
    {
        // The touch library leaves the turntable's layer out, so a touch on the dinosaur picks the dinosaur while
        // the pointer's press reaches the turntable beneath it.
        Turntable.LayerName = "Background";
        // The mask has every bit set but the turntable's layer; for layer 3 that is every bit
        // except bit 3.
        _world.Game.Gestures.PickableLayers = ~(1 << Turntable.Layer);
        // Gaining a parent is the sign that the turntable has caught the dinosaur.
        Assert.True(_world.RunUntil(() => Dino.Transform.Parent != null, 3f));
    }

    [Fact]
    public void TheDinosaurDroppedOnTheTurntableIsTurnedUprightCentredAndHeld()
    {
        // Counting begins before the fall, since the sound belongs to the catch itself.
        int sounds = 0;
        _world.Game.Audio.Started += s => sounds += s.Source.GameObject == Turntable ? 1 : 0;

        LetTheDinoFallOnTheTurntable();

        Assert.Same(Turntable.Transform, Dino.Transform.Parent);
        // Held on the turntable it rests at 350 degrees, ten short of a full turn; only once freed
        // does it stand at 0.
        Assert.Equal(350, Dino.Transform.EulerAngles.Z, 2);
        Assert.Equal(new Vector2(-6, -2), new Vector2(Dino.Transform.Position.X, Dino.Transform.Position.Y));
        Assert.Equal(0.5f, Dino.Transform.Position.Z);
        Assert.True(Dino.GetComponent<Body2D>()!.IsKinematic);
        Assert.Equal(1, sounds);
        // A further second shows that it is held in place and does not slide or sink.
        _world.Run(1f);
        Assert.Equal(new Vector2(-6, -2), new Vector2(Dino.Transform.Position.X, Dino.Transform.Position.Y));
    }

    [Fact]
    public void ATouchOnTheDinosaurFreesItThroughThePressOnTheTurntableAndTakesItOffUntilTheFingerLifts()
    {
        LetTheDinoFallOnTheTurntable();
        var body = Dino.GetComponent<Body2D>()!;
        // Without gravity the freed dinosaur does not fall away while it is being checked.
        body.GravityScale = 0;

        _world.Input.TouchDown(_world.ScreenPoint(Dino.Transform.Position));
        _world.Frame(2);
        Assert.False(body.IsKinematic);
        Assert.Null(Dino.Transform.Parent);
        // Compared as a difference of angles, so 359.999 counts as close to 0.
        Assert.Equal(0, Angles.DeltaAngle(0, Dino.Transform.EulerAngles.Z), 2);
        // With its collider off, the turntable cannot catch the dinosaur again while the finger is
        // down.
        Assert.False(Turntable.GetComponent<Collider2D>()!.Enabled);
        _world.Input.TouchUp();
        _world.Frame(2);
        Assert.True(Turntable.GetComponent<Collider2D>()!.Enabled);
    }
}

public class DriverTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("jeep-driver");

    public DriverTests() => _world.FrameTime = 0.02f;

    public void Dispose() => _world.Dispose();

    private FireManController Driver => _world.Get<FireManController>("Fireman");
    private GameObject Door => _world.Find("Road/Car/Door");

    /// <summary>
    /// The fireman is sent towards the door at 4 units a second along X, and has three seconds to
    /// become the driver.
    /// </summary>
    private void Seat()
    {
        _world.Get<Body3D>("Fireman").Velocity = new Vector3(4, 0, 0);
        Assert.True(_world.RunUntil(() => Driver.DriverInCar, 3f));
    }

    [Fact]
    public void TouchingTheDoorTriggerSeatsHimBesideItHalfSizeHeldStillAndCarriedByTheCar()
    {
        Seat();

        var fireman = Driver.Transform;
        Assert.True(Vector3.Distance(new Vector3(4.2f, 0.8f, 0), fireman.Position) < 1e-4f, $"seated at {fireman.Position}");
        // As a child of the car he moves along with it.
        Assert.Same(_world.Find("Road/Car").Transform, fireman.Parent);
        Assert.True(_world.Get<Body3D>("Fireman").IsKinematic);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), Driver._fireManTexture!.Transform.LocalScale);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), Driver._fireManHandTexture!.Transform.LocalScale);
        Assert.False(Driver._fireManHand!.GetComponent<Collider3D>()!.Enabled);
        // Checked again later, because a body still under physics would have left the seat by
        // then.
        _world.Run(0.5f);
        Assert.True(Vector3.Distance(new Vector3(4.2f, 0.8f, 0), fireman.Position) < 1e-4f, $"drifted to {fireman.Position}");
    }

    [Fact]
    public void TouchingTheSeatedDriverStandsHimUpAndKeepsTheDoorOffUntilTheFingerLifts()
    {
        Seat();
        // He has to stay seated untouched for a while, so that the standing up below is owed to
        // the touch.
        _world.Run(0.5f);
        Assert.True(Driver.DriverInCar);

        _world.Input.TouchDown(_world.ScreenPoint(Driver.Transform.Position));
        _world.Frame(5);

        Assert.False(Driver.DriverInCar);
        Assert.False(Door.ActiveSelf);
        Assert.False(_world.Get<Body3D>("Fireman").IsKinematic);
        // He goes back from the car to the road, the car's own parent.
        Assert.Same(_world.Find("Road").Transform, Driver.Transform.Parent);
        Assert.Equal(Vector3.One, Driver._fireManTexture!.Transform.LocalScale);
        Assert.True(Driver._fireManHand!.GetComponent<Collider3D>()!.Enabled);
        // The lift alone brings the door back; until then it stays inactive.
        _world.Input.TouchUp();
        _world.Frame(2);
        Assert.True(Door.ActiveSelf);
    }
}
