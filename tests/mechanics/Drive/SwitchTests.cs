/*
 * Checks two controls of the truck scene directly on its components: the message that frees the
 * body and the slider value that sets the push. The scene is loaded as a development build,
 * because the slider object does not survive in other builds.
 */
namespace Mechanics.Tests.Drive;

public class SwitchTests : IDisposable
{
    private readonly TestWorld _world;

    public SwitchTests() => _world = TestWorld.Load("truck-basic", new Device { IsDevelopmentBuild = true });

    public void Dispose() => _world.Dispose();

    [Fact]
    public void UnKinemateCarFreesTheTruckBody()
    {
        _world.Frame();
        var body = _world.Get<Body2D>("Truck");
        body.IsKinematic = true;

        SceneMessenger.Instance.Send("UnKinemateCar");

        Assert.False(body.IsKinematic);
    }

    [Fact]
    public void TheGasSliderSetsBothPedalsAndTheEngineFromItsValue()
    {
        _world.Frame();
        var slider = _world.Get<GuiGasController>("GasSlider");
        Assert.Equal(3f, slider.hScrollbarValue);

        slider.hScrollbarValue = 7f;
        // The slider hands its value on during a frame, not when the field is set.
        _world.Frame();

        Assert.Equal(new Vector2(7, 0), _world.Get<CarButtonController>("PedalRight")._force);
        Assert.Equal(new Vector2(-7, 0), _world.Get<CarButtonController>("PedalLeft")._force);
        Assert.Equal(7f, _world.Get<CarEngine>("Truck")._force);
        // The slider changes the force alone; the engine's top speed is still 12.
        Assert.Equal(12f, _world.Get<CarEngine>("Truck")._MaxSpeed);
    }
}
