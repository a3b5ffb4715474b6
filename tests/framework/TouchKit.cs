namespace Framework.Tests;

/// <summary>A world with an orthographic main camera 6 units high on a 1024 x 768 screen, and tappable boxes.</summary>
internal static class TouchKit
{
    public static TestWorld World()
    {
        var w = TestWorld.Empty(new Device { ScreenWidth = 1024, ScreenHeight = 768 });
        w.FrameTime = 0.02f;
        w.AddMainCamera(3);
        return w;
    }

    /// <summary>An object with a 1-unit 3D box collider at a point.</summary>
    public static GameObject Box(this TestWorld w, string name, float x, float y = 0, GameObject? parent = null)
    {
        var go = w.Add(name, parent);
        go.Transform.Position = new Vector3(x, y, 0);
        go.AddComponent<BoxCollider3D>();
        return go;
    }
}
