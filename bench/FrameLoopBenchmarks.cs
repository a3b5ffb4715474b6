namespace Bench;

/// <summary>One frame of a scene of 1,000 objects, each with one per-frame component.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private Game _game = null!;

    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void OnFrame() => Angle += Game.Time.Delta;
    }

    [GlobalSetup]
    public void Setup()
    {
        _game = BenchGame.Make();
        for (int i = 0; i < 1000; i++) new GameObject("Object" + i).AddComponent<Spinner>();
        // Let every component start, so the measured frames are steady ones.
        _game.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    // Frames shorter than the physics step keep the step out of the measurement.
    [Benchmark]
    public void Frame() => _game.Frame(0.001f);
}
