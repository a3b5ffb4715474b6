/// <summary>Sets a body's centre of mass to where this marker object sits.</summary>
public class COM : Component
{
    public Body2D? _car;

    protected override void OnStart()
    {
        if (_car == null) return;
        var p = Transform.LocalPosition;
        _car.CenterOfMass = new Vector2(p.X, p.Y);
    }
}
