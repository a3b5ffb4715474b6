/*
 * Taps the doors of a loaded truck scene, plus a small door added by hand, and checks when a tap
 * is taken or ignored. The door and the hatch ignore taps while their clip plays, so the tests
 * place taps inside and after that time. Results are read from the door state, the hub messages
 * and the names of the sounds played. The small door is switched on and off by messages instead.
 */
namespace Mechanics.Tests.Doors;

public class DoorTapTests : IDisposable
{
    private readonly TestWorld _world;
    private readonly HubRecord _hub;
    private readonly List<string> _sounds = new();

    public DoorTapTests()
    {
        _world = TestWorld.Load("truck-basic");
        _hub = _world.RecordHub();
        // Keeps the clip name of each sound in the scene, so a test can also show that a refused
        // tap stayed silent.
        _world.Game.Audio.Started += s => _sounds.Add(s.Clip.Name);
        _world.Frame();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ASecondTapDuringTheDoorClipIsIgnored()
    {
        var door = _world.Get<DoorController>("Truck/Door");

        _world.Input.Tap(_world.Find("Truck/Door"));
        // Comes 0.2 s behind the first tap, while the clip still runs. Had it been taken, the door
        // would be closed at the check below.
        _world.Input.Tap(_world.Find("Truck/Door"), after: 0.2f);
        _world.Run(0.4f);
        Assert.True(door.GetDoorState());
        _world.Run(0.3f);
        // By now the world has run 0.4 + 0.3 = 0.7 s and the clip is over, so this tap closes the
        // door.
        _world.Input.Tap(_world.Find("Truck/Door"));
        _world.Run(0.2f);

        Assert.False(door.GetDoorState());
        Assert.Equal(new[] { "DoorNowOpen", "DoorNowClose" }, _hub.Names("DoorNowOpen", "DoorNowClose"));
    }

    [Fact]
    public void TheHatchOpensOnATapTakesNoTapUntilItsClipEndsAndClosesOnTheNext()
    {
        var hatchObject = _world.Find("Truck/Hatch");
        var hatch = _world.Get<HatchController>("Truck/Hatch");

        _world.Input.Tap(hatchObject);
        _world.Input.Tap(hatchObject, after: 0.1f);
        _world.Run(0.2f);
        Assert.True(hatch.GetDoorState());
        Assert.Equal(new[] { "HatchOpen" }, _hub.Names("HatchOpen", "HatchClose"));
        // Still within the opening clip, so neither the state nor the message list may change.
        _world.Input.Tap(hatchObject);
        _world.Frame(2);
        Assert.True(hatch.GetDoorState());
        Assert.Equal(new[] { "HatchOpen" }, _hub.Names("HatchOpen", "HatchClose"));

        _world.Run(0.3f);
        Assert.Equal(0f, hatchObject.Transform.LocalPosition.Z);

        _world.Input.Tap(hatchObject);
        _world.Frame(2);
        Assert.False(hatch.GetDoorState());
        // The depth goes from 0 to -2 within two frames of the closing tap.
        Assert.Equal(-2f, hatchObject.Transform.LocalPosition.Z);
        Assert.Equal(new[] { "HatchOpen", "HatchClose" }, _hub.Names("HatchOpen", "HatchClose"));
        Assert.All(_hub.Of("HatchOpen").Concat(_hub.Of("HatchClose")), m => Assert.Same(hatch, m.Sender));
        // Four taps but two sounds: the two refused ones play nothing.
        Assert.Equal(new[] { "Hatch", "Hatch" }, _sounds);
    }

    [Fact]
    public void AHatchWhoseClipIsMissingStillOpensAndClosesAndSaysWhy()
    {
        var hatchObject = _world.Find("Truck/Hatch");
        var hatch = _world.Get<HatchController>("Truck/Hatch");
        hatch._openingClipName = "Missing";

        _world.Input.Tap(hatchObject);
        _world.Run(0.2f);
        Assert.True(hatch.GetDoorState());
        // The tap 0.2 s after opening is taken here, though the test above has it refused at that
        // moment: with no clip found there is nothing to wait for.
        _world.Input.Tap(hatchObject);
        _world.Run(0.2f);

        Assert.False(hatch.GetDoorState());
        Assert.Equal(new[] { "HatchOpen", "HatchClose" }, _hub.Names("HatchOpen", "HatchClose"));
        // The warning must name the missing clip, so that a wrong name in a scene can be traced.
        Assert.Contains(_world.Log.Texts(LogLevel.Warning), t => t.Contains("Missing"));
    }

    [Fact]
    public void TheSmallDoorAnswersTouchesOnlyWhileActive()
    {
        var door = _world.Add<SmallDoorController>("SmallDoor");
        door.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        door.Transform.Position = new Vector3(4, 2, 0);
        _world.Frame();

        // The message shuts touches out, so the tap must leave the scale at 1 and announce
        // nothing.
        SceneMessenger.Instance.Send("smalldoorDeactivate");
        _world.Input.Tap(door.GameObject);
        _world.Run(0.6f);
        Assert.Equal(1f, door.Transform.LocalScale.Y);
        Assert.Empty(_hub.Names("smallDoorOpen"));

        SceneMessenger.Instance.Send("smalldoorActivate");
        _world.Input.Tap(door.GameObject);
        _world.Run(0.6f);
        // This door opens along its height: Y goes from 1 to -0.5. The same tap was ignored
        // before, so the activating message made the difference.
        Assert.Equal(-0.5f, door.Transform.LocalScale.Y, 3);
        Assert.Same(door, _hub.Of("smallDoorOpen").Single().Sender);
    }
}
