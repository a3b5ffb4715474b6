using System.Numerics;

namespace Bench;

/// <summary>
/// One 2D physics step of the pyramid scene measured beside the native anchors: rows of unit boxes (row r
/// holds N - r boxes 1.05 apart) on a static ground 200 wide, step 0.02 s, 8 velocity and 3 position
/// iterations; awake (sleeping off) at N = 40, 90 and 128, and at N = 40 and 90 once every box sleeps (an asleep
/// pyramid's step looks at no body, so it costs next to nothing however tall). "pyramid-40-camera" is the awake
/// pyramid-40 under a camera that game code moves before every step, carrying a button's static collider, as
/// a mission's camera follows the play: the step should cost what pyramid-40's does.
/// </summary>
[MemoryDiagnoser]
public class PyramidBenchmarks
{
    private Game _game = null!;

    [Params("pyramid-40", "pyramid-90", "pyramid-128", "pyramid-40-asleep", "pyramid-90-asleep", "pyramid-40-camera")]
    public string Scene = "pyramid-40";

    // The moving camera of pyramid-40-camera, or null.
    private Transform? _camera;
    private int _cameraSteps;

    [GlobalSetup]
    public void Setup()
    {
        _game = BenchGame.Make();
        var world = _game.Physics2D;
        world.VelocityIterations = 8;
        world.PositionIterations = 3;
        bool asleep = Scene.EndsWith("-asleep", StringComparison.Ordinal);
        world.AllowSleeping = asleep;
        int rows = int.Parse(Scene.Split('-')[1], System.Globalization.CultureInfo.InvariantCulture);

        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var groundBox = ground.AddComponent<BoxCollider2D>();
        groundBox.Size = new Vector2(200, 1);
        groundBox.SharedMaterial = new PhysicsMaterial2D(0.2f, 0);
        var material = new PhysicsMaterial2D(0.6f, 0);
        for (int r = 0; r < rows; r++)
            for (int k = 0; k < rows - r; k++)
            {
                var go = new GameObject("Box");
                go.Transform.Position = new Vector3((k - (rows - r - 1) * 0.5f) * 1.05f, 0.5f + r, 0);
                var body = go.AddComponent<Body2D>();
                body.UseAutoMass = true;
                body.AngularDrag = 0;
                var box = go.AddComponent<BoxCollider2D>();
                box.SharedMaterial = material;
            }
        if (Scene.EndsWith("-camera", StringComparison.Ordinal))
        {
            _camera = new GameObject("Camera").Transform;
            var button = new GameObject("Button");
            button.Transform.SetParent(_camera, false);
            button.Transform.LocalPosition = new Vector3(-8, 45, 10);
            button.AddComponent<BoxCollider2D>().Size = new Vector2(1, 0.5f);
        }
        // Ten warm-up steps as the anchors take; an asleep pyramid runs until every box sleeps.
        for (int i = 0; i < 10; i++) world.Step(0.02f);
        if (asleep)
            for (int i = 0; i < 3000 && AnyAwake(world); i++) world.Step(0.02f);
    }

    private static bool AnyAwake(Physics2DWorld world)
    {
        foreach (var b in world.Bodies)
            if (!b.IsSleeping) return true;
        return false;
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void Step()
    {
        // A camera drifting from side to side, its button above the pyramid's top.
        if (_camera is { } camera) camera.Position = new Vector3(MathF.Sin(++_cameraSteps * 0.05f), 0, -10);
        _game.Physics2D.Step(0.02f);
    }
}
