namespace Bench;

/// <summary>
/// Loading a scene file of many objects side by side, each named once: the check that no two share a name
/// must grow with the count, not with its square (300,000 objects load in seconds, not in hours).
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private Game _game = null!;

    [Params(10_000, 300_000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        _game = BenchGame.Make();
        var scenes = Path.Combine(_game.ResourcesFolder, "Scenes");
        Directory.CreateDirectory(scenes);
        var objects = string.Join(",\n", Enumerable.Range(0, Objects).Select(i => $"{{ \"name\": \"O{i}\" }}"));
        File.WriteAllText(Path.Combine(scenes, "crowd.scene.json"), $"{{ \"objects\": [\n{objects}\n] }}");
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public bool LoadSideBySide() => _game.Scenes.Load("crowd");
}
