using System.Numerics;

namespace Bench;

/// <summary>
/// One physics step of a water jet of about 300 live particles flying at a wall of 8 3D and 8 2D colliders
/// and one fire: with no collisions, meeting every layer, and meeting only the fire's layer as a hydrant's jet does.
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    public enum Hits { None, AllLayers, FireLayer }

    private Game _game = null!;

    [Params(Hits.None, Hits.AllLayers, Hits.FireLayer)]
    public Hits Collisions;

    [GlobalSetup]
    public void Setup()
    {
        _game = BenchGame.Make("Default", "Fire");
        var jet = new GameObject("Jet").AddComponent<ParticleSystem>();
        jet.EmissionRate = 300;
        jet.StartLifetime = 1;
        jet.StartSpeed = 6;
        jet.GravityModifier = 0.3f;
        jet.Collides = Collisions != Hits.None;
        if (Collisions == Hits.FireLayer) jet.CollisionLayers = ["Fire"];
        for (int i = 0; i < 8; i++)
        {
            var box = new GameObject("Box" + i);
            box.Transform.Position = new Vector3(8 + i, -4 + i, 0);
            box.AddComponent<BoxCollider3D>();
            var flat = new GameObject("Flat" + i);
            flat.Transform.Position = new Vector3(8 + i, -6 + i, 0);
            flat.AddComponent<BoxCollider2D>();
        }
        var fire = new GameObject("Fire") { LayerName = "Fire" };
        fire.Transform.Position = new Vector3(4, 0, 0);
        fire.AddComponent<BoxCollider2D>().IsTrigger = true;
        // Fill the jet to its steady number of live particles.
        for (int i = 0; i < 100; i++) _game.Frame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void Step() => _game.Particles.Step(0.02f);
}
