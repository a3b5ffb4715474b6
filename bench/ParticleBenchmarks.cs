using System.Numerics;

namespace Bench;

/// <summary>One physics step of a water jet of about 300 live particles flying at a wall of 2D and 3D colliders.</summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private Game _game = null!;

    [Params(false, true)]
    public bool Collides;

    [GlobalSetup]
    public void Setup()
    {
        _game = BenchGame.Make();
        var jet = new GameObject("Jet").AddComponent<ParticleSystem>();
        jet.EmissionRate = 300;
        jet.StartLifetime = 1;
        jet.StartSpeed = 6;
        jet.GravityModifier = 0.3f;
        jet.Collides = Collides;
        for (int i = 0; i < 8; i++)
        {
            var box = new GameObject("Box" + i);
            box.Transform.Position = new Vector3(8 + i, -4 + i, 0);
            box.AddComponent<BoxCollider3D>();
            var flat = new GameObject("Flat" + i);
            flat.Transform.Position = new Vector3(8 + i, -6 + i, 0);
            flat.AddComponent<BoxCollider2D>();
        }
        // Fill the jet to its steady number of live particles.
        for (int i = 0; i < 100; i++) _game.Frame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void Step() => _game.Particles.Step(0.02f);
}
