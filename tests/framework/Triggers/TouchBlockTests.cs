/*
 * Checks components that answer touches on box colliders by sending messages, activating an object
 * or toggling a sprite. Input is scripted and plays out as the world runs, so each test queues
 * touches, runs frames and then reads the hub record, the log or the target. Times count in frames
 * of 0.02 s, set by TouchKit.World.
 */
namespace Framework.Tests.Triggers;

public class TouchBlockTests : IDisposable
{
    private readonly TestWorld _world = TouchKit.World();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The last row shows that a component with an empty message sends nothing at all, not a
    /// message with an empty name.
    /// </summary>
    [Theory]
    [InlineData("openGate", "Button", new[] { "openGate" })]
    [InlineData("openGate", "Elsewhere", new string[0])]
    [InlineData("", "Button", new string[0])]
    public void ATapOnItsOwnObjectSendsItsMessageUnlessTheNameIsEmpty(string message, string tapped, string[] sent)
    {
        _world.Box("Button", 0).AddComponent<SendMessageOnClick>()._message = message;
        _world.Box("Elsewhere", 2);
        var hub = _world.RecordHub();

        _world.Input.Tap(_world.Find(tapped));
        _world.Frame(3);

        Assert.Equal(sent, hub.Names());
        Assert.All(hub.All, m => Assert.Null(m.Message));
    }

    [Fact]
    public void TouchStartAndTouchUpOnTheObjectSendTheirOwnMessages()
    {
        var c = _world.Box("Pedal", 0).AddComponent<NormalSendMessageOnClick>();
        c._messageOnTouchStart = "pressPedal";
        c._messageOnTouchUp = "releasePedal";
        var hub = _world.RecordHub();

        // Five frames make 0.1 s, so the 0.3 s hold is still down at the first check; the further
        // 0.4 s take it past the lift.
        _world.Input.Hold(c.GameObject, 0.3f);
        _world.Frame(5);
        Assert.Equal(new[] { "pressPedal" }, hub.Names());
        Assert.Contains("touch!!!!!", _world.Log.Texts(LogLevel.Info));
        _world.Run(0.4f);
        Assert.Equal(new[] { "pressPedal", "releasePedal" }, hub.Names());
    }

    [Fact]
    public void ATapActivatesTheTargetOrReportsThatThereIsNone()
    {
        var hidden = _world.Add("Ladder");
        hidden.SetActive(false);
        var with = _world.Box("With", -2).AddComponent<ActivateOnClick>();
        with._activatableObject = hidden;
        _world.Box("Without", 2).AddComponent<ActivateOnClick>();

        // A tap on another switch shows nothing of this one's.
        _world.Input.Tap(_world.Find("Without"));
        _world.Run(0.3f);
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(new[] { "activatable object not found" }, _world.Errors);

        _world.Input.Tap(with.GameObject);
        _world.Run(0.3f);

        Assert.True(hidden.ActiveSelf);
        // The list is unchanged, so the switch that has a target added no error.
        Assert.Equal(new[] { "activatable object not found" }, _world.Errors);
    }

    [Fact]
    public void ATouchLiftingOnTheNamedColliderTogglesTheSprite()
    {
        var window = _world.Box("Window", 1);
        var sprite = _world.Add<Sprite>("Curtain");
        var c = _world.Add<VisibleController>("Controller");
        c._collider = window.GetComponent<BoxCollider3D>();
        c._sprite = sprite;

        _world.Input.Tap(window);
        _world.Run(0.1f);
        Assert.False(sprite.Enabled);
        _world.Input.Tap(window);
        // This tap misses the window, which spans 0.5 to 1.5; were it counted, the sprite would
        // end up hidden again.
        _world.Input.Tap(_world.ScreenOf(-2, 0), after: 0.1f);
        _world.Run(0.3f);
        Assert.True(sprite.Enabled);
    }
}
