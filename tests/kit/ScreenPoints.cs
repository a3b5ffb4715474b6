using System.Numerics;

namespace TestKit;

/// <summary>Screen points of world points, as the main camera shows them; scripted touches aim with these.</summary>
public static class ScreenPoints
{
    /// <summary>The screen point (pixels) where the main camera shows a world point.</summary>
    public static Vector2 ScreenOf(this TestWorld world, float x, float y, float z = 0)
    {
        var camera = world.Game.Cameras.Main ?? throw new InvalidOperationException("there is no main camera to aim touches through");
        var p = camera.WorldToScreenPoint(new Vector3(x, y, z));
        return new Vector2(p.X, p.Y);
    }

    public static Vector2 ScreenOf(this TestWorld world, Vector3 p) => world.ScreenOf(p.X, p.Y, p.Z);

    public static Vector2 ScreenOf(this TestWorld world, GameObject o) => world.ScreenOf(o.Transform.Position);

    /// <summary>The screen point of the object at a path in the scene.</summary>
    public static Vector2 ScreenOf(this TestWorld world, string path) => world.ScreenOf(world.Find(path));
}
