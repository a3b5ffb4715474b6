/*
 * Lets a box or a lamp fall asleep, changes what holds it or pulls on it, and checks that it moves
 * again. The tests first run 100 frames and assert the sleep, because a body still awake would
 * react without being woken and prove nothing. None of them writes the body's pose or speed, so
 * the waking has to come from the change itself.
 */
namespace Engine.Tests;

/// <summary>Game code changing colliders and the collision rules under 3D bodies that sleep.</summary>
public class Physics3DChangeTests
{
    [Theory]
    [InlineData("ground trigger")]
    [InlineData("ignore pair")]
    [InlineData("ignore layers")]
    [InlineData("layer")]
    [InlineData("ground off")]
    public void ABoxAsleepOnTheGroundFallsWhenTheGroundStopsHoldingIt(string change)
    {
        using var w = Physics3DKit.World();
        var ground = w.Ground();
        var box = w.Box("Box", new Vector3(0, 0.5f, 0));
        w.Frame(100);
        Assert.True(box.IsSleeping);

        var floor = ground.GetComponent<BoxCollider3D>()!;
        var crate = box.GetComponent<BoxCollider3D>()!;
        switch (change)
        {
            case "ground trigger": floor.IsTrigger = true; break;
            case "ignore pair": w.Game.Physics3D.IgnoreCollision(floor, crate); break;
            // Box and ground are both on layer 0, so the rule is for that layer against itself.
            case "ignore layers": w.Game.Physics3D.IgnoreLayerCollision(0, 0); break;
            case "ground off": ground.SetActive(false); break;
            default: box.GameObject.Layer = 9; w.Game.Physics3D.IgnoreLayerCollision(0, 9); break;
        }
        // Thirty steps of 0.02 s are 0.6 s of free fall, about 1.8 units: from y = 0.5 to about
        // -1.3.
        w.Frame(30);

        Assert.True(box.Position.Y < -1, $"box at {box.Position}");
    }

    [Fact]
    public void ABoxAsleepOnTheGroundSlidesOffWhenGravityTurns()
    {
        using var w = Physics3DKit.World();
        w.Ground();
        var box = w.Box("Box", new Vector3(0, 0.5f, 0));
        w.Frame(100);
        Assert.True(box.IsSleeping);

        // With friction of 0.6, a downward pull of 2 can hold back about 1.2 of the sideways 9.81,
        // so the box has to slide.
        w.Game.Physics3D.Gravity = new Vector3(9.81f, -2, 0);
        w.Frame(50);

        Assert.True(box.Position.X > 1, $"box at {box.Position}");
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void ALampAsleepOnAJointFallsWhenTheJointGoes(string how)
    {
        using var w = Physics3DKit.World();
        var lamp = w.Box("Lamp", new Vector3(0, 3, 0));
        // Without a ConnectedBody the joint holds the lamp to the world, so it can sleep in
        // mid-air.
        var joint = lamp.GameObject.AddComponent<FixedJoint3D>();
        w.Frame(100);
        Assert.True(lamp.IsSleeping);

        if (how == "disable") joint.Enabled = false;
        else w.Game.Destroy(joint);
        w.Frame(30);

        Assert.True(lamp.Position.Y < 2, $"lamp at {lamp.Position}");
    }
}
