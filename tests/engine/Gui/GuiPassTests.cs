/*
 * Runs components that draw in OnGui and checks both sides of a pass: the items it recorded and
 * the values its controls returned. Click, SetScrollbar and SetText, or the matching script lines,
 * only queue an operation; the control picks it up when the next pass draws it. So a test queues
 * first, runs frames, and then reads the component's fields or the items of the latest pass.
 */
namespace Engine.Tests.Gui;

public class GuiPassTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    private sealed class Panel : Component
    {
        public int Clicks;
        public float Volume = 0.5f;
        public string Answer = "";

        protected override void OnGui()
        {
            var gui = Game.Gui;
            gui.Color = Color.Red;
            // The callback's rectangles count from the window's corner at (100, 50), and the
            // colour set before the window applies to the controls in it.
            gui.Window(3, new Rect(100, 50, 200, 120), _ =>
            {
                gui.Label(new Rect(0, 0, 200, 20), "Hello");
                if (gui.Button(new Rect(10, 30, 80, 20), "OK")) Clicks++;
                Volume = gui.HorizontalScrollbar(new Rect(10, 60, 180, 20), Volume, 0.1f, 0, 1);
                Answer = gui.TextField(new Rect(10, 90, 180, 20), Answer, maxLength: 4);
            }, "Settings");
        }
    }

    [Fact]
    public void APassIsRecordedWithWindowRelativeRectanglesAndTheGuiColour()
    {
        _world.Add<Panel>("Panel");
        _world.Frame();

        var items = _world.Game.Gui.Items;
        Assert.Equal(new[] { GuiControl.Window, GuiControl.Label, GuiControl.Button, GuiControl.HorizontalScrollbar, GuiControl.TextField },
            items.Select(i => i.Control));
        // The button's (10, 30) plus the window's (100, 50) gives (110, 80) on the screen.
        Assert.Equal(new Rect(110, 80, 80, 20), items[2].Rect);
        Assert.Equal(3, items[1].Window);
        Assert.All(items, i => Assert.Equal(Color.Red, i.Color));
        Assert.Equal("Settings", items[0].Text);
    }

    [Fact]
    public void ControlsAreOperatedInTheNextPassOnly()
    {
        var panel = _world.Add<Panel>("Panel");
        _world.Frame();

        _world.Game.Gui.Click("OK");
        _world.Game.Gui.SetScrollbar(0, 5f);
        _world.Game.Gui.SetText(0, "123456");
        // Two passes run, so a click that was not used up by the first would be counted twice.
        _world.Frame(2);

        Assert.Equal(1, panel.Clicks);
        // The bar's thumb takes 0.1 of the range 0 to 1, so the 5 asked for stops at 0.9.
        Assert.Equal(0.9f, panel.Volume, 5);
        Assert.Equal("1234", panel.Answer);
        Assert.Equal("1234", _world.Game.Gui.Items.Last().Text);
    }

    [Fact]
    public void AnInputScriptOperatesTheControlsAtItsTimes()
    {
        var panel = _world.Add<Panel>("Panel");
        // The last line is refused when loaded, yet the three good ones still play. The field's
        // text keeps its space and is cut to four characters, "ab c".
        var faults = _world.Input.Load("0.05 click OK\n0.05 scroll 0 0.3\n0.05 field 0 ab cd\n0.1 scroll -1 2");

        _world.Run(0.2f);

        Assert.Single(faults);
        Assert.Contains("'-1' is not a scrollbar index", faults[0]);
        Assert.Equal(1, panel.Clicks);
        Assert.Equal(0.3f, panel.Volume, 5);
        Assert.Equal("ab c", panel.Answer);
    }

    private sealed class Poster : Component
    {
        public Texture Picture = new(400, 300, "/adv/tanker.png");
        public int Clicks;

        protected override void OnGui()
        {
            if (Game.Gui.Button(new Rect(880, 0, 400, 300), Picture, new GuiStyle())) Clicks++;
        }
    }

    [Fact]
    public void APictureButtonIsRecordedWithItsPictureAndAScriptClicksItByThePicturesName()
    {
        var poster = _world.Add<Poster>("Poster");
        // The two names differ only in the folder, and the expected count is one, so the short
        // name must not add a click.
        _world.Input.Load("0.05 click /adv/tanker.png\n0.05 click tanker.png");

        _world.Run(0.2f);

        var item = Assert.Single(_world.Game.Gui.Items);
        Assert.Equal(GuiControl.Button, item.Control);
        Assert.Same(poster.Picture, item.Image);
        Assert.Equal("/adv/tanker.png", item.Text);
        Assert.Equal(1, poster.Clicks);
    }
}
