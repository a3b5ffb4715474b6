using System.Numerics;

namespace Bench;

/// <summary>
/// One 2D physics step at 100, 1,000 and 4,000 boxes: dropped in small stacks on a long floor and settled
/// (asleep, as a game scene at rest is), the same kept awake so every contact is solved, and a pyramid
/// kept awake.
/// </summary>
[MemoryDiagnoser]
public class Physics2DBenchmarks
{
    private Game _game = null!;

    [Params(100, 1000, 4000)]
    public int Bodies;

    [Params("settled", "settled-awake", "pyramid")]
    public string Scene = "settled";

    [GlobalSetup]
    public void Setup()
    {
        _game = BenchGame.Make();
        _game.Physics2D.AllowSleeping = Scene == "settled";
        if (Scene == "pyramid") BuildPyramid();
        else BuildDrop();
        // Let everything land and come to rest before measuring.
        for (int i = 0; i < 300; i++) _game.Physics2D.Step(0.02f);
    }

    private void Floor(float width)
    {
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(width, 1);
    }

    private void Box(float x, float y)
    {
        var go = new GameObject("Box");
        go.Transform.Position = new Vector3(x, y, 0);
        go.AddComponent<Body2D>();
        go.AddComponent<BoxCollider2D>();
    }

    // Columns of five boxes dropped with small gaps, so each column lands into a short stack.
    private void BuildDrop()
    {
        int columns = (Bodies + 4) / 5;
        Floor(columns * 2f + 10);
        for (int i = 0; i < Bodies; i++)
        {
            int column = i / 5, level = i % 5;
            Box(column * 2f - columns + 0.05f * level, 1f + level * 1.2f);
        }
    }

    private void BuildPyramid()
    {
        int rows = 1;
        while (rows * (rows + 1) / 2 < Bodies) rows++;
        Floor(rows * 1.2f + 20);
        int made = 0;
        for (int row = 0; row < rows && made < Bodies; row++)
            for (int i = 0; i < rows - row && made < Bodies; i++, made++)
                Box((i - (rows - row) * 0.5f) * 1.05f, 0.5f + row * 1f);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void Step() => _game.Physics2D.Step(0.02f);
}
