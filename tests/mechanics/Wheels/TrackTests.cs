/*
 * Checks what a moving truck shows at its wheels: dust, a track texture that scrolls with a wheel,
 * and a wheel turned by the truck's speed. Each test builds its few objects in an empty world,
 * sets a velocity, steps some frames and reads the emission, texture offset or angle. The bodies
 * have no gravity, so the velocity that a test sets is the only motion.
 */
namespace Mechanics.Tests.Wheels;

public class TrackTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The start speed of 0.1 itself already raises dust, and it is compared without sign, so
    /// driving backwards counts as well.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(-0.1f, true)]
    [InlineData(0.099f, false)]
    public void DustFliesFromTheWheelsFromTheStartSpeedOn(float speed, bool emits)
    {
        var car = _world.Add<Body2D>("Car");
        car.GravityScale = 0;
        var wheel = _world.Add("Wheel", car.GameObject);
        wheel.Transform.LocalPosition = new Vector3(1, -0.5f, 0);
        wheel.AddComponent<CircleCollider2D>().Radius = 0.3f;
        var dust = _world.Game.Resources.Load<Template>("Truck/Dust");
        var tracks = car.GameObject.AddComponent<WheelTracks>();
        tracks._2D = true;
        tracks._track = dust;
        tracks._wheels = [wheel];

        car.Velocity = new Vector2(speed, 0);
        _world.Frame();

        // Each wheel has a pair of dust objects, which are switched together.
        var (first, second) = tracks._wheelAndTrucks[wheel];
        Assert.Equal(emits, first.GetComponent<ParticleSystem>()!.EmissionEnabled);
        Assert.Equal(emits, second.GetComponent<ParticleSystem>()!.EmissionEnabled);
        // Both lie at the wheel's lowest point, its centre less the radius of 0.3, with the second
        // 0.04 higher.
        Assert.Equal(wheel.Transform.Position.Y - 0.3f, first.Transform.Position.Y, 3);
        Assert.Equal(wheel.Transform.Position.Y - 0.3f + 0.04f, second.Transform.Position.Y, 3);
    }

    [Fact]
    public void TheDisableMessageStopsTheDustAndTheEnableMessageLetsItFlyAgain()
    {
        var car = _world.Add<Body2D>("Car");
        car.GravityScale = 0;
        var wheel = _world.Add("Wheel", car.GameObject);
        wheel.AddComponent<CircleCollider2D>();
        var tracks = car.GameObject.AddComponent<WheelTracks>();
        tracks._2D = true;
        tracks._track = _world.Game.Resources.Load<Template>("Truck/Dust");
        tracks._wheels = [wheel];
        tracks._enableTrackMessage = "dustOn";
        tracks._disableTrackMessage = "dustOff";
        // The component was added before its message names were set; switching it off and on makes
        // it listen for the names given above.
        tracks.Enabled = false;
        tracks.Enabled = true;
        // Far above the start speed, so that only the messages decide whether dust flies.
        car.Velocity = new Vector2(3, 0);
        _world.Frame();

        SceneMessenger.Instance.Send("dustOff");
        _world.Frame();
        Assert.False(tracks._wheelAndTrucks[wheel].First.GetComponent<ParticleSystem>()!.EmissionEnabled);

        SceneMessenger.Instance.Send("dustOn");
        _world.Frame();
        Assert.True(tracks._wheelAndTrucks[wheel].First.GetComponent<ParticleSystem>()!.EmissionEnabled);
    }

    [Theory]
    [InlineData(1.02f, 0.02f)]
    [InlineData(-1.5f, -1.5f)]
    [InlineData(0.5f, 0.5f)]
    public void TheTrackTextureScrollsByTheWheelTurnAndWrapsOnlyPastOne(float offset, float wrapped)
    {
        var wheel = _world.Add<Body2D>("Wheel");
        wheel.GravityScale = 0;
        wheel.GameObject.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var track = _world.Add("Track");
        var renderer = track.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Find("Unlit/Texture")) { MainTexture = new Texture(4, 4) };
        var scroller = track.AddComponent<TrackController>();
        scroller._wheel = wheel.GameObject;
        scroller._freeCoef = 0.1f;
        _world.Frame();
        // The texture has to repeat, since the offset leaves the range 0 to 1 and a clamped
        // texture would show stretched edge pixels there.
        Assert.Equal(TextureWrapMode.Repeat, renderer.SharedMaterial.MainTexture!.WrapMode);

        // The wrap comes before the step: 1.02 becomes 0.02 and then -0.08. A negative offset is
        // not wrapped, so -1.5 simply goes on to -1.6.
        renderer.SharedMaterial.MainTextureOffset = new Vector2(offset, 0);
        wheel.AngularVelocity = 100f;
        _world.FrameTime = 0.02f;
        _world.Frame();

        // One step: radius 0.5 x 0.1 x 100 degrees/s x 0.02 s.
        Assert.Equal(wrapped - 0.1f, renderer.SharedMaterial.MainTextureOffset.X, 3);
    }

    [Fact]
    public void TheLazyWheelTurnsByTheTruckSpeedEachStep()
    {
        var car = _world.Add<Body2D>("Car");
        car.GravityScale = 0;
        var turner = _world.Add<LazyWheelTurner>("Wheel");
        turner._carRigidBody = car;
        turner._coef = 2f;
        _world.FrameTime = 0.02f;
        // This frame runs with the truck at rest, so it adds no turn to the angle measured below.
        _world.Frame();

        car.Velocity = new Vector2(5, 0);
        _world.Frame(3);

        // Each step adds speed times coefficient, 5 x 2 = 10 degrees, without a factor for the
        // step's length; three steps give 30.
        Assert.Equal(30f, turner.Transform.LocalEulerAngles.X, 1);
    }
}
