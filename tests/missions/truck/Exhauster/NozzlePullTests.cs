namespace Missions.Truck.Tests.Exhauster;

/// <summary>The exhauster's nozzle pulled about hard: the truck may be tugged along, never lifted off its wheels.</summary>
public class NozzlePullTests
{
    // Into the open house and out along the screen's foot, both ways; and swept along the foot, over the truck
    // and down behind it, under the truck and across the top of the screen.
    [Theory]
    [InlineData("""
        0.5 tap @House/Door
        1.0 drag @Hose/Nozzle 1100 100 0.5
        2.0 drag 1100 100 1150 15 0.3
        2.5 drag 1150 15 300 15 1.0
        4.0 drag @Hose/Nozzle 1150 20 0.3
        5.0 drag @Hose/Nozzle 1100 90 0.2
        5.5 drag 1100 90 100 10 0.6
        7.0 drag @Hose/Nozzle 1250 10 0.2
        """)]
    [InlineData("""
        1.0 drag @Hose/Nozzle 300 20 0.5
        2.0 drag 300 20 100 20 0.5
        3.0 drag @Hose/Nozzle 250 300 0.3
        4.0 drag @Hose/Nozzle 600 20 0.2
        5.0 drag @Hose/Nozzle 100 700 0.2
        6.0 drag @Hose/Nozzle 1250 700 0.4
        7.0 drag @Hose/Nozzle 1250 10 0.4
        8.0 drag @Hose/Nozzle 10 10 0.4
        """)]
    public void TheTruckStaysOnItsWheelsWhateverTheNozzleIsPulledThrough(string touches)
    {
        using var world = TestWorld.Load("exhauster");
        var truck = world.Get<Engine.Body2D>("Truck");
        Assert.Empty(world.Input.Load(touches));
        float resting = truck.Position.Y, highest = resting;

        for (int frame = 0; frame < 12 * 60; frame++)
        {
            world.Frame();
            highest = MathF.Max(highest, truck.Position.Y);
        }

        // A bump against the house, or the hose swept under it, may tip it onto one wheel and hop it a little
        // (0.31 at most here), no more.
        Assert.InRange(highest - resting, 0f, 0.35f);
        Assert.Empty(world.Errors);
    }

    // The finger's pull on the nozzle is softer than the walls' push: dragged slowly up along the house's wall
    // and over its roof, the nozzle slides along them and the hose follows as slowly. Pulled harder than the
    // wall pushes back, the nozzle was rammed into the wall and thrown back out each step, whipping the hose
    // at tens of units a second until its bones were torn apart and flung off the world.
    [Fact]
    public void TheNozzleDraggedUpTheHousesWallSlidesAlongItAndTheHoseFollowsWhole()
    {
        using var world = TestWorld.Load("exhauster");
        var hose = world.Get<HosePipe>("Hose");
        var bones = hose.bones!.Select(b => b.GameObject.GetComponent<Engine.Body2D>()!).ToArray();
        // From beside the house's door to above its roof, at about 4 units a second.
        Assert.Empty(world.Input.Load("1.0 drag @Hose/Nozzle 1157 628 2.2"));

        float stretch = 0, fastest = 0;
        for (int frame = 0; frame < 4 * 60; frame++)
        {
            world.Frame();
            for (int b = 1; b < bones.Length; b++)
                stretch = MathF.Max(stretch, Vector2.Distance(bones[b].Position, bones[b - 1].Position) - hose.NormalBoneSize);
            fastest = MathF.Max(fastest, bones.Max(b => b.Velocity.Length()));
        }

        Assert.True(stretch < 0.1f, $"the hose's bones came {stretch:0.00} apart");
        Assert.True(fastest < 20, $"the hose was whipped at {fastest:0.0} units a second");
        Assert.Empty(world.Errors);
    }
}
