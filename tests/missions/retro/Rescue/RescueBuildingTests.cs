/*
 * Follows the rescue of a mouse from a swaying building, where either a catch or a trampoline may
 * come first and only one star is given. With the trampoline first, the building plays its
 * stopping clip, a separate jumping mouse takes the window mouse's place, and on landing the
 * window mouse returns on the street and runs off. The tests send the trigger messages, wait for
 * each stage within a time limit, and compare the recorded messages and the state of both mice.
 * The last one repeats the path in the full level.
 */
namespace Missions.Retro.Tests.Rescue;

public class RescueBuildingTests : IDisposable
{
    private readonly TestWorld _world = RetroKit.Load("building-sway");
    private readonly HubRecord _hub;
    private readonly GameObject _mouse, _jumper;

    public RescueBuildingTests()
    {
        _hub = _world.RecordHub();
        _mouse = _world.Find("Building/Mouse");
        _jumper = _world.Find("Street/JumpingMouse");
    }

    public void Dispose() => _world.Dispose();

    private ClipPlayer Building => _world.Get<ClipPlayer>("Building");

    private static void Send(string name) => SceneMessenger.Instance.Send(name);

    [Fact]
    public void TheTrampolineStopsTheBuildingForOneStarAndTheMouseJumpsLandsAndRunsOff()
    {
        _world.Run(1f);
        Send("trampDroppedIntoPlace");
        Assert.Equal(new[] { "IncrementScore", "MouseRescue" }, _hub.Names("IncrementScore", "MouseRescue"));
        Assert.Null(_hub.Of("IncrementScore")[0].Message);
        Assert.IsType<RescueBuildingController>(_hub.Of("MouseRescue")[0].Sender);
        Assert.True(Building.IsPlayingClip("BuildingStopping"));

        // The catch that follows, and a second trampoline, give no second star.
        Send("MouseCathed");
        Send("trampDroppedIntoPlace");
        Assert.Equal(1, _hub.Count("IncrementScore"));

        // The building rests after its 1 s stopping clip: the mouse at the window jumps.
        Assert.True(_world.RunUntil(() => _jumper.ActiveSelf, 1.1f));
        // The two mice trade places: the one at the window is hidden and silent while the other
        // plays the jump.
        Assert.False(_mouse.ActiveSelf);
        Assert.False(_mouse.GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(_jumper.GetComponent<ClipPlayer>()!.IsPlayingClip("MouseJump"));
        Assert.True(_jumper.GetComponent<AudioSource>()!.IsPlaying);

        Assert.True(_world.RunUntil(() => _hub.Count("StartEscape") == 1, 1.3f));
        // Both messages come at the landing, StartEscape before mouseSafe.
        Assert.Equal(new[] { "StartEscape", "mouseSafe" }, _hub.Names("StartEscape", "mouseSafe"));
        Assert.All(_hub.Of("mouseSafe").Concat(_hub.Of("StartEscape")), s => Assert.IsType<RescueBuildingController>(s.Sender));
        Assert.False(_jumper.ActiveSelf);
        Assert.True(_mouse.ActiveSelf);
        // The mouse now hangs under the street instead of the building, so the path used below to
        // find its head starts with Street.
        Assert.Same(_world.Find("Street").Transform, _mouse.Transform.Parent);
        var landing = _world.Find("Street/JumpingMouse/Landing").Transform;
        Assert.Equal(landing.Position, _mouse.Transform.Position);
        Assert.Equal(10f, _mouse.Transform.EulerAngles.Z, 0.01f);
        // One more frame runs first, so the collider need not be gone in the very frame of the
        // landing.
        _world.Frame();
        Assert.Null(_mouse.GetComponent<Collider3D>());
        Assert.False(_mouse.GetComponent<AudioSource>()!.Enabled);
        Assert.True(_world.Get<SpriteAnimator>("Street/Mouse/Body/MouseHead").IsPlaying("WinkingHappy"));

        // Extra time shows that neither the escape nor the star is repeated once the mouse is
        // away.
        _world.Run(3f);
        Assert.Equal(1, _hub.Count("StartEscape"));
        Assert.Equal(1, _hub.Count("IncrementScore"));
    }

    [Fact]
    public void AMouseCaughtBeforeTheTrampolineGivesItsOneStarAndTheBuildingKeepsSwaying()
    {
        Send("MouseCathed");
        Send("MouseCathed");
        Send("trampDroppedIntoPlace");
        // The jump and landing take at most about 2.4 s in the test above, so 3 s would reveal a
        // rescue that had started after all.
        _world.Run(3f);

        // All three names are asked for at once: the lone star also proves that no rescue or
        // escape was sent.
        Assert.Equal(new[] { "IncrementScore" }, _hub.Names("IncrementScore", "MouseRescue", "StartEscape"));
        Assert.True(Building.IsPlayingClip("BuildingSway"));
        Assert.True(_mouse.ActiveSelf);
        Assert.False(_jumper.ActiveSelf);
    }

    [Fact]
    public void InTheLevelTheMouseThatJumpedRunsOffAsAPassengerMouse()
    {
        using var world = TestWorld.Load("rescue-building", new Device { ScreenWidth = 1280, ScreenHeight = 800 });
        var hub = world.RecordHub();
        world.Run(1f);
        // Taken before the jump, because the mouse's path changes when it moves from the building
        // to the street. The reference stays good for the check at the end.
        var passenger = world.Get<AirdromeMouse>("Site/Building/WindowMouse/Body");
        Assert.False(passenger.IsComplete);

        SceneMessenger.Instance.Send("trampDroppedIntoPlace");
        Assert.True(world.RunUntil(() => hub.Count("StartEscape") == 1, 3f));
        var mouse = world.Find("Street/WindowMouse/Body").Transform;
        float x = mouse.Position.X;
        world.Run(2f);

        Assert.True(passenger.IsComplete);
        // It must run more than one unit to the left in the 2 s, while its height stays on the
        // street at -2.4.
        Assert.True(mouse.Position.X < x - 1);
        Assert.Equal(-2.4f, mouse.Position.Y, 0.01f);
        Assert.Equal(1, hub.Count("IncrementScore"));
        Assert.Equal(1, hub.Count("FINISH_SCENE"));
        Assert.Empty(world.Log.Texts(LogLevel.Warning));
        Assert.Empty(world.Errors);
    }
}
