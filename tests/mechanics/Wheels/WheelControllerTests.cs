/*
 * Checks how a drawn wheel follows its wheel collider: where it sits, how it spins, and how
 * messages switch an extra idle spin. Two builders supply the scene: Wheel leaves the truck in the
 * air, for tests without contact, and OnTheGround sets it over a floor, for tests that need
 * revolutions. In both, the drawn wheel hangs under an axle that hangs under the truck, and the
 * controller takes the truck from that nesting. Spin adds up frame by frame, so tests compare the
 * values before and after a known number of frames.
 */
namespace Mechanics.Tests.Wheels;

public class WheelControllerTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    // A truck body, an axle with a wheel collider under it, and the drawn wheel under the axle.
    private WheelController Wheel(bool noAcceleration)
    {
        var car = _world.Add("Car");
        // There is no floor in this world and the truck has no body, so it stays at this height
        // and the wheel touches nothing.
        car.Transform.Position = new Vector3(0, 5, 0);
        var axle = _world.Add("Axle", car);
        axle.AddComponent<WheelCollider3D>().Radius = 0.2f;
        var wheel = _world.Add<WheelController>("Wheel", axle);
        wheel.NoAcceleration = noAcceleration;
        wheel.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
        _world.Frame();
        return wheel;
    }

    /// <summary>
    /// The accumulated rotation in degrees. Callers run at least one frame first, so the wheel's
    /// data exists by then.
    /// </summary>
    private static float Spin(WheelController w) => w._wData!.Rotation;

    // A floating truck body 0.4 above a wide floor, an axle with a wheel collider under it and the drawn wheel under the axle.
    private (WheelController Wheel, Body3D Body, GameObject Axle) OnTheGround()
    {
        var ground = _world.Add("Ground");
        // A box of height 1 centred at -0.5 has its top at 0, so heights in the tests are heights
        // above the ground.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider3D>().Size = new Vector3(100, 1, 100);
        var car = _world.Add("Car");
        car.Transform.Position = new Vector3(0, 0.4f, 0);
        var body = car.AddComponent<Body3D>();
        body.UseGravity = false;
        var axle = _world.Add("Axle", car);
        axle.AddComponent<WheelCollider3D>().Radius = 0.2f;
        var wheel = _world.Add<WheelController>("Wheel", axle);
        wheel.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
        // No frame has run yet, unlike in Wheel, so the caller can still set the velocity or the
        // idle spin before the controller's first frame.
        return (wheel, body, axle);
    }

    [Fact]
    public void AWheelInTheAirStaysWhereItIs()
    {
        var wheel = Wheel(noAcceleration: true);

        _world.Frame(5);

        Assert.Equal(new Vector3(0, -0.1f, 0), wheel.Transform.LocalPosition);
        Assert.Same(wheel.Transform.Parent!.Parent!.GameObject, wheel._car);
    }

    [Fact]
    public void AWheelOnTheGroundSitsItsRadiusAboveItAndSpinsByTheRevolutions()
    {
        var (wheel, body, axle) = OnTheGround();
        body.Velocity = new Vector3(0, 0, 2);

        _world.Frame(3);

        // Drawn 0.22 above the contact, wherever the collider's centre is.
        Assert.Equal(0.22f, wheel.Transform.Position.Y, 3);
        var col = axle.GetComponent<WheelCollider3D>()!;
        // Rolling without slip, speed over circumference gives turns per second: 2 / 1.257 x 60 is
        // about 95.5 a minute.
        Assert.Equal(2f / (2 * MathF.PI * 0.2f) * 60f, col.Rpm, 1);
        float turned = Spin(wheel);
        _world.Frame();
        // One revolution a minute is 6 degrees a second, so a frame of 0.02 s adds about 11.5
        // degrees here.
        Assert.Equal(Angles.Wrap360(turned + 0.02f * col.Rpm * 6f), Spin(wheel), 2);
        var expected = Angles.FromEuler(0, 270, -Spin(wheel) * 2f);
        // A quaternion and its negative are the same rotation, hence the absolute value: near 1
        // means that both orientations agree.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, wheel.Transform.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void TheIdleSpinTurnsARestingWheelTwentyDegreesAFrame()
    {
        var wheel = Wheel(noAcceleration: false);
        float before = Spin(wheel);

        _world.Frame(3);

        // In the air there are no revolutions to add, so three frames give just 3 x 20 degrees.
        Assert.Equal(Angles.Wrap360(before + 60f), Spin(wheel), 3);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(-2f)]
    public void WithTheIdleSpinOnTheDrawnWheelTurnsTheWayTheTruckGoes(float speed)
    {
        var (wheel, body, axle) = OnTheGround();
        wheel.NoAcceleration = false;
        body.Velocity = new Vector3(0, 0, speed);
        _world.Frame(3);
        var rpm = axle.GetComponent<WheelCollider3D>()!.Rpm;
        float before = wheel.Transform.LocalEulerAngles.Z;

        _world.Frame();

        // In one frame the wheel is seen to turn by its revolutions' share and the idle 20°, both the way the truck goes.
        float turned = -Angles.DeltaAngle(before, wheel.Transform.LocalEulerAngles.Z);
        // At speed 2 this is about 11.5 + 20 = 31.5 degrees, and at -2 the same with a minus sign.
        // An idle spin that ignored the direction would give 8.5 in size when reversing.
        Assert.Equal(MathF.Sign(speed) * (MathF.Abs(0.02f * rpm * 6f) + 20f), turned, 1);
        Assert.Equal(0f, wheel.Transform.LocalEulerAngles.X, 2);
        Assert.Equal(270f, wheel.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void AccelerationMessagesSetOrToggleTheIdleSpinAndOtherDataIsIgnored()
    {
        var wheel = Wheel(noAcceleration: true);

        // The data decides: a bool sets the flag, no data flips it, and anything else, such as the
        // text below, leaves it alone.
        SceneMessenger.Instance.Send("acceleration", null, false);
        Assert.False(wheel.NoAcceleration);
        SceneMessenger.Instance.Send("acceleration");
        Assert.True(wheel.NoAcceleration);
        SceneMessenger.Instance.Send("acceleration", null, "fast");
        Assert.True(wheel.NoAcceleration);

        // A message that still arrived would flip the flag to false, so true shows that a disabled
        // wheel does not listen.
        wheel.Enabled = false;
        SceneMessenger.Instance.Send("acceleration");
        Assert.True(wheel.NoAcceleration);
    }
}
