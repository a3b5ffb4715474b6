/*
 * Checks the smoky house of the "exhauster-house" scene: when its two puffs can be sucked, when
 * they count as cleared, and when the door's collider gives way to the hose. The door is worked by
 * messages alone, and puffs and the hose's bone are moved by setting their x, where 1 and 2 lie
 * inside the house and -4 and -6 outside. Both helpers run two frames, so the house has answered
 * before the next assertion.
 */
namespace Missions.Truck.Tests.Exhauster;

public class HouseControllerTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("exhauster-house");
    private readonly HubRecord _hub;
    private readonly GameObject _h1, _h2;

    public HouseControllerTests()
    {
        _h1 = _world.Find("House/SmokeArea/H1");
        _h2 = _world.Find("House/SmokeArea/H2");
        _hub = _world.RecordHub();
        _world.Frame(2);
    }

    public void Dispose() => _world.Dispose();

    private void Send(string message)
    {
        SceneMessenger.Instance.Send(message);
        _world.Frame(2);
    }

    /// <summary>
    /// Only x changes; height and depth stay, so the object goes in and out of the house on its own
    /// level.
    /// </summary>
    private void MoveTo(GameObject go, float x)
    {
        var p = go.Transform.Position;
        go.Transform.Position = new Vector3(x, p.Y, p.Z);
        _world.Frame(2);
    }

    [Fact]
    public void ItsPuffsCanBeSuckedOnlyWhileTheDoorIsOpen()
    {
        Assert.Equal("Untagged", _h1.Tag);
        Assert.True(_world.Find("House/DoorBlocker").ActiveSelf);

        Send("HouseDoorOpen");
        Assert.Equal("ExhausterSmoke", _h1.Tag);
        Assert.Equal("ExhausterSmoke", _h2.Tag);
        Assert.False(_world.Find("House/DoorBlocker").ActiveSelf);

        Send("HouseDoorClose");
        Assert.Equal("Untagged", _h2.Tag);
        Assert.True(_world.Find("House/DoorBlocker").ActiveSelf);
    }

    // Suction takes a puff off the smoke area; one let go still inside the house belongs to it all the same.
    [Fact]
    public void APuffLetGoInsideTheHouseAfterSuctionTookItFollowsTheDoorAgain()
    {
        Send("HouseDoorOpen");
        Send("HouseDoorClose");
        // The puff loses its parent but not its place, so only its position still ties it to the
        // house.
        _h1.Transform.SetParent(null, keepWorldPose: true);
        _world.Frame(2);

        Send("HouseDoorOpen");
        Assert.Equal("ExhausterSmoke", _h1.Tag);

        Send("HouseDoorClose");
        Assert.Equal("Untagged", _h1.Tag);
    }

    [Fact]
    public void EachPuffCountsOnceAsItLeavesAndTheLastOneOutSavesTheMouse()
    {
        Send("HouseDoorOpen");
        MoveTo(_h1, -6);
        MoveTo(_h1, 2);
        MoveTo(_h1, -6);
        // H1 has now left twice. Were every exit counted, those two would already make up the
        // house's two puffs and give the star.
        Assert.Equal(0, _hub.Count("IncrementScore"));

        MoveTo(_h2, -6);
        MoveTo(_h2, 2);
        MoveTo(_h2, -6);
        // H2 goes out twice as well, and the count must still stop at one star.
        _world.Frame(2);

        Assert.Equal(1, _hub.Count("IncrementScore"));
        Assert.True(_world.Get<ClipPlayer>("House/MouseSpot/Mouse").IsPlayingClip("m1-happy"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheHosesFirstBoneInTheOpenHouseTakesTheDoorsColliderAway(bool open)
    {
        if (open) Send("HouseDoorOpen");
        var door = _world.Find("House/DoorCollider");
        var bone = _world.Find("Bone0");

        MoveTo(bone, 1);
        // With the door shut, the bone inside changes nothing; with it open, the collider is gone
        // until the bone is out again.
        Assert.Equal(!open, door.ActiveSelf);

        MoveTo(bone, -4);
        Assert.True(door.ActiveSelf);
        // The bone's leaving must not be taken for a puff's.
        Assert.Equal(0, _hub.Count("IncrementScore"));
    }
}
