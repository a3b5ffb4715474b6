/*
 * Runs two jointed assemblies through a real simulation and checks where they end up, rather than
 * testing joint code in isolation. Each test builds its bodies and hinges with Physics2DKit,
 * advances the world a fixed number of 0.02 s steps, then reads positions, velocities and angles.
 * xUnit makes a new instance of the class for each test, so the world in the field is fresh and is
 * disposed afterwards.
 */
namespace Engine.Tests;

public class Physics2DMechanismTests : IDisposable
{
    private readonly TestWorld _w = Physics2DKit.World();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void AChainOfTwelveCapsulesOnLimitedHingesAndSpringsHangsFromABodyAndSettles()
    {
        var coil = Physics2DKit.Box(_w, "Coil", new Vector2(0, 10), new Vector2(0.5f, 0.5f));
        coil.BodyType = BodyType2D.Static;
        var links = new List<Body2D>();
        Body2D previous = coil;
        // Centres are 0.5 apart and anchors sit 0.25 either side, so each link's left pin starts
        // on its parent's right pin. Link 0 at x 0.5 has its pin at 0.25, the coil's right edge.
        for (int i = 0; i < 12; i++)
        {
            // Laid out sideways, so the hose falls and swings before it hangs.
            var link = Physics2DKit.Capsule(_w, "Bone" + i, new Vector2(0.5f + i * 0.5f, 10), new Vector2(0.15f, 0.5f));
            link.GetComponent<CapsuleCollider2D>()!.Direction = CapsuleDirection2D.Horizontal;
            link.Mass = 0.2f;
            link.Drag = 1;
            link.AngularDrag = 1;
            var hinge = link.GameObject.AddComponent<HingeJoint2D>();
            hinge.ConnectedBody = previous;
            hinge.Anchor = new Vector2(-0.25f, 0);
            hinge.UseLimits = true;
            hinge.Limits = new JointLimits2D(-40, 40);
            var spring = link.GameObject.AddComponent<SpringJoint2D>();
            spring.ConnectedBody = previous;
            spring.Anchor = new Vector2(0.25f, 0);
            spring.Frequency = 3;
            spring.DampingRatio = 0.7f;
            links.Add(link);
            previous = link;
        }

        // 500 steps are 10 s, time for the swing to die down under the drag and spring damping.
        _w.Steps(500);

        Body2D above = coil;
        foreach (var link in links)
        {
            Assert.True(float.IsFinite(link.Position.X) && float.IsFinite(link.Position.Y));
            Assert.True(link.Velocity.Length() < 0.05f, $"{link.Name} still moving at {link.Velocity}");
            var pin = link.GetWorldPoint(new Vector2(-0.25f, 0));
            // The coil is static at (0, 10), so its pin is a constant; a link's pin must follow
            // its position and rotation.
            var parentPin = above == coil ? new Vector2(0.25f, 10) : above.GetWorldPoint(new Vector2(0.25f, 0));
            Assert.True(Vector2.Distance(pin, parentPin) < 0.02f, $"{link.Name} torn from its parent by {Vector2.Distance(pin, parentPin)}");
            // One degree of slack beyond the 40 degree limits.
            Assert.InRange(link.GetComponent<HingeJoint2D>()!.JointAngle, -41f, 41f);
            above = link;
        }
        Assert.True(links[^1].Position.Y < 10 - 2.5f, $"the hose hangs down, its end at {links[^1].Position}");
    }

    [Fact]
    public void ATwoWheeledBodyDrivenByAHingeMotorRollsAlongTheGround()
    {
        Physics2DKit.Ground(_w, width: 200);
        var truck = Physics2DKit.Box(_w, "Truck", new Vector2(0, 0.9f), new Vector2(2.4f, 0.5f));
        truck.Mass = 4;
        foreach (float x in new[] { -0.9f, 0.9f })
        {
            // Centre height equals radius, so the wheels start just touching the ground, whose top
            // is at 0.
            var wheel = Physics2DKit.Ball(_w, "Wheel", new Vector2(x, 0.4f), 0.4f);
            wheel.GetComponent<CircleCollider2D>()!.SharedMaterial = new PhysicsMaterial2D(1f, 0);
            var axle = wheel.GameObject.AddComponent<HingeJoint2D>();
            axle.ConnectedBody = truck;
            axle.UseMotor = true;
            // Clockwise turns roll it to the right.
            axle.Motor = new JointMotor2D(-360, 50);
        }

        _w.Steps(150);

        // One turn a second on wheels of radius 0.4 is 2.5 units a second once up to speed.
        Assert.True(truck.Position.X > 5.5f && truck.Position.X < 7.6f, $"truck at {truck.Position}");
        Assert.Equal(2 * MathF.PI * 0.4f, truck.Velocity.X, 0.15f);
        // The truck body must stay level although both motors react against it.
        Assert.InRange(Angles.DeltaAngle(0, truck.Rotation), -5f, 5f);
        Assert.Equal(0.9f, truck.Position.Y, 0.05f);
    }
}
