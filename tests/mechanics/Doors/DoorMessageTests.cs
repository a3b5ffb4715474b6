/*
 * Sends doors their open and close messages through SceneMessenger and checks the state, the
 * announcements on the hub and the sounds. The cab door plays a clip for each move and refuses
 * messages until that clip ends, so the tests run the world past the clip length between messages.
 * The big door is checked by its scale alone.
 */
namespace Mechanics.Tests.Doors;

public class DoorMessageTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();
    private readonly HubRecord _hub;
    private readonly List<SoundStart> _sounds = new();

    public DoorMessageTests()
    {
        // Both recorders are attached before a door exists, so nothing it says or plays is missed.
        _hub = _world.RecordHub();
        _world.Game.Audio.Started += s => _sounds.Add(s);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds a closed door whose two clips share one length, then runs a frame so it has started
    /// before the first message.
    /// </summary>
    private DoorController CabDoor(float clipLength = 0.5f)
    {
        var door = _world.Add<DoorController>("Door");
        var player = door.GameObject.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("DoorOpen") { Length = clipLength }, "DoorOpen");
        player.AddClip(new AnimationClip("DoorClose") { Length = clipLength }, "DoorClose");
        door._doorAnimation = player;
        door._openDoorSound = new AudioClip("open", 0.2f);
        door._closeDoorSound = new AudioClip("close", 0.2f);
        _world.Frame();
        return door;
    }

    [Fact]
    public void OpenAndCloseMessagesMoveTheDoorAndAnnounceItWithTheDoorAsSender()
    {
        var door = CabDoor();

        SceneMessenger.Instance.Send("OpenDoor");
        // The state changes inside Send, with no frame run in between; only the movement takes
        // time.
        Assert.True(door.GetDoorState());
        // 0.6 s outlasts the 0.5 s clip; a message sent sooner would be refused.
        _world.Run(0.6f);
        SceneMessenger.Instance.Send("CloseDoor");
        Assert.False(door.GetDoorState());
        _world.Run(0.6f);

        Assert.Equal(new[] { "DoorNowOpen", "DoorNowClose" }, _hub.Names("DoorNowOpen", "DoorNowClose"));
        Assert.All(_hub.Of("DoorNowOpen").Concat(_hub.Of("DoorNowClose")), m => Assert.Same(door, m.Sender));
        Assert.Equal(new[] { "open", "close" }, _sounds.Select(s => s.Clip.Name));
    }

    [Fact]
    public void TheClosingSoundWaitsForTheCloseDelay()
    {
        var door = CabDoor();
        SceneMessenger.Instance.Send("OpenDoor");
        _world.Run(0.6f);
        // Drops the opening sound so that only the closing one can appear below.
        _sounds.Clear();

        SceneMessenger.Instance.Send("CloseDoor");
        _world.Run(0.25f);
        // Still silent after 0.25 s and heard by 0.35 s, so the delay lies between the two.
        Assert.Empty(_sounds);
        _world.Run(0.1f);
        Assert.Equal("close", Assert.Single(_sounds).Clip.Name);
    }

    [Theory]
    [InlineData("OpenDoor", true)]
    [InlineData("CloseDoor", false)]
    public void AMessageForTheStateTheDoorIsInDoesNothing(string message, bool open)
    {
        var door = CabDoor();
        // Set directly, so no clip is playing and the refusal can only come from the state.
        door._isOpen = open;

        SceneMessenger.Instance.Send(message);

        Assert.Equal(open, door.GetDoorState());
        Assert.Empty(_hub.Names("DoorNowOpen", "DoorNowClose"));
    }

    [Fact]
    public void AMessageWhileTheDoorClipPlaysIsRefused()
    {
        var door = CabDoor(clipLength: 1f);

        SceneMessenger.Instance.Send("OpenDoor");
        _world.Run(0.3f);
        SceneMessenger.Instance.Send("CloseDoor");
        // Runs to 1.3 s, past the end of the 1 s clip, to show the refused message is dropped and
        // not kept for later.
        _world.Run(1f);

        Assert.True(door.GetDoorState());
        Assert.Equal(new[] { "DoorNowOpen" }, _hub.Names("DoorNowOpen", "DoorNowClose"));
    }

    [Fact]
    public void ADisabledDoorIsDeafToItsMessages()
    {
        var door = CabDoor();
        // Takes effect at once: no frame runs before the message is sent.
        door.Enabled = false;

        SceneMessenger.Instance.Send("OpenDoor");

        Assert.False(door.GetDoorState());
        Assert.Empty(_hub.Names("DoorNowOpen"));
    }

    [Fact]
    public void TheBigDoorScalesItsWidthOnItsMessages()
    {
        var door = _world.Add<BigDoorController>("BigDoor");
        _world.Frame();

        SceneMessenger.Instance.Send("bigDoorOpen");
        _world.Run(0.6f);
        // Open is a width scale of -0.5 and closed is 1, both reached within 0.6 s.
        Assert.Equal(-0.5f, door.Transform.LocalScale.X, 3);

        SceneMessenger.Instance.Send("bigDoorClose");
        _world.Run(0.6f);
        Assert.Equal(1f, door.Transform.LocalScale.X, 3);
    }
}
