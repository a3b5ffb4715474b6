using System.Globalization;

namespace Host;

/// <summary>The runner's command line.</summary>
internal sealed class HostOptions
{
    public string? Scene;
    public float Seconds = 20f;
    public bool Fast;
    public string? Language;
    public string? DataFolder;
    public string? ResourcesFolder;
    public bool ShowHub = true;
    public string? InputFile;
    public bool ShowGui;

    public const string Usage = """
        Runs the game from the build's first scene and prints what happens.

          --scene NAME       start in this scene instead of the build's first
          --seconds N        seconds to run before stopping (default 20; 0 runs until the game quits)
          --fast             run as fast as possible instead of in real time
          --language NAME    the device language, such as English or Russian
          --data DIR         the app's data folder (stored settings, caches)
          --resources DIR    the resources folder
          --no-hub           do not print hub messages
          --input FILE       feed the touches, keys, buttons and text of a script file ("0.5 tap 640 400" a line)
          --gui              print the immediate-mode GUI whenever what it shows changes
          --help             this text
        """;

    public static HostOptions? Parse(string[] args, TextWriter error)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--scene": o.Scene = Next(); break;
                    case "--seconds":
                        var text = Next();
                        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out o.Seconds) || o.Seconds < 0)
                            throw new ArgumentException($"--seconds needs a number of seconds, not '{text}'");
                        break;
                    case "--fast": o.Fast = true; break;
                    case "--realtime": o.Fast = false; break;
                    case "--language": o.Language = Next(); break;
                    case "--data": o.DataFolder = Next(); break;
                    case "--resources": o.ResourcesFolder = Next(); break;
                    case "--no-hub": o.ShowHub = false; break;
                    case "--input": o.InputFile = Next(); break;
                    case "--gui": o.ShowGui = true; break;
                    case "--help": case "-h": error.WriteLine(Usage); return null;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            catch (ArgumentException e)
            {
                error.WriteLine(e.Message);
                error.WriteLine(Usage);
                return null;
            }
        }
        return o;
    }
}
