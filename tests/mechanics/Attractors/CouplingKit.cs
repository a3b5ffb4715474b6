namespace Mechanics.Tests.Attractors;

/// <summary>Worlds for the coupling parts: a 1024 x 768 screen under an orthographic camera 6 units high, one physics step a frame.</summary>
internal static class CouplingKit
{
    public static TestWorld Scene()
    {
        var w = TestWorld.Load("Couplings", Screen());
        w.FrameTime = 0.02f;
        return w;
    }

    public static TestWorld World()
    {
        var w = TestWorld.Empty(Screen());
        w.FrameTime = 0.02f;
        w.AddMainCamera(3);
        return w;
    }

    private static Device Screen() => new() { ScreenWidth = 1024, ScreenHeight = 768 };

    /// <summary>A floating 2D box body.</summary>
    public static Body2D Box(this TestWorld w, string name, float x, float y, float size = 0.5f)
    {
        var go = w.Add(name);
        go.Transform.Position = new Vector3(x, y, 0);
        var body = go.AddComponent<Body2D>();
        body.GravityScale = 0;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(size);
        return body;
    }

    /// <summary>A 2D box trigger with no body of its own.</summary>
    public static BoxCollider2D Zone(this TestWorld w, string name, float x, float y, float size = 1f)
    {
        var c = w.Add<BoxCollider2D>(name);
        c.Transform.Position = new Vector3(x, y, 0);
        c.Size = new Vector2(size);
        c.IsTrigger = true;
        c.GameObject.LayerName = "IgnoreTouch";
        return c;
    }

    /// <summary>An attractor on a zone, given its body before it wakes (a zone without one removes itself).</summary>
    public static T Attractor<T>(this BoxCollider2D zone, AttractedObject body, Action<T>? setUp = null) where T : BaseAttractor, new()
    {
        zone.GameObject.SetActive(false);
        var a = zone.GameObject.AddComponent<T>();
        a.AttractedObject = body;
        setUp?.Invoke(a);
        zone.GameObject.SetActive(true);
        return a;
    }

    /// <summary>The child picks the body up, carries it to a point (the body follows the finger) and lets go there.</summary>
    public static void CarryAndRelease(this TestWorld w, GameObject body, Vector3 to)
    {
        w.Input.TouchDown(w.ScreenOf(body));
        w.Frame(4);
        body.Transform.Position = to;
        w.Input.TouchMove(w.ScreenOf(to));
        w.Frame(2);
        w.Input.TouchUp();
        w.Frame();
    }
}
