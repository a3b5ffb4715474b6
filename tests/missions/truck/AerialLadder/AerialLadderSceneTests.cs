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
}
