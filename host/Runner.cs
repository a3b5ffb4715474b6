using System.Diagnostics;
using System.Globalization;

namespace Host;

/// <summary>
/// One run of the game as the console shows it: the options and the script's header decide the scene, the
/// length and the pace; the game starts with the process-wide state fresh, the printers write every line to
/// the output from the first one the game logs while it is made, the script feeds the input, frames run
/// until the time is up or the game quits (a quiet real-time run says now and then that it still runs), and
/// a closing line sums up. A script's run is the same on every machine and every time: fast, seeded, on a
/// fresh data folder and in the invariant culture, so its log can be kept and compared.
/// </summary>
internal sealed class Runner
{
    private const float FastFrame = 1f / 60f;
    private const float DefaultSeconds = 20f;
    private const int ScriptSeed = 1;
    private static readonly string[] ServerKeys = ["CatalogueServer", "ParentsServer", "WebSite", Advertisement.ServerKey];

    /// <summary>The resources the runner plays when not told otherwise: those built beside it.</summary>
    public static string DefaultResources => Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>The app's data folder when not told otherwise, as a device keeps it for the user.</summary>
    public static string DefaultDataFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "fire-trucks");

    private readonly HostOptions _options;
    private readonly TextWriter _output;
    private readonly TextWriter _error;

    public Runner(HostOptions options, TextWriter output, TextWriter error)
    {
        _options = options;
        _output = output;
        _error = error;
    }

    /// <summary>Plays as a script plays (fast, seeded, on a fresh data folder, offline) even without an input file.</summary>
    public bool PlayAsScript { get; init; }

    /// <summary>Looks at the game once its first scene is loaded and after every frame; false ends the run there.</summary>
    public Func<Game, bool>? Watch { get; init; }

    /// <summary>The console's entry: parses the command line, then helps, describes a component or plays the game. Returns the exit code.</summary>
    public static int Start(string[] args, TextWriter output, TextWriter error)
    {
        var options = HostOptions.Parse(args, error);
        if (options == null) return 2;
        if (options.Help) return HelpText.Print(options, output);
        if (options.Describe != null) return FieldTable.Print(options.Describe, output, error);
        return new Runner(options, output, error).Run();
    }

    /// <summary>
    /// Plays the game; 0 when it ran to the end, 1 when its first scene did not load, 2 for a script that
    /// cannot be read or a data folder that cannot be used.
    /// </summary>
    public int Run()
    {
        if (_options.InputFile == null) return Run(null, "");
        if (Directory.Exists(_options.InputFile))
        {
            _error.WriteLine($"cannot read the input file {_options.InputFile}: it is a folder, not a script");
            return 2;
        }
        string script;
        try { script = File.ReadAllText(_options.InputFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _error.WriteLine($"cannot read the input file {_options.InputFile}: {e.Message}");
            return 2;
        }
        return Run(script, _options.InputFile);
    }

    /// <summary>Plays a script's text as a script file plays (or none, for a run without one); its faults name the source.</summary>
    public int Run(string? script, string source)
    {
        var header = ScriptHeader.None;
        if (script != null)
        {
            header = ScriptHeader.Read(script, out var fault);
            if (fault != null)
            {
                _error.WriteLine($"{source} {fault}");
                return 2;
            }
        }

        bool scripted = script != null || PlayAsScript;
        string? freshData = scripted && _options.DataFolder == null
            ? Path.Combine(Path.GetTempPath(), "fire-trucks-run-" + Guid.NewGuid().ToString("N"))
            : null;
        var culture = CultureInfo.CurrentCulture;
        if (scripted) CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            return Play(script, header, freshData);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            if (freshData != null)
                try { Directory.Delete(freshData, recursive: true); }
                catch (IOException) { }
        }
    }

    private int Play(string? script, ScriptHeader header, string? freshData)
    {
        bool scripted = script != null || PlayAsScript;
        var resources = _options.ResourcesFolder ?? DefaultResources;
        var device = new Device();
        var language = _options.Language ?? header.Language;
        if (language != null)
        {
            // A language the build has no texts for would fall back to English without a word.
            var languages = BuildLanguages.In(resources);
            var known = BuildLanguages.Find(languages, language);
            if (known == null)
            {
                var named = _options.Language != null ? "--language" : "the script's header";
                _error.WriteLine($"{named} names the language '{language}', which the build does not have; its languages are " +
                                 (languages.Count == 0 ? "none" : string.Join(", ", languages)));
                return 2;
            }
            device.Language = known;
        }
        if ((_options.Screen ?? header.Screen) is var (width, height))
        {
            device.ScreenWidth = width;
            device.ScreenHeight = height;
        }
        if (_options.MemoryMb is { } memory) device.MemoryMb = memory;

        var data = _options.DataFolder ?? freshData ?? DefaultDataFolder;
        ProcessState.ResetAll();
        // Only a throwaway data folder is shown by a short name: a folder the user keeps is named as it is.
        var log = freshData != null ? new RunLog(_output, (resources, "resources"), (data, "data")) : new RunLog(_output, (resources, "resources"));
        var printers = new RunPrinters(log, _options);
        var book = new LogBook();
        printers.Listen(book);
        Game game;
        try
        {
            game = new Game(new GameOptions
            {
                ResourcesFolder = resources,
                DataFolder = data,
                RandomSeed = _options.Seed ?? (scripted ? ScriptSeed : Environment.TickCount),
                Device = device,
                Log = book,
                Date = _options.Date,
            });
        }
        catch (DataFolderException e)
        {
            printers.Dispose();
            _error.WriteLine(e.Message);
            return 2;
        }
        _options.Ads?.Apply(game.Ads);
        log.Attach(game);
        printers.Watch(game);
        bool fast = _options.Fast ?? scripted;
        // A fast run takes each reply one frame after its request; a script has no network unless a server is named.
        game.Web.WaitForReplies = fast;
        var server = _options.Server ?? header.Server;
        game.Web.Offline = scripted && server == null;
        if (server != null)
        {
            // The sample server answers for the catalogue, the parents' catalogue, the maker's site and the advert alike.
            var config = BuildConfigLoader.LoadConfiguration();
            foreach (var key in ServerKeys) config?.Put(key, server);
        }
        // The game registers no analytics backend; the runner's prints every event.
        Tovimar.EventTracker.Add(new PrintedEvents(log));
        bool ran = false;
        try
        {
            if (script != null)
                foreach (var fault in game.Input.Script.Load(script)) game.Log.Warning(fault);

            var scene = _options.Scene ?? header.Scene;
            if (!(scene != null ? game.Scenes.Load(scene) : game.Scenes.Load(0))) return 1;

            var gui = _options.ShowGui ? new GuiPrinter(game, log) : null;
            var seconds = _options.Seconds ?? header.Seconds ?? DefaultSeconds;
            Loop(game, seconds, fast, gui, printers, fast ? null : new ProgressSign(game, log, seconds), Watch);
            ran = true;
            return 0;
        }
        finally
        {
            // Lines the game writes while it shuts down (its last save) are printed and counted before the closing line.
            game.Dispose();
            if (ran) log.Summary(game);
            printers.Dispose();
        }
    }

    private static void Loop(Game game, float seconds, bool fast, GuiPrinter? gui, RunPrinters printers, ProgressSign? progress, Func<Game, bool>? watch)
    {
        bool watching = watch?.Invoke(game) ?? true;
        bool Running() => watching && !game.Device.QuitRequested && (seconds <= 0 || game.Time.UnscaledTimeAsDouble < seconds - 1e-4);
        if (fast)
        {
            while (Running())
            {
                game.Frame(FastFrame);
                gui?.AfterFrame();
                printers.AfterFrame();
                watching = watch?.Invoke(game) ?? true;
            }
            return;
        }
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (Running())
        {
            double now = clock.Elapsed.TotalSeconds;
            float delta = (float)(now - last);
            int rate = game.Time.TargetFrameRate > 0 ? game.Time.TargetFrameRate : 60;
            if (delta < 1f / rate)
            {
                Thread.Sleep(1);
                continue;
            }
            last = now;
            game.Frame(delta);
            gui?.AfterFrame();
            printers.AfterFrame();
            progress?.AfterFrame();
            watching = watch?.Invoke(game) ?? true;
        }
    }
}
