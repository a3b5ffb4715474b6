/*
 * Checks that resting bodies fall asleep, stay exactly where they are, and wake when something
 * disturbs them. Each test first runs until the bodies sleep, since the later checks for waking
 * would prove nothing on a body that never slept.
 */
namespace Engine.Tests;

public class Physics3DSleepTests
{
    [Fact]
    public void AStackAtRestFallsAsleepStaysPutAndWakesWhenABoxLandsOnIt()
    {
        using var w = Physics3DKit.World();
        w.Ground();
        // Centres at 0.5, 1.5 and 2.5 make the unit boxes just touch, so the stack starts at rest.
        var boxes = Enumerable.Range(0, 3).Select(i => w.Box("Box" + i, new Vector3(0, 0.5f + i, 0))).ToList();
        Assert.True(w.RunUntil(() => boxes.All(b => b.IsSleeping), 5f));
        var rest = boxes.Select(b => b.Position).ToList();
        w.Run(2f);
        // Compared without tolerance: a sleeping body must not drift at all.
        Assert.Equal(rest, boxes.Select(b => b.Position));

        var dropped = w.Box("Dropped", new Vector3(0.2f, 5, 0), size: 0.5f);
        // The box falls 1.75 in about 0.6 s, leaving 0.2 s to wake the stack, too short to settle
        // again.
        w.Run(0.8f);

        // The bottom box is not the one hit, so waking has to pass down the stack.
        Assert.False(boxes[0].IsSleeping);
        Assert.NotEqual(rest[2], boxes[2].Position);
        Assert.True(w.RunUntil(() => boxes.All(b => b.IsSleeping) && dropped.IsSleeping, 10f));
        Assert.Equal(3.25f, dropped.Position.Y, 0.03f);
    }

    [Theory]
    [InlineData("velocity")]
    [InlineData("force")]
    [InlineData("moved")]
    [InlineData("ground moved")]
    [InlineData("sleeping off")]
    public void ASleepingBodyWakesWhenSomethingMovesIt(string change)
    {
        using var w = Physics3DKit.World();
        var ground = w.Ground();
        var box = w.Box("Box", new Vector3(0, 0.5f, 0));
        Assert.True(w.RunUntil(() => box.IsSleeping, 5f));

        switch (change)
        {
            case "velocity": box.Velocity = new Vector3(0, 3, 0); break;
            case "force": box.AddForce(new Vector3(0, 2000, 0)); break;
            case "moved": box.Transform.Position = new Vector3(0, 2, 0); break;
            case "ground moved": ground.Transform.Position += new Vector3(0, -2, 0); break;
            default: w.Game.Physics3D.AllowSleeping = false; break;
        }
        w.Run(0.1f);

        Assert.False(box.IsSleeping);
        // In 0.1 s the box falls only about 0.05 from 0.5, hence the limit of 0.47.
        if (change == "ground moved") Assert.True(box.Position.Y < 0.47f, $"the box stayed at {box.Position}");
        else if (change != "sleeping off") Assert.True(box.Position.Y > 0.7f, $"the box stayed at {box.Position}");
    }
}
