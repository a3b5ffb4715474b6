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
        _world.Frame();

        Assert.Equal(new Vector2(7, 0), _world.Get<CarButtonController>("PedalRight")._force);
        Assert.Equal(new Vector2(-7, 0), _world.Get<CarButtonController>("PedalLeft")._force);
        Assert.Equal(7f, _world.Get<CarEngine>("Truck")._force);
        Assert.Equal(12f, _world.Get<CarEngine>("Truck")._MaxSpeed);
    }
}

public class GasSliderDrawingTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("truck-basic", new Device { IsDevelopmentBuild = true, ScreenWidth = 1280, ScreenHeight = 800 });

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheSliderIsDrawnAlongTheBottomAndMovingItChangesThePush()
    {
        _world.Frame(2);
        var bar = _world.Game.Gui.Items.Single(i => i.Control == GuiControl.HorizontalScrollbar);
        Assert.Equal(new Rect(320, 750, 640, 40), bar.Rect);
        Assert.Equal(3f, bar.Value);

        _world.Game.Gui.SetScrollbar(0, 9f);
        _world.Frame(2);

        Assert.Equal(new Vector2(9, 0), _world.Get<CarButtonController>("PedalRight")._force);
        Assert.Equal("9", _world.Game.Gui.Items.Single(i => i.Control == GuiControl.TextField).Text);
    }
}

public class ReleaseBuildTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Load("truck-basic");

    public void Dispose() => _world.Dispose();

    [Fact]
    public void OutsideDevelopmentBuildsTheGasSliderGoesAndLeavesThePedalsAlone()
    {
        _world.Frame(2);

        Assert.Null(_world.Game.Find("GasSlider", includeInactive: true));
        Assert.Equal(new Vector2(3, 0), _world.Get<CarButtonController>("PedalRight")._force);
    }
}
