namespace Engine.Tests;

/// <summary>Small builders for the 3D physics tests: one physics step per test frame.</summary>
internal static class Physics3DKit
{
    public static TestWorld World()
    {
        var w = TestWorld.Empty();
        w.FrameTime = 0.02f;
        return w;
    }

    public static GameObject Ground(this TestWorld w, string name = "Ground", float top = 0f, float halfWidth = 5f)
    {
        var go = w.Add(name);
        go.Transform.Position = new Vector3(0, top - 0.5f, 0);
        go.AddComponent<BoxCollider3D>().Size = new Vector3(halfWidth * 2, 1, halfWidth * 2);
        return go;
    }

    public static Body3D Box(this TestWorld w, string name, Vector3 position, float size = 1f, float mass = 1f)
    {
        var go = w.Add(name);
        go.Transform.Position = position;
        var body = go.AddComponent<Body3D>();
        body.Mass = mass;
        go.AddComponent<BoxCollider3D>().Size = new Vector3(size);
        return body;
    }

    /// <summary>A body with no collider and no gravity, for joints and blasts.</summary>
    public static Body3D Floating(this TestWorld w, string name, Vector3 position, float mass = 1f)
    {
        var go = w.Add(name);
        go.Transform.Position = position;
        var body = go.AddComponent<Body3D>();
        body.Mass = mass;
        body.UseGravity = false;
        body.AngularDrag = 0;
        return body;
    }

    /// <summary>Runs steps one at a time, calling <paramref name="move"/> before each, and returns what
    /// <paramref name="count"/> reads of the 3D world after each (how many bodies it looked at).</summary>
    public static List<int> StepsCounting3D(this TestWorld w, int steps, Func<Physics3DWorld, int> count, Action? move = null) =>
        w.FramesReading(steps, () => count(w.Game.Physics3D), move);
}
