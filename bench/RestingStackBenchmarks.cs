using System.Numerics;

namespace Bench;

/// <summary>
/// One 3D physics step of worlds at rest: the stacks scene of <see cref="StackBenchmarks"/> with sleeping on,
/// stepped until every box sleeps (nothing to look at), and 500 lamps asleep on fixed joints beside one
/// kinematic box gliding (the world awake, its joints resting).
/// </summary>
[MemoryDiagnoser]
public class RestingStackBenchmarks
{
    private Game _game = null!;

    [Params("stacks asleep", "lamps asleep")]
    public string Scene { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _game = BenchGame.Make();
        var world = _game.Physics3D;
        world.Gravity = new Vector3(0, -9.81f, 0);
        var bodies = new List<Body3D>();
        if (Scene == "stacks asleep")
            bodies.AddRange(StackBenchmarks.Build(world.SolverIterations));
        else
        {
            for (int i = 0; i < 500; i++)
            {
                var go = new GameObject("Lamp");
                go.Transform.Position = new Vector3(3f * (i % 25), 3, 3f * (i / 25));
                bodies.Add(go.AddComponent<Body3D>());
                go.AddComponent<BoxCollider3D>();
                go.AddComponent<FixedJoint3D>();
            }
            var glider = new GameObject("Glider");
            glider.Transform.Position = new Vector3(-50, 3, 0);
            var body = glider.AddComponent<Body3D>();
            body.IsKinematic = true;
            body.UseGravity = false;
            body.Velocity = new Vector3(0, 0, 0.5f);
        }
        for (int i = 0; i < 5000 && !bodies.All(b => b.IsSleeping); i++) world.Step(0.02f);
        if (!bodies.All(b => b.IsSleeping)) throw new InvalidOperationException($"{Scene}: {bodies.Count(b => !b.IsSleeping)} bodies never slept");
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void Step() => _game.Physics3D.Step(0.02f);
}
