using System.Globalization;

/// <summary>Writes where its object is and how fast it moves to the log at a fixed interval, so a run shows the truck's road.</summary>
public class MotionLogger : Component
{
    public float _interval = 1f;

    private Body2D? _body;

    protected override void OnStart()
    {
        _body = GetComponent<Body2D>();
        if (_interval > 0) InvokeRepeating(nameof(Report), _interval, _interval);
        else Game.Log.Warning($"Motion log interval must be above zero in {Name}");
    }

    public void Report()
    {
        var p = Transform.Position;
        float speed = _body?.Velocity.X ?? 0f;
        Game.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{Name} at x={p.X:0.00} y={p.Y:0.00}, speed {speed:0.00}"));
    }
}
