/// <summary>A slider of development builds that tunes the pedals' push or the engines' speed cap while playing.</summary>
public class GuiGasController : Component
{
    public List<CarButtonController> _carButtonControllers = new();
    public List<CarEngine> _carEngine = new();
    public bool _changeMaxSpeedInsteadForce;
    internal float hScrollbarValue;

    // Only a slider that passed its start tunes anything; one on its way out leaves the values alone.
    private bool _inUse;

    protected override void OnStart()
    {
        if (!Game.Device.IsDevelopmentBuild)
        {
            // Outside development builds the whole object goes, while a missing pedal below
            // removes only this component.
            Game.Destroy(GameObject);
            return;
        }
        // The first pedal supplies the starting value, so one is required even when the slider
        // tunes the speed cap.
        if (_carButtonControllers.Count == 0 || _carButtonControllers[0] == null)
        {
            Game.Log.Error("Gas slider needs a pedal in " + Name);
            Game.Destroy(this);
            return;
        }
        // The magnitude is taken because a pedal may push with a negative X; OnFrame puts the sign
        // back. When force is tuned, the first frame already evens the pedals out: pushes of 3 and
        // -7 become 3 and -3.
        hScrollbarValue = MathF.Abs(_carButtonControllers[0]._force.X);
        if (_carEngine.Count > 0 && _changeMaxSpeedInsteadForce && _carEngine[0] != null) hScrollbarValue = MathF.Abs(_carEngine[0]._MaxSpeed);
        _inUse = true;
    }

    protected override void OnGui()
    {
        var camera = Camera.Main;
        if (!_inUse || camera == null) return;
        int w = camera.PixelWidth, h = camera.PixelHeight;
        hScrollbarValue = Game.Gui.HorizontalScrollbar(new Rect(w / 2 - w / 4, h - 50, w / 2, h / 20), hScrollbarValue, 0.1f, 1f, 20f);
        // The box only displays the value: its returned text is not read.
        Game.Gui.TextField(new Rect(w / 2 - 150, h - 30, 50, 30), hScrollbarValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override void OnFrame()
    {
        if (!_inUse) return;
        float value = hScrollbarValue;
        if (!_changeMaxSpeedInsteadForce)
            foreach (var b in _carButtonControllers)
            {
                if (b == null) continue;
                // Each pedal keeps its direction; one with an X of 0 has none and is left alone. Y
                // is cleared whenever X is set.
                if (b._force.X > 0) b._force = new Vector2(value, 0);
                else if (b._force.X < 0) b._force = new Vector2(-value, 0);
            }
        foreach (var e in _carEngine)
        {
            if (e == null) continue;
            e._force = value;
            if (_changeMaxSpeedInsteadForce) e._MaxSpeed = value;
        }
    }
}
