// Builds the hoses of scenes, each into a template of its own under resources/Hoses/ that the scene places:
// dotnet run --project tools/HoseBuilder -- resources SceneName [SceneName ...]
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: HoseBuilder RESOURCES_FOLDER SCENE [SCENE ...]");
    return 2;
}
var resources = Path.GetFullPath(args[0]);
var data = Path.Combine(Path.GetTempPath(), "hose-builder-" + Guid.NewGuid().ToString("N"));
int failed = 0;
try
{
    foreach (var scene in args.Skip(1))
    {
        // Listening before the game is made prints what goes wrong while it starts, too.
        var log = new LogBook();
        log.Written += line => Console.WriteLine($"[{line.Level}] {line.Text}");
        using var game = new Game(new GameOptions { ResourcesFolder = resources, DataFolder = data, Log = log });
        int built = HoseAuthoring.RebuildScene(game, scene);
        Console.WriteLine($"{scene}: {built} hose(s) built");
        if (built == 0 || log.Count(LogLevel.Error) > 0) failed++;
    }
}
finally
{
    try { Directory.Delete(data, recursive: true); }
    catch (IOException) { }
}
return failed == 0 ? 0 : 1;
