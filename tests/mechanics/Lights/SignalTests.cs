/*
 * Plays taps, holds, drags and button presses on the lights, horn and siren of a loaded truck
 * scene. The constructor loads the scene, starts recording hub messages and sound names, and runs
 * one frame, so each test begins with a running truck. Tests then queue input, advance the world
 * so that it takes effect, and compare sprites, audio and the recorded messages.
 */
namespace Mechanics.Tests.Lights;

public class SignalTests : IDisposable
{
    private readonly TestWorld _world;
    private readonly HubRecord _hub;
    private readonly List<string> _sounds = new();

    public SignalTests()
    {
        _world = TestWorld.Load("truck-basic");
        _hub = _world.RecordHub();
        // Subscribed before the first frame, so a sound that played by itself at the start would
        // also be caught in the list.
        _world.Game.Audio.Started += s => _sounds.Add(s.Clip.Name);
        _world.Frame();
    }

    public void Dispose() => _world.Dispose();

    private Sprite SpriteOf(string path) => _world.Get<Sprite>(path);

    [Fact]
    public void TappingTheHeadlightsSwitchesThemAndTellsTheHub()
    {
        var lights = _world.Find("Truck/FrontLights");

        _world.Input.Tap(lights);
        // Input is only acted on as frames run, so each tap gets its own frames before the state
        // is read or the next tap is made.
        _world.Frame(2);
        Assert.Equal("on", SpriteOf("Truck/FrontLights").CurrentSpriteName);
        _world.Input.Tap(lights);
        _world.Frame(2);

        Assert.Equal("off", SpriteOf("Truck/FrontLights").CurrentSpriteName);
        Assert.Equal(new[] { "LightOn", "LightOff" }, _hub.Names("LightOn", "LightOff"));
        Assert.Equal(new[] { "Light", "Light" }, _sounds);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void ADragThatBeginsOnTheHeadlightsSwitchesThemOnlyOnTouchStart(bool touchStart, int switches)
    {
        var front = _world.Get<FrontLigthController>("Truck/FrontLights");
        front._touchStart = touchStart;
        var from = _world.ScreenOf(_world.Find("Truck/FrontLights"));

        // Runs longer than the 0.3 second drag, so its release is included. With _touchStart off,
        // a drag that begins on the lights must not count as a tap.
        _world.Input.Drag(from, from + new Vector2(60, 0), seconds: 0.3f);
        _world.Run(0.5f);

        Assert.Equal(switches, _hub.Count("LightOn"));
    }

    [Fact]
    public void ReleasingTheLightButtonSwitchesTheHeadlights()
    {
        _world.Input.Press("Light");
        _world.Input.Release("Light", after: 0.1f);
        _world.Run(0.2f);

        Assert.Equal(new[] { "LightOn" }, _hub.Names("LightOn", "LightOff"));
    }

    [Fact]
    public void HeadlightsWithoutASpriteLogTheFaultAndGo()
    {
        var front = _world.Add<FrontLigthController>("Broken");
        _world.Frame();

        Assert.Contains("Front lights sprite has not been assigned in Broken", _world.Errors);
        // Only the component is removed; its GameObject stays and can still be found by name.
        Assert.Null(_world.Find("Broken").GetComponent<FrontLigthController>());
        Assert.False(front.IsActiveAndEnabled);
    }

    [Fact]
    public void TheHornSoundsWhileHeldAndTellsTheHubOfStartAndStop()
    {
        var taps = new List<GameObject>();
        // Kept in a variable so that the very same delegate can be unsubscribed below.
        Horn.HornHandler note = o => taps.Add(o);
        // OnHornTap is static and outlives this test's world, so the handler is removed in the
        // finally block even when an assertion fails; otherwise it would stay subscribed during
        // other tests.
        Horn.OnHornTap += note;
        try
        {
            var horn = _world.Find("Truck/Horn");
            _world.Input.Hold(horn, seconds: 0.5f);
            // Looks at 0.3 seconds, inside the 0.5 second hold, and then at 0.6, after the
            // release.
            _world.Run(0.3f);
            Assert.True(_world.Get<AudioSource>("Truck/Horn").IsPlaying);
            _world.Run(0.3f);

            Assert.False(_world.Get<AudioSource>("Truck/Horn").IsPlaying);
            Assert.Equal(new[] { "hornStart", "hornStop" }, _hub.Names("hornStart", "hornStop"));
            var stop = _hub.Of("hornStop").Single();
            // The message carries the Horn component as its sender and the horn's GameObject as
            // its data.
            Assert.Same(_world.Get<Horn>("Truck/Horn"), stop.Sender);
            Assert.Same(horn, stop.Data);
            Assert.Equal(new[] { horn }, taps);
        }
        finally
        {
            Horn.OnHornTap -= note;
        }
    }

    [Fact]
    public void AHornThatKeepsSoundingNeverSendsItsStop()
    {
        _world.Get<Horn>("Truck/Horn")._notStopWhenThrow = true;

        _world.Input.Hold(_world.Find("Truck/Horn"), seconds: 0.3f);
        // The hold ends at 0.3 seconds, so the horn is checked about 0.2 seconds after it was let
        // go.
        _world.Run(0.5f);

        Assert.True(_world.Get<AudioSource>("Truck/Horn").IsPlaying);
        Assert.Empty(_hub.Names("hornStop"));
    }

    [Fact]
    public void TappingTheSirenTwiceReturnsItToTheDefaultFrameAndSilence()
    {
        var siren = _world.Find("Truck/Siren");
        var animator = _world.Get<SpriteAnimator>("Truck/Siren");

        _world.Input.Tap(siren);
        _world.Frame(2);
        Assert.True(animator.IsPlaying("LightsOn"));
        Assert.True(siren.GetComponent<AudioSource>()!.IsPlaying);

        _world.Input.Tap(siren);
        _world.Frame(2);
        Assert.False(animator.Playing);
        Assert.False(siren.GetComponent<AudioSource>()!.IsPlaying);
        // Stopping the animation isn't enough: the sprite must go back to frame "0", not stay on
        // the one it had reached.
        Assert.Equal("0", SpriteOf("Truck/Siren").CurrentSpriteName);
    }
}
