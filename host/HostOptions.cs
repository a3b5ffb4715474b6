/*
 * Turns the argument array into a bag of settings, reading from left to right and stopping at the
 * first argument it cannot accept. Parse owns the loop and its local function Next takes an
 * option's value by moving the loop's index. Bad input is raised as an ArgumentException inside
 * the loop and ends there as a message, the usage text and a null result, so the caller must test
 * for null before running anything.
 */
using System.Globalization;

namespace Host;

/// <summary>The runner's command line. An option left out is null, so a script's header or the run's kind can fill it.</summary>
internal sealed class HostOptions
{
    public string? Scene;
    /// <summary>
    /// Null and 0 differ: null leaves the length to the script or the default, while 0 asks for a
    /// run that lasts until the game quits.
    /// </summary>
    public float? Seconds;
    /// <summary>
    /// Three states: true for --fast, false for --realtime, null when neither was given, so that a
    /// script can choose fast without overriding an explicit --realtime.
    /// </summary>
    public bool? Fast;
    public int? Seed;
    public string? Language;
    public string? DataFolder;
    public string? ResourcesFolder;
    /// <summary>
    /// On unless --no-hub is given; being a plain bool, it cannot tell a default from a choice.
    /// </summary>
    public bool ShowHub = true;
    public string? InputFile;
    public bool ShowGui;
    public string? Describe;
    public (int Width, int Height)? Screen;
    public int? MemoryMb;
    public string? Server;
    public LogLevel LogLevel = LogLevel.Info;
    public bool Help;
    /// <summary>
    /// Midnight UTC of the day given.
    /// </summary>
    public DateTime? Date;
    public AdsScript? Ads;

    /// <summary>
    /// Printed both by the help and after a bad argument. It is written by hand, so an option or
    /// default changed in the code has to be changed here as well. The indentation of the closing
    /// quotes is stripped from each line.
    /// </summary>
    public const string Usage = """
        Usage: dotnet run --project host -- [options]

        Runs the game from the build's first scene and prints what happens: scene loads, log lines, hub
        messages, sounds, touches and the exit window, then a summary. Runs in real time unless --fast.

          --scene NAME       start in this scene instead of the build's first (or the script's)
          --seconds N        seconds to run before stopping (default 20, or the script's; 0 runs until the game quits)
          --input FILE       play a script of touches, keys, buttons and text ("0.5 tap 640 400" a line); its first
                             line may name the scene, the run length, the language and the server ("# scene:
                             truck-basic, seconds: 10"). A script plays fast, with random seed 1 and no stored
                             settings, so its log is the same every run
          --fast             run as fast as possible instead of in real time
          --realtime         run in real time, as a device does (the default, but for a script)
          --seed N           the seed of the game's random generator (default 1 for a script, else the clock)
          --language NAME    the device language, such as English or Russian, in any letter case (--help lists them)
          --screen WxH       the device's screen in pixels (default 1280x800)
          --memory MB        the device's memory in megabytes (default 2048)
          --server URL       the services' server for this run, such as http://127.0.0.1:5080: the catalogue, the
                             parents' catalogue, the maker's site and the house advert (the build configuration's
                             "CatalogueServer", "ParentsServer", "WebSite" and "AdvertServer"); a script runs
                             without a network unless one is named
          --date YYYY-MM-DD  the device's date at the start (UTC midnight; default today)
          --ads SPEC         how the video-ads stand-in answers, a comma list: "none" (no ad ready), "unsupported",
                             "finished", "skipped" or "failed" (how every ad ends; default finished), or
                             PLACEMENT=none|finished|skipped|failed for one placement
          --data DIR         the app's data folder (stored settings, caches); a script runs on a fresh one
          --resources DIR    the resources folder
          --no-hub           do not print hub messages
          --log LEVEL        print log lines from this level up: info (all, the default), warnings or errors;
                             the summary counts every line
          --gui              print the immediate-mode GUI whenever what it shows changes
          --describe NAME    print the fields a component or data asset takes from a scene file, and stop
          --help             this text, with the build's scenes and languages and what a script may say
        """;

    /// <summary>
    /// An empty array gives the defaults. A repeated option overwrites the earlier value, so the
    /// last one wins, as it does between --fast and --realtime.
    /// </summary>
    public static HostOptions? Parse(string[] args, TextWriter error)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Length; i++)
        {
            // Shares the loop's i, so the value consumed here is not read again as an option. At
            // the end of the array i has not moved, and the message names the option itself. The
            // next argument is taken whatever it looks like: "--scene --fast" sets the scene to
            // "--fast".
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            // The try sits inside the loop but its catch returns, so one bad argument ends the
            // parse and later ones are not reported.
            try
            {
                switch (args[i])
                {
                    case "--scene": o.Scene = Next(); break;
                    case "--seconds":
                        // Zero has a meaning of its own here, hence no demand for a positive
                        // number.
                        o.Seconds = OptionValues.Seconds(Next(), positive: false);
                        break;
                    case "--fast": o.Fast = true; break;
                    case "--realtime": o.Fast = false; break;
                    case "--seed":
                        o.Seed = OptionValues.Seed(Next());
                        break;
                    case "--language": o.Language = Next(); break;
                    case "--screen":
                        o.Screen = OptionValues.Screen(Next(), 1, 16384);
                        break;
                    case "--memory":
                        // Held in a local because Next moves on with each call; the error message
                        // needs the same text again.
                        var memory = Next();
                        // The upper limit, 1 << 20, is 1048576 megabytes. A null from the helper
                        // becomes the error.
                        o.MemoryMb = OptionValues.Whole(memory, 1, 1 << 20) ?? throw new ArgumentException($"--memory needs a number of megabytes, not '{memory}'");
                        break;
                    case "--server":
                        var server = Next();
                        o.Server = ServerAddress(server) ?? throw new ArgumentException($"--server needs a web address such as http://127.0.0.1:5080, not '{server}'");
                        break;
                    case "--date":
                        var date = Next();
                        // The two styles work together: the text is read as UTC and kept as UTC.
                        // With AssumeUniversal alone the result would be converted to local time,
                        // so 2024-03-01 could become the evening of February 29 west of Greenwich.
                        // The exact format refuses forms such as 2024-3-1.
                        o.Date = DateTime.TryParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture,
                                     DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var day)
                            ? day
                            : throw new ArgumentException($"--date needs a day such as 2024-03-01, not '{date}'");
                        break;
                    case "--ads":
                        var ads = Next();
                        // One unreadable word makes the whole list null, so a misspelt result is
                        // reported instead of being dropped. "none,rewardedVideo=failed" leaves
                        // ads unready by default and makes that one placement fail.
                        o.Ads = AdsScript.Read(ads) ?? throw new ArgumentException($"--ads needs words such as none, skipped or rewardedVideo=failed, not '{ads}'");
                        break;
                    case "--data": o.DataFolder = Next(); break;
                    case "--resources":
                        o.ResourcesFolder = OptionValues.Folder("--resources", Next());
                        break;
                    case "--no-hub": o.ShowHub = false; break;
                    case "--input": o.InputFile = Next(); break;
                    case "--gui": o.ShowGui = true; break;
                    case "--describe": o.Describe = Next(); break;
                    case "--log":
                        var level = Next();
                        // Singular and plural are both taken, but the match is case-sensitive:
                        // "Errors" is refused.
                        o.LogLevel = level switch
                        {
                            "info" or "all" => LogLevel.Info,
                            "warning" or "warnings" => LogLevel.Warning,
                            "error" or "errors" => LogLevel.Error,
                            _ => throw new ArgumentException($"--log needs info, warnings or errors, not '{level}'"),
                        };
                        break;
                    // Sets a flag and carries on, so a --resources after it still counts, and a
                    // bad argument after it still gives null.
                    case "--help": case "-h": o.Help = true; break;
                    // Bare words land here too, since values are consumed by Next and there are no
                    // positional arguments.
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            catch (ArgumentException e)
            {
                // The specific complaint comes first, ahead of the long usage text.
                error.WriteLine(e.Message);
                error.WriteLine(Usage);
                return null;
            }
        }
        return o;
    }

    /// <summary>An http or https address without its trailing slash, or null for anything else.</summary>
    public static string? ServerAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? text.TrimEnd('/')
            : null;
}
