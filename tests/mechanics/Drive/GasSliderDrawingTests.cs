/*
 * Checks the gas slider through the recorded GUI items of a development build on a 1280 by 800
 * screen. On that screen the bar starts at a quarter of the width, spans half of it and ends 10
 * pixels above the bottom edge.
 */
namespace Mechanics.Tests.Drive;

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
        // The new value has to reach the pedal's force and the redrawn text field before either is
        // read.
        _world.Frame(2);

        Assert.Equal(new Vector2(9, 0), _world.Get<CarButtonController>("PedalRight")._force);
        Assert.Equal("9", _world.Game.Gui.Items.Single(i => i.Control == GuiControl.TextField).Text);
    }
}
