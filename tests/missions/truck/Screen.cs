namespace Missions.Truck.Tests;

/// <summary>Screen points of world points, through the main camera, for scripted touches.</summary>
internal static class Screen
{
    public static Vector2 Of(Vector3 world)
    {
        var p = (Camera.Main ?? throw new InvalidOperationException("no main camera")).WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public static Vector2 Of(GameObject target) => Of(target.Transform.Position);
}
