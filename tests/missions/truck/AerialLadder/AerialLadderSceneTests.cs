namespace Missions.Truck.Tests.AerialLadder;

/// <summary>The aerial-ladder mission's own scene, where the playthrough script does not go.</summary>
public class AerialLadderSceneTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("aerial-ladder");

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheFiremanCannotBeDraggedOffTheTruckBeforeItReachesTheFireplace()
    {
        var hub = _world.RecordHub();
        _world.Frame();
        var fireman = _world.Find("Truck/Body3D/FiremanHolder/Fireman");

        _world.Input.Drag(_world.Find("Truck/Body3D/FiremanHolder/Fireman/DragCollider"), _world.Find("StarterHint"), 1);
        _world.Run(1.5f);

        Assert.Equal(Vector3.Zero, fireman.Transform.LocalPosition);
        Assert.Empty(hub.Of("firemanDropped"));
    }

    // Whichever the child does first, the hose's end comes to his hand only once he stands at the fireplace.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheHoseReachesTheFiremanOnlyAtTheFireplace(bool doorFirst)
    {
        var hub = _world.RecordHub();
        _world.Input.Hold(_world.Find("Truck/Body"), 2.2f, after: 0.5f);
        _world.Input.Hold(_world.Find("MainCamera/PedalRight"), 1.2f, after: 3.2f);
        _world.Input.Tap(_world.Find("MainCamera/Key"), after: 4.5f);
        _world.Run(7f);
        Assert.Single(hub.Of("fireplaceTrigger"));

        if (doorFirst) OpenTheSmallDoor();
        _world.Run(3f);
        Assert.Empty(hub.Of("firemanGotPipe"));

        _world.Input.Drag(_world.Find("Truck/Body3D/FiremanHolder/Fireman/DragCollider"), _world.Find("FireplaceFiremanHolder"), 1);
        _world.Run(3f);
        if (!doorFirst)
        {
            Assert.Empty(hub.Of("firemanGotPipe"));
            OpenTheSmallDoor();
            _world.Run(3f);
        }

        Assert.Equal(["firemanDropped", "firemanGotPipe"], hub.Names("firemanDropped", "firemanGotPipe").Distinct());
    }

    // The small door opened with the fireman still on the truck: the hose comes out of its reel and lies on the
    // road where the child sees it, none of it hanging through the road.
    [Fact]
    public void AHoseLetOutEarlyLiesOnTheRoad()
    {
        _world.Input.Hold(_world.Find("Truck/Body"), 2.2f, after: 0.5f);
        _world.Input.Hold(_world.Find("MainCamera/PedalRight"), 1.2f, after: 3.2f);
        _world.Input.Tap(_world.Find("MainCamera/Key"), after: 4.5f);
        _world.Run(7f);
        OpenTheSmallDoor();
        _world.Run(4f);

        var bones = _world.Find("Truck/Body3D/PipeShaft/Hose/Bones").Transform;
        float road = _world.Find("Ground").Transform.Position.Y + 0.5f;
        float lowest = Enumerable.Range(0, bones.ChildCount).Min(i => bones.GetChild(i).Position.Y);
        Assert.Equal(10, bones.ChildCount);
        Assert.InRange(lowest, road, road + 1.5f);
    }

    private void OpenTheSmallDoor()
    {
        _world.Input.Tap(_world.Find("Truck/Body3D/SmallDoor"));
        _world.Run(0.5f);
    }
}
