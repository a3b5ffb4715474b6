/*
 * Turns a command line into random or replayed runs, and their outcomes into printed lines and an
 * exit code. Run reads the arguments first and then hands over to Replay or, once "all" is
 * expanded, to Play. Both leave the playing to RandomPlayRun and judge a run only by whether its
 * outcome carries a Failure. Exceptions carry the other bad endings: ArgumentException for a
 * command line that cannot be followed, InvalidOperationException for something that cannot be
 * played, each caught here and turned into code 2.
 */
using System.Diagnostics;
using System.Globalization;
using Host;

namespace RandomPlay;

/// <summary>
/// The tool's command line: plays each scene named (or all the mission and level scenes of the build list)
/// with the random player of each seed, prints one line a run, and writes for every run that broke a rule
/// the input script that replays it up to that frame; or plays a written script under the same checks.
/// Exit code 0 when no rule was broken, 1 when one was, 2 for a command line it cannot follow or a scene it cannot play.
/// </summary>
internal static class PlayCommand
{
    /// <summary>
    /// Goes to the normal output for --help and to the error output after a bad command line. The
    /// defaults are written out by hand, so they must be kept in step with the locals at the top of
    /// Run.
    /// </summary>
    public const string Usage = """
        Usage: dotnet run -c Release --project tools/RandomPlay -- SCENE... [options]
               dotnet run -c Release --project tools/RandomPlay -- --replay FILE [--resources DIR]

        Plays each scene (or "all": every mission and level scene of the build list) with a seeded random child
        at the controls, and checks after every frame that every body is finite, that every dynamic body stays in
        the scene's world, that the player's vehicle stays within a finger's reach, that a finger still reaches the
        back button or the result window's buttons, and that no error is logged.
        Prints a line a run; a run that breaks a rule writes the input script that replays it up to that frame
        (play it with dotnet run --project host -- --input FILE, or check it again with --replay FILE).

          --seeds LIST       the seeds, such as 1-50 or 1,4,9 (default 1-3)
          --seconds N        game seconds a seed plays (default 120)
          --screen WxH       the device's screen in pixels (default the runner's, 1280x800)
          --out DIR          where replay scripts are written (default random-play in the current folder)
          --keep             write the script of every run, not only of those that broke a rule
          --resources DIR    the resources folder (default the one built beside the tool)
          --replay FILE      play a written script under the checks instead, and say what it breaks
        """;

    /// <summary>
    /// Options and scene names may come in any order. A repeated option replaces its earlier value,
    /// while scene names add up.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var scenes = new List<string>();
        var seeds = new List<int> { 1, 2, 3 };
        float seconds = 120;
        string outFolder = "random-play";
        string? resources = null, replay = null;
        bool keep = false;
        (int Width, int Height)? screen = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Moves i onto the value, so the loop's own step then skips it: with "--seeds 1-3
                // A", i goes from 0 to 1 here and the loop goes on at A. When no value is left i
                // stays put, so the message names the option.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--seeds": seeds = Seeds(Next()); break;
                    case "--seconds":
                        seconds = OptionValues.Seconds(Next(), positive: true);
                        break;
                    case "--screen": screen = OptionValues.Screen(Next(), 1, 16384); break;
                    case "--out": outFolder = Next(); break;
                    case "--keep": keep = true; break;
                    case "--resources": resources = Next(); break;
                    case "--replay": replay = Next(); break;
                    case "--help" or "-h":
                        // Ends at once, so arguments after --help are not checked, while a bad one
                        // before it has already thrown.
                        output.WriteLine(Usage);
                        return 0;
                    default:
                        if (args[i].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"unknown option {args[i]}");
                        scenes.Add(args[i]);
                        break;
                }
            }
            // A replay takes its scene from the script, so only random play needs a name.
            if (replay == null && scenes.Count == 0) throw new ArgumentException("name a scene, or all");
        }
        catch (ArgumentException e)
        {
            error.WriteLine(e.Message);
            error.WriteLine(Usage);
            return 2;
        }

        // Replay wins over random play: scene names, seeds, seconds, screen, output folder and
        // --keep are then ignored.
        if (replay != null) return Replay(replay, resources, output, error);
        // Takes "all" out of the list and puts the build's scenes at the front, so "Extra all"
        // plays the build's scenes first and Extra last. A scene that is both named and in the
        // build list is played twice.
        if (scenes.Remove("all"))
        {
            try { scenes.InsertRange(0, PlayScenes.Of(resources ?? Runner.DefaultResources)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException)
            {
                error.WriteLine($"cannot read the build's scenes: {e.Message}");
                return 2;
            }
        }
        return Play(scenes, seeds, seconds, screen, outFolder, resources, keep, output, error);
    }

    /// <summary>
    /// Plays every seed of one scene before the next scene, so 2 scenes with 3 seeds make 6 runs. A
    /// broken rule is counted and play goes on; a scene that cannot be played stops everything,
    /// without the closing summary.
    /// </summary>
    private static int Play(List<string> scenes, List<int> seeds, float seconds, (int Width, int Height)? screen, string outFolder, string? resources, bool keep, TextWriter output, TextWriter error)
    {
        var clock = Stopwatch.StartNew();
        int runs = 0, failures = 0;
        foreach (var scene in scenes)
            foreach (var seed in seeds)
            {
                PlayOutcome outcome;
                // A scene that cannot be played at all (a name the resources lack) ends the tool with what the runner said.
                try { outcome = RandomPlayRun.Play(scene, seed, seconds, resources, screen); }
                catch (InvalidOperationException e)
                {
                    error.WriteLine(e.Message.TrimEnd());
                    return 2;
                }
                runs++;
                if (outcome.Failure is { } failure)
                {
                    failures++;
                    // Made only when there is a script to write, so a clean run without --keep
                    // leaves no folder behind.
                    Directory.CreateDirectory(outFolder);
                    // The name holds only scene and seed, such as Scene-seed7.input, so a later
                    // run of the same pair overwrites it.
                    var file = Path.Combine(outFolder, $"{scene}-seed{seed}.input");
                    File.WriteAllText(file, outcome.Script);
                    output.WriteLine($"FAIL {failure}");
                    output.WriteLine($"     replay: {file}");
                }
                else
                {
                    if (keep)
                    {
                        Directory.CreateDirectory(outFolder);
                        File.WriteAllText(Path.Combine(outFolder, $"{scene}-seed{seed}.input"), outcome.Script);
                    }
                    // Leaving the scene is not a failure; the line only says so, since it can
                    // explain a short run.
                    var how = outcome.LeftScene ? "left the scene" : "no rule broken";
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"ok   {scene} seed {seed}: {outcome.Seconds:0.0} s played, {outcome.Stars} stars{(outcome.Finished ? ", finished" : "")}, {how}"));
                }
                // Shows each result as soon as its run ends, even where the writer buffers.
                output.Flush();
            }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{runs} runs, {failures} broke a rule, in {clock.Elapsed.TotalSeconds:0.0} s"));
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Plays one script and writes no file. Codes match Play's: 0 when clean, 1 for a broken rule,
    /// 2 when the file cannot be read or played.
    /// </summary>
    private static int Replay(string file, string? resources, TextWriter output, TextWriter error)
    {
        string script;
        try { script = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"cannot read {file}: {e.Message}");
            return 2;
        }
        PlayOutcome outcome;
        try { outcome = RandomPlayRun.Replay(script, resources); }
        catch (InvalidOperationException e)
        {
            error.WriteLine($"{file}: {e.Message}");
            return 2;
        }
        if (outcome.Failure is { } failure)
        {
            output.WriteLine($"FAIL {failure}");
            return 1;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ok   {outcome.Scene}: {outcome.Seconds:0.0} s played, no rule broken"));
        return 0;
    }

    // "1-50", "1,4,9" or a mix of both.
    private static List<int> Seeds(string text)
    {
        // Keeps the order given and any duplicates: "1-3,2" yields 1, 2, 3, 2, and seed 2 is
        // played twice.
        var seeds = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // The dash is always a separator, so "-5" splits into an empty part and "5" and is
            // refused; negative seeds cannot be given.
            var ends = part.Split('-');
            // A range must not run backwards and holds at most 100,000 seeds: 1-100000 passes,
            // 0-100000 does not. The cap applies to each range, not to the whole list.
            if (ends.Length == 1 && int.TryParse(ends[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var one)) seeds.Add(one);
            else if (ends.Length == 2 && int.TryParse(ends[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var from)
                     && int.TryParse(ends[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var to) && from <= to && to - from < 100_000)
                for (int s = from; s <= to; s++) seeds.Add(s);
            else throw new ArgumentException($"--seeds needs seeds such as 1-50 or 1,4,9, not '{text}'");
        }
        // Reached by text such as ",", whose empty parts are all dropped before the loop.
        if (seeds.Count == 0) throw new ArgumentException("--seeds needs at least one seed");
        return seeds;
    }
}
