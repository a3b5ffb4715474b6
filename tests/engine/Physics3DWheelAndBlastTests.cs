namespace Engine.Tests;

public class Physics3DWheelAndBlastTests
{
    // A kinematic chassis 1 above the ground, its wheel collider on a child 0.2 below it.
    private static (TestWorld World, Body3D Chassis, WheelCollider3D Wheel) Truck(float height = 1f)
    {
        var w = Physics3DKit.World();
        w.Ground();
        var chassis = w.Box("Truck", new Vector3(0, height, 0), size: 0.5f);
        chassis.IsKinematic = true;
        var axle = w.Add("Wheel", chassis.GameObject);
        axle.Transform.LocalPosition = new Vector3(0, -0.2f, 0);
        axle.Transform.LocalRotation = Angles.FromEuler(0, 90, 0); // rolls along +x
        var wheel = axle.AddComponent<WheelCollider3D>();
        wheel.Radius = 0.5f;
        wheel.SuspensionDistance = 0.3f;
        return (w, chassis, wheel);
    }

    [Fact]
    public void AWheelOnTheGroundTellsItsContactPointAndTurnsWithItsBodysSpeed()
    {
        var (w, chassis, wheel) = Truck();
        using var _ = w;
        chassis.Velocity = new Vector3(2, 0, 0);

        w.Frame(10);

        Assert.True(wheel.IsGrounded);
        Assert.True(wheel.GetGroundHit(out var hit));
        Assert.Equal(0f, hit.Point.Y, 0.001f);
        // Sensed at the start of the last step, one step's travel (0.04) behind the chassis.
        Assert.Equal(chassis.Position.X - 0.04f, hit.Point.X, 0.001f);
        Assert.Equal(w.Find("Ground").GetComponent<BoxCollider3D>(), hit.Collider);
        Assert.Equal(0.5f, wheel.Radius);
        // 2 units a second on a wheel 2π·0.5 round: 60·2/π turns a minute.
        Assert.Equal(120f / MathF.PI, wheel.Rpm, 0.01f);
    }

    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(0.95f, true)]
    public void AWheelIsGroundedOnlyWithinItsRadiusAndSuspensionTravel(float height, bool grounded)
    {
        // The wheel's centre stands 0.2 below the chassis and reaches 0.8 down.
        var (w, _, wheel) = Truck(height);
        using var __ = w;

        w.Frame(2);

        Assert.Equal(grounded, wheel.IsGrounded);
        Assert.Equal(grounded, wheel.GetGroundHit(out _));
    }

    [Fact]
    public void AWheelWithASpringCarriesItsBody()
    {
        var (w, chassis, wheel) = Truck();
        using var _ = w;
        chassis.IsKinematic = false;
        chassis.GetComponent<BoxCollider3D>()!.Enabled = false;
        chassis.Mass = 1f;
        chassis.Constraints = BodyConstraints3D.FreezeRotation;
        wheel.Spring = 100f;
        wheel.Damper = 10f;

        w.Run(5f);

        // At rest the spring holds the weight: compressed by m·g / k ≈ 0.098 of its 0.8 reach.
        Assert.True(wheel.IsGrounded);
        Assert.Equal(0.8f - 0.0981f + 0.2f, chassis.Position.Y, 0.01f);
    }

    [Fact]
    public void AnExplosionPushesBodiesOutwardLessWithDistanceAndNotBeyondItsRadius()
    {
        using var w = Physics3DKit.World();
        var near = w.Floating("Near", new Vector3(0.5f, 0, 0));
        var far = w.Floating("Far", new Vector3(0, 1.5f, 0));
        var outside = w.Floating("Outside", new Vector3(-3, 0, 0));

        w.Game.Physics3D.AddExplosionForce(4000, Vector3.Zero, 2f);
        w.Frame();

        // A force of 4000 at the centre, falling linearly to 0 at 2, acting for one 0.02 s step on 1 kg.
        Assert.Equal(new Vector3(4000 * 0.75f * 0.02f, 0, 0), near.Velocity);
        Assert.Equal(4000 * 0.25f * 0.02f, far.Velocity.Y, 0.01f);
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void AnExplosionOnOneBodyAsAnImpulseIsFeltAtOnce()
    {
        using var w = Physics3DKit.World();
        var confetti = w.Floating("Confetti", new Vector3(0, 0, 1), mass: 2f);

        confetti.AddExplosionForce(10, Vector3.Zero, 0f, mode: ForceMode3D.Impulse);

        Assert.Equal(new Vector3(0, 0, 5), confetti.Velocity);
    }
}
