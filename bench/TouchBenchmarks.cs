using System.Numerics;

namespace Bench;

/// <summary>
/// Frames with fingers on the screen: the touch layer reads the input, picks under every finger among
/// 200 boxes and raises the events to 100 handlers; with a body dragged on its spring.
/// </summary>
[MemoryDiagnoser]
public class TouchBenchmarks
{
    private Game _game = null!;
    private int _held;

    [GlobalSetup]
    public void Setup()
    {
        _game = BenchGame.Make();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 3;
        cam.Transform.Position = new Vector3(0, 0, -10);
        for (int i = 0; i < 200; i++)
        {
            var box = new GameObject("Box" + i);
            box.Transform.Position = new Vector3(i % 20 - 10, i / 20 - 5, 0);
            box.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        }
        var crate = new GameObject("Crate") { Tag = "Crate" };
        var body = crate.AddComponent<Body2D>();
        body.GravityScale = 0;
        crate.AddComponent<BoxCollider2D>();
        new GameObject("Drag").AddComponent<TouchDrag2D>()._forTag = "Crate";
        for (int i = 0; i < 100; i++) _game.Gestures.TouchDown += g => _held += g.FingerIndex;
        _game.Frame(1f / 60f);

        // One finger drags the crate in a long slow line, another rests on a box.
        _game.Input.Script.Drag(new Vector2(512, 384), new Vector2(900, 600), seconds: 1e6f, finger: 0, lift: false);
        _game.Input.Script.TouchDown(new Vector2(100, 100), finger: 1, after: 0.1f);
        for (int i = 0; i < 30; i++) _game.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    // Frames shorter than the physics step keep the step out of the measurement.
    [Benchmark]
    public void FrameWithTwoFingersAndADrag() => _game.Frame(0.001f);
}
