/*
 * Makes a seeded game over a new temporary folder, whose project file lists no scenes and the
 * layers asked for, or Default alone.
 */
namespace Bench;

/// <summary>A game with no resources and a throw-away data folder, for benchmarks.</summary>
internal static class BenchGame
{
    public static Game Make(params string[] layers)
    {
        if (layers.Length == 0) layers = ["Default"];
        // A new GUID for each call keeps two games from sharing files.
        var root = Path.Combine(Path.GetTempPath(), "fire-trucks-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "project.json"), "{ \"scenes\": [], \"layers\": [" + string.Join(", ", layers.Select(l => "\"" + l + "\"")) + "] }");
        return new Game(new GameOptions { ResourcesFolder = root, DataFolder = Path.Combine(root, "data"), RandomSeed = 1 });
    }
}
