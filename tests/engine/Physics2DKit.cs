namespace Engine.Tests;

/// <summary>Small builders for 2D physics scenes made in code; the world steps once per 0.02 s frame.</summary>
internal static class Physics2DKit
{
    public static TestWorld World()
    {
        var w = TestWorld.Empty();
        w.FrameTime = 0.02f;
        return w;
    }

    /// <summary>A static floor whose top is at the given height.</summary>
    public static BoxCollider2D Ground(TestWorld w, float top = 0, float width = 60, string name = "Ground")
    {
        var c = w.Add<BoxCollider2D>(name);
        c.Size = new Vector2(width, 1);
        c.Transform.Position = new Vector3(0, top - 0.5f, 0);
        return c;
    }

    public static Body2D Box(TestWorld w, string name, Vector2 position, Vector2? size = null, float angle = 0)
    {
        var go = w.Add(name);
        go.Transform.Position = new Vector3(position, 0);
        go.Transform.Rotation = Angles.AboutZ(angle);
        var body = go.AddComponent<Body2D>();
        go.AddComponent<BoxCollider2D>().Size = size ?? Vector2.One;
        return body;
    }

    public static Body2D Ball(TestWorld w, string name, Vector2 position, float radius = 0.5f)
    {
        var go = w.Add(name);
        go.Transform.Position = new Vector3(position, 0);
        var body = go.AddComponent<Body2D>();
        go.AddComponent<CircleCollider2D>().Radius = radius;
        return body;
    }

    public static Body2D Capsule(TestWorld w, string name, Vector2 position, Vector2 size)
    {
        var go = w.Add(name);
        go.Transform.Position = new Vector3(position, 0);
        var body = go.AddComponent<Body2D>();
        go.AddComponent<CapsuleCollider2D>().Size = size;
        return body;
    }

    /// <summary>Runs physics steps (one per frame).</summary>
    public static void Steps(this TestWorld w, int steps) => w.Frame(steps);

    /// <summary>Runs steps one at a time, calling <paramref name="move"/> before each, and returns what
    /// <paramref name="count"/> reads of the world after each (how many bodies, contacts or joints it looked at).</summary>
    public static List<int> StepsCounting(this TestWorld w, int steps, Func<Physics2DWorld, int> count, Action? move = null) =>
        w.FramesReading(steps, () => count(w.Game.Physics2D), move);
}
