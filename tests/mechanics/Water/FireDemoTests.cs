namespace Mechanics.Tests.Water;

public class FireDemoTests
{
    [Fact]
    public void HoldingAFingerTowardTheHouseAfterTheHoseIsHandedOverPutsItsFireOutThroughTheJet()
    {
        using var world = TestWorld.Load("fire-demo");
        var hub = world.RecordHub();
        // As the runner's script does: hand the hose over, then hold a finger toward the house.
        Assert.Empty(world.Input.Load("0.5 tap 1173 693\n1.0 hold 840 133 7.5\n"));
        var model = world.Get<Extintion>("Hydrant/Water");
        var camera = world.Find("Main Camera").Transform;
        var start = camera.Position;

        world.Run(4f);
        Assert.Equal(new[] { "OnCatchPipe" }, hub.Names("OnCatchPipe"));
        Assert.True(world.Get<ParticleSystem>("Hydrant/Water").IsPlaying);
        Assert.True(model.FireSmokePairs![0].IsExtintionNow);

        world.Run(4f);
        var sent = Assert.Single(hub.Of("ExtintionFinish"));
        Assert.Same(model.FireSmokePairs[0], sent.Sender);
        Assert.False(world.Find("House/FireCollider").ActiveSelf);
        Assert.Equal(start, camera.Position);

        // The jet stops with the finger; the hose hangs from its coil and the truck stands parked the whole time.
        world.Run(1f);
        Assert.False(world.Get<ParticleSystem>("Hydrant/Water").IsPlaying);
        var bones = world.Get<HosePipe>("Hose").bones!;
        Assert.Equal(12, bones.Length);
        Assert.True(bones[^1].Position.Y < bones[0].Position.Y - 2);
        var truck = world.Find("Truck").Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(truck.X, truck.Y), new Vector2(-1.3f, -1.1f)) < 0.05f, $"the truck moved to {truck}");
        Assert.Empty(world.Errors);
    }
}
