/*
 * Sets up the world shared by the dragging tests and builds their bodies and components. Positions
 * are given in world units and turned into pixels by `Screen` for the touch input.
 */
namespace Framework.Tests.Dragging;

/// <summary>A 1024 × 768 screen with an orthographic main camera at (0, 0, -10) showing 128 pixels a unit, gravity on.</summary>
internal sealed class DragScene : IDisposable
{
    public readonly TestWorld World = TestWorld.Empty(new Device { ScreenWidth = 1024, ScreenHeight = 768 });

    public DragScene()
    {
        World.AddMainCamera(3);
    }

    public void Dispose() => World.Dispose();

    public InputScript Input => World.Input;

    public Vector2 Screen(float x, float y) => World.ScreenOf(x, y);

    public Body2D Box(string name, float x, float y, float width = 1, float height = 1, string tag = "Untagged")
    {
        var go = World.Add(name);
        go.Tag = tag;
        go.Transform.Position = new Vector3(x, y, 0);
        var body = go.AddComponent<Body2D>();
        go.AddComponent<BoxCollider2D>().Size = new Vector2(width, height);
        return body;
    }

    /// <summary>
    /// Adds the component to an inactive object and activates it after the setup, so it never runs
    /// with fields still unset.
    /// </summary>
    public T Component<T>(string name, Action<T>? setup = null) where T : Component, new()
    {
        var go = World.Add(name);
        go.SetActive(false);
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    /// <summary>
    /// Null when no object of that name exists.
    /// </summary>
    public GameObject? Dragger(string name) => World.Game.Find(name);
}
