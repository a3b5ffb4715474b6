/*
 * Reads the arguments in one pass from left to right into a single PictureOptions object, with a
 * shared index that options taking values push forward. A fault found in the loop is thrown as an
 * ArgumentException and caught in one place, which writes the message and the usage and gives back
 * null; PictureTool.Start turns that null into exit code 2. Fields left null or empty mean that
 * the option was not given, and PictureTool decides what takes their place or hands them to the
 * runner as they are.
 */
using System.Globalization;
using Host;

namespace ScenePicture;

/// <summary>The tool's command line: the scene, the script and the moments to picture, and the runner's options it passes on.</summary>
internal sealed class PictureOptions
{
    public string? Scene;
    public string? InputFile;
    /// <summary>
    /// Holds the moments as typed, unsorted and with repeats; PictureTool sorts them and drops
    /// duplicates. Empty means --at was not given, so the script header's seconds or 0 is used.
    /// </summary>
    public readonly List<double> Moments = new();
    public string OutFolder = DefaultOutFolder;
    public bool Whole;
    /// <summary>
    /// Null when --seed is absent; the default of 1 that the usage names is not filled in here.
    /// </summary>
    public int? Seed;
    public string? Language;
    public string? DataFolder;
    public string? ResourcesFolder;
    public (int Width, int Height)? Screen;
    public bool Help;

    /// <summary>Where pictures go when not told otherwise: a folder below the current one that git ignores.</summary>
    public const string DefaultOutFolder = "pictures";

    public const string Usage = """
        Usage: dotnet run --project tools/ScenePicture -- [SCENE] [options]

        Plays SCENE (or the script's scene) exactly as the runner plays a script, fast and with random seed 1 on a
        fresh data folder, and writes a PNG of the main camera's view at each moment: every collider outlined in
        its layer's colour (triggers dashed), sprites as their rectangles with their names, joints as lines
        between their anchors with their limits, the script's touches as dots, and the time and scene in the
        top-left corner. The runner's log of the run is written beside the pictures.

          --input FILE      play this script of touches and keys; its header may name the scene
          --at SECONDS ...  the moments to picture, in game seconds as the log stamps them (one or more numbers;
                            default the script header's seconds, else 0, the scene as it loads); a picture at a
                            moment shows the world after the first frame that reaches it
          --out DIR         the folder for the pictures and the log (default "pictures")
          --whole           also picture the whole scene, with the camera's view and its bounds drawn on it
          --seed N          the random seed (default 1)
          --language NAME   the device language
          --screen WxH      the device's screen, and so the picture's size (default 1280x800)
          --data DIR        keep the stored settings in this folder instead of a fresh one
          --resources DIR   the resources folder
          --help            this text
        """;

    /// <summary>The options, or null (with the reason and the usage written) when they cannot be used.</summary>
    public static PictureOptions? Parse(string[] args, TextWriter error)
    {
        var o = new PictureOptions();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index, so the value is not read again as an argument. The index
            // moves only when a value exists, so the message still names the option: a final
            // --seed gives "--seed needs a value".
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--input": o.InputFile = Next(); break;
                    case "--at":
                        int before = o.Moments.Count;
                        // Takes arguments up to the next one that starts with two dashes, so a
                        // scene name cannot directly follow the moments: "--at 1 2.5 Harbour"
                        // fails on Harbour. A single dash does not stop it, so -1 is read as a
                        // moment and refused as negative.
                        while (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        {
                            var text = args[++i];
                            // The invariant culture makes 2.5 read the same where the decimal sign
                            // is a comma. NaN fails the comparison with zero; infinity passes it
                            // and is stopped by IsFinite.
                            o.Moments.Add(double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var at) && at >= 0 && double.IsFinite(at)
                                ? at
                                : throw new ArgumentException($"--at needs moments in seconds such as 2.5, not '{text}'"));
                        }
                        // Compared with the count before this option, not with zero, because --at
                        // may be repeated: "--at 1 --at" is refused although one moment is stored.
                        if (o.Moments.Count == before) throw new ArgumentException("--at needs one or more moments in seconds");
                        break;
                    case "--out":
                        o.OutFolder = OptionValues.Folder("--out", Next());
                        break;
                    case "--whole": o.Whole = true; break;
                    case "--seed":
                        o.Seed = OptionValues.Seed(Next());
                        break;
                    case "--language": o.Language = Next(); break;
                    case "--screen":
                        // A picture is kept to a size a viewer opens comfortably.
                        o.Screen = OptionValues.Screen(Next(), 16, 8192);
                        break;
                    case "--data": o.DataFolder = Next(); break;
                    case "--resources":
                        o.ResourcesFolder = OptionValues.Folder("--resources", Next());
                        break;
                    // Does not end the loop, so a fault in a later argument still gives null
                    // instead of the help.
                    case "--help": case "-h": o.Help = true; break;
                    default:
                        if (args[i].StartsWith('-')) throw new ArgumentException($"unknown option {args[i]}");
                        if (o.Scene != null) throw new ArgumentException($"one scene at a time: '{o.Scene}' and '{args[i]}'");
                        o.Scene = args[i];
                        break;
                }
            }
            catch (ArgumentException e)
            {
                error.WriteLine(e.Message);
                error.WriteLine(Usage);
                return null;
            }
        }
        // A script alone is enough here, since its header is read only later by PictureTool.
        if (!o.Help && o.Scene == null && o.InputFile == null)
        {
            error.WriteLine("name a scene, or a script whose header names one");
            error.WriteLine(Usage);
            return null;
        }
        return o;
    }
}
