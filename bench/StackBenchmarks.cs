using System.Numerics;

namespace Bench;

/// <summary>
/// One 3D physics step of the stacks scene measured beside the native anchor: a 10 × 10 grid of stacks of ten
/// unit boxes, 3 apart, on a static ground 34 × 1 × 34; mass 1, no drag, step 0.02 s, sleeping off (as the
/// anchor's deactivation); 10 warm-up steps. At 6 solver iterations (the engine's default) every stack stands
/// for 2,000 steps; 10 is the count the anchors' figures were first set beside.
/// </summary>
[MemoryDiagnoser]
public class StackBenchmarks
{
    private Game _game = null!;

    [Params(6, 10)]
    public int Iterations { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _game = BenchGame.Make();
        var world = _game.Physics3D;
        world.Gravity = new Vector3(0, -9.81f, 0);
        world.SolverIterations = Iterations;
        world.AllowSleeping = false;
        Build(Iterations);
        for (int i = 0; i < 10; i++) world.Step(0.02f);
    }

    /// <summary>The ground and the 1,000 boxes, each box solved at <paramref name="iterations"/>; returns the boxes.</summary>
    internal static List<Body3D> Build(int iterations)
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider3D>().Size = new Vector3(34, 1, 34);
        var bodies = new List<Body3D>();
        for (int i = 0; i < 10; i++)
            for (int j = 0; j < 10; j++)
                for (int k = 0; k < 10; k++)
                {
                    var go = new GameObject("Box");
                    go.Transform.Position = new Vector3((i - 4.5f) * 3, 0.5f + k, (j - 4.5f) * 3);
                    var body = go.AddComponent<Body3D>();
                    body.Mass = 1;
                    body.AngularDrag = 0;
                    body.SolverIterations = iterations;
                    go.AddComponent<BoxCollider3D>();
                    bodies.Add(body);
                }
        return bodies;
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void Step() => _game.Physics3D.Step(0.02f);
}
