/*
 * Prints the fixed usage text, then facts read from a real but short-lived game, so the lists
 * match what a run with the same resources folder would find. Print writes; ReadBuild starts the
 * game, copies out its lists and removes its data folder.
 */
namespace Host;

/// <summary>
/// The runner's help: its options, then what they may name in this build (the scenes of the build list and
/// the languages), the actions and buttons of an input script, and the default data folder.
/// </summary>
internal static class HelpText
{
    /// <summary>
    /// Of the parsed options, the resources folder alone affects the result. Returns 0 even when
    /// the build has problems, which are printed as notes in brackets.
    /// </summary>
    public static int Print(HostOptions options, TextWriter output)
    {
        output.WriteLine(HostOptions.Usage);
        var resources = options.ResourcesFolder ?? Runner.DefaultResources;
        var (scenes, others, languages, problems) = ReadBuild(resources);
        output.WriteLine($"Scenes of the build list (--scene; the first plays first): {List(scenes)}");
        output.WriteLine($"Other scenes (--scene): {List(others)}");
        output.WriteLine($"Languages (--language): {List(languages)}");
        foreach (var problem in problems) output.WriteLine($"  ({problem})");
        output.WriteLine();
        // A newly made device supplies the default screen size for the text below; a --screen
        // option does not change it.
        var device = new Device();
        output.WriteLine("An input script (--input) has one entry a line, a game time in seconds and an action; '#' starts a note:");
        foreach (var action in InputScript.Actions) output.WriteLine($"  TIME {action}");
        output.WriteLine($"A place P is a screen point X Y, in pixels from the bottom-left corner of a {device.ScreenWidth} x {device.ScreenHeight} screen,");
        output.WriteLine("or an object by its path in the scene, @Truck/Body. BUTTON is one of " + string.Join(", ", InputState.Buttons) + ";");
        output.WriteLine("in TEXT, \\b is a backspace. Example: 0.5 hold @Truck/Body 2.2");
        output.WriteLine();
        output.WriteLine($"The default data folder (--data): {Runner.DefaultDataFolder}");
        return 0;
    }

    private static string List(List<string> names) => names.Count == 0 ? "none" : string.Join(", ", names);

    // The build as the game reads it: a game made on a throwaway data folder, whose start-up faults are shown too.
    private static (List<string> Scenes, List<string> Others, List<string> Languages, List<string> Problems) ReadBuild(string resources)
    {
        // A fresh GUID gives each call its own folder, so the user's stored settings are not
        // touched and two calls at once do not collide.
        var data = Path.Combine(Path.GetTempPath(), "fire-trucks-help-" + Guid.NewGuid().ToString("N"));
        var log = new LogBook();
        try
        {
            // Declared inside the try, the game is disposed before the finally block deletes the
            // folder it was given. The lists are therefore copied with ToList while it is alive.
            using var game = new Game(new GameOptions { ResourcesFolder = resources, DataFolder = data, Log = log });
            var scenes = game.Scenes.BuildList.ToList();
            // The whole double extension is cut: "truck-basic.scene.json" gives "truck-basic",
            // where removing one extension would leave ".scene" behind. Distinct merges a scene
            // found in several folders.
            var others = game.Resources.Folders
                .Select(f => Path.Combine(f, "Scenes"))
                .Where(Directory.Exists)
                .SelectMany(d => Directory.GetFiles(d, "*.scene.json"))
                .Select(f => Path.GetFileName(f)[..^".scene.json".Length])
                .Where(name => !scenes.Contains(name))
                .Distinct()
                .Order(StringComparer.Ordinal)
                .ToList();
            var languages = game.Resources.LoadAllTexts("Xml/Localization").Select(t => t.Name).ToList();
            return (scenes, others, languages, log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text).ToList());
        }
        finally
        {
            // The help is already complete here, so a folder that is missing or still in use is
            // ignored rather than hiding the result.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }
}
