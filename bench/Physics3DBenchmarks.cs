using System.Numerics;

namespace Bench;

/// <summary>One 3D physics step of boxes settled on the ground in a grid of stacks two high, kept awake.</summary>
[MemoryDiagnoser]
public class Physics3DBenchmarks
{
    private Game _game = null!;

    [Params(100, 1000, 4000)]
    public int Boxes;

    [GlobalSetup]
    public void Setup()
    {
        _game = BenchGame.Make();
        _game.Physics3D.AllowSleeping = false;
        int side = (int)MathF.Ceiling(MathF.Sqrt(Boxes / 2f));
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider3D>().Size = new Vector3(side * 2 + 4, 1, side * 2 + 4);
        // Stacks of two boxes, 2 apart, so the grid only meets the ground and its own stack.
        for (int i = 0; i < Boxes; i++)
        {
            int cell = i / 2, level = i % 2;
            var box = new GameObject("Box" + i);
            box.Transform.Position = new Vector3(cell % side * 2 - side, 0.5f + level * 1.1f, cell / side * 2 - side);
            box.AddComponent<Body3D>();
            box.AddComponent<BoxCollider3D>();
        }
        for (int i = 0; i < 200; i++) _game.Frame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void Step() => _game.Physics3D.Step(0.02f);
}
