/*
 * Checks three accessory controllers, AltimeterController, Shadow and DirtController, by building
 * small objects in an empty world, stepping frames and reading the component state left behind.
 * The world is created anew for each test case and disposed after it. Controller fields are
 * assigned before the first frame, because the controllers act on them once frames run.
 */
namespace Mechanics.Tests.Accessories;

public class AccessoryTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    private GameObject Lamp(string name, float y)
    {
        var lamp = _world.Add(name);
        lamp.AddComponent<MeshRenderer>();
        lamp.Transform.Position = new Vector3(0, y, 0);
        return lamp;
    }

    /// <summary>
    /// The lamps stand at heights 3, 2 and 1. A target at 2.5 is under the first but above the
    /// second, so just the second is lit; at -5 no lamp lies below it and all three stay lit.
    /// </summary>
    [Theory]
    [InlineData(10f, new[] { true, false, false })]
    [InlineData(2.5f, new[] { false, true, false })]
    [InlineData(3.5f, new[] { true, false, false })]
    [InlineData(-5f, new[] { true, true, true })]
    public void TheAltimeterLightsTheFirstLampBelowItsTarget(float targetY, bool[] lit)
    {
        var alt = _world.Add<AltimeterController>("Altimeter");
        alt._light1 = Lamp("L1", 3);
        alt._light2 = Lamp("L2", 2);
        alt._light3 = Lamp("L3", 1);
        alt._targetTransform = _world.Add("Target");
        alt._targetTransform.Transform.Position = new Vector3(0, targetY, 0);

        _world.Frame();

        Assert.Equal(lit, new[] { alt._light1, alt._light2, alt._light3 }.Select(l => l.GetComponent<Renderer>()!.Enabled));
    }

    [Fact]
    public void TheShadowStaysOnTheGroundUnderItsParentUnturned()
    {
        var ground = _world.Add("Ground");
        ground.Transform.Position = new Vector3(0, -2, 0);
        var car = _world.Add("Car");
        var shadow = _world.Add<Shadow>("Shadow", car);
        var renderer = shadow.GameObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Find("Transparent/VertexColour"));
        shadow.Transform.LocalPosition = new Vector3(0, 0, 1);

        _world.Frame();
        // The car moves and turns only after a first frame, so the shadow must follow a change. It
        // takes X 4 from the car, but its height comes from the ground: -2 plus 0.3 gives -1.7,
        // whatever the car's height of 3.
        car.Transform.Position = new Vector3(4, 3, 0);
        car.Transform.Rotation = Angles.AboutZ(20);
        _world.Frame();

        Assert.Equal(4f, shadow.Transform.Position.X, 3);
        Assert.Equal(-1.7f, shadow.Transform.Position.Y, 3);
        Assert.Equal(Quaternion.Identity, shadow.Transform.Rotation);
        Assert.Empty(_world.Log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void AShadowWithAnotherShaderWarnsAndNamesIt()
    {
        var shadow = _world.Add<Shadow>("Shadow");
        shadow.GameObject.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Sprites/Default"));

        _world.Frame();

        Assert.Contains(_world.Log.Texts(LogLevel.Warning), t => t.Contains("Sprites/Default"));
    }

    [Fact]
    public void DirtFlowsWhileTheWheelSpinsIdleAndFacesTheWayTheTruckMoves()
    {
        var car = _world.Add("Car");
        var body = car.AddComponent<Body3D>();
        // Without gravity the body keeps just the velocity the test sets, which is what the dirt's
        // direction is read from.
        body.UseGravity = false;
        var axle = _world.Add("Axle", car);
        axle.AddComponent<WheelCollider3D>();
        var wheel = _world.Add<WheelController>("Wheel", axle);
        var dirt = _world.Add<DirtController>("Dirt");
        var particles = dirt.GameObject.AddComponent<ParticleSystem>();
        particles.Stop();
        dirt._wheel = axle;
        dirt._car = car;
        _world.Frame();
        // The controller has moved the dirt under the axle by now, so the yaw angles below are
        // relative to the axle.
        Assert.Same(axle.Transform, dirt.Transform.Parent);
        Assert.False(particles.IsPlaying);

        wheel.NoAcceleration = false;
        body.Velocity = new Vector3(2, 0, 0);
        _world.Frame();
        Assert.True(particles.IsPlaying);
        Assert.Equal(108f, dirt.Transform.LocalEulerAngles.Y, 1);

        // Reversing the velocity changes the yaw from 108 to 285, a turn of 177 degrees, so the
        // two directions are not exact mirror images.
        body.Velocity = new Vector3(-2, 0, 0);
        _world.Frame();
        Assert.Equal(285f, dirt.Transform.LocalEulerAngles.Y, 1);

        wheel.NoAcceleration = true;
        _world.Frame();
        Assert.False(particles.IsPlaying);
    }
}
