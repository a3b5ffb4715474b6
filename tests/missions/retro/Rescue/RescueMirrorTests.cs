/*
 * Drives a hinged mirror with level messages and taps, then checks its hinge angle, its sprite,
 * the clips it starts and the reports it sends. The constructor loads the scene before it attaches
 * the hub record and the sound list, so neither holds anything from the load. On the hinge 60
 * degrees is shut and 0 is open. xUnit builds a new instance for each test, so the world and both
 * records start afresh.
 */
namespace Missions.Retro.Tests.Rescue;

public class RescueMirrorTests : IDisposable
{
    private readonly TestWorld _world = RetroKit.Load("mirror-hinge");
    private readonly HubRecord _hub;
    private readonly List<string> _sounds = new();
    private readonly GameObject _mirror;
    private readonly Transform _hinge;

    public RescueMirrorTests()
    {
        _hub = _world.RecordHub();
        _world.Game.Audio.Started += s => _sounds.Add(s.Clip.Name);
        _mirror = _world.Find("Room/Hinge/Mirror");
        _hinge = _world.Find("Room/Hinge").Transform;
    }

    public void Dispose() => _world.Dispose();

    private float HingeAngle => _hinge.LocalEulerAngles.Z;

    private string Frame => _mirror.GetComponent<Sprite>()!.CurrentSpriteName;

    private List<string> Reports => _hub.Names("mirrorOpened", "mirrorClosed");

    private static void Send(string name) => SceneMessenger.Instance.Send(name);

    [Fact]
    public void OnceActivatedATapSwingsTheMirrorOpenAndAnotherShutsItBackToItsOwnClosedPose()
    {
        // A tap before activation must do nothing; the wait is longer than the one second the
        // later swing is given, so a swing begun here would show.
        _world.TapOn(_mirror);
        _world.Run(1.2f);
        Assert.Equal(60f, HingeAngle, 0.1f);
        Assert.Empty(Reports);

        Send("rescueMirrorActivate");
        _world.TapOn(_mirror);
        // TapOn runs three frames of 0.02 s, so the swing is only just under way: the opening is
        // reported at its end, not at the tap.
        Assert.Empty(Reports);
        _world.Run(1f);
        Assert.Equal(0f, HingeAngle, 0.1f);
        Assert.Equal(new[] { "mirrorOpened" }, Reports);
        Assert.IsType<RescueMirrorController>(_hub.Of("mirrorOpened")[0].Sender);
        Assert.Equal(new[] { "LightOn" }, _sounds);
        Assert.Equal("MirrorOn", Frame);

        // The close reports at once; the mirror is back at 60 degrees on its hinge, whatever the room's own turn.
        _world.TapOn(_mirror);
        Assert.Equal(new[] { "mirrorOpened", "mirrorClosed" }, Reports);
        Assert.Equal(new[] { "LightOn", "LightOff" }, _sounds);
        Assert.Equal("Mirror", Frame);
        _world.Run(1.1f);
        Assert.Equal(60f, HingeAngle, 0.1f);
    }

    [Theory]
    [InlineData("a tap")]
    [InlineData("the deactivation")]
    public void AnOpeningCutShortTurnsBackAtOnceAndReportsNothing(string interruption)
    {
        Send("rescueMirrorActivate");
        _world.TapOn(_mirror);
        // Half a second lands in mid-swing; the range below makes sure the hinge has left 60 but
        // not yet come to 0.
        _world.Run(0.5f);
        float reached = HingeAngle;
        Assert.InRange(reached, 10f, 50f);

        if (interruption == "a tap") _world.TapOn(_mirror);
        else Send("rescueMirrorDeactivate");
        _world.Run(0.2f);
        // Shutting raises the angle towards 60, so a larger angle after 0.2 s shows the swing
        // turned round without first finishing the opening.
        Assert.True(HingeAngle > reached);
        _world.Run(1.5f);

        Assert.Equal(60f, HingeAngle, 0.1f);
        Assert.Empty(Reports);
        Assert.Empty(_sounds);
        Assert.Equal("Mirror", Frame);
    }

    [Fact]
    public void AClosedMirrorDeactivatedStaysShutAndTakesNoTaps()
    {
        Send("rescueMirrorActivate");
        Send("rescueMirrorDeactivate");
        _world.Run(1.1f);
        _world.TapOn(_mirror);
        _world.Run(1.1f);

        Assert.Equal(60f, HingeAngle, 0.1f);
        Assert.Empty(Reports);
    }

    [Fact]
    public void AMirrorDisabledAndEnabledAgainHearsTheLevelOnceMore()
    {
        var controller = _mirror.GetComponent<RescueMirrorController>()!;
        // Two rounds of off and on would pile up listeners if disabling left them behind; the
        // exact single report below rules that out.
        controller.Enabled = false;
        controller.Enabled = true;
        controller.Enabled = false;
        controller.Enabled = true;

        Send("rescueMirrorActivate");
        _world.TapOn(_mirror);
        _world.Run(1.1f);

        Assert.Equal(new[] { "mirrorOpened" }, Reports);
    }
}
