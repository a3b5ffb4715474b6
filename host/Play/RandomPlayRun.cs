using System.Globalization;

namespace Host;

/// <summary>
/// One run of random play on a scene, through the runner as a script plays: the runner makes the game, loads
/// the scene and steps the frames; after each frame the checks of <see cref="PlayInvariants"/> look at it and
/// the <see cref="RandomPlayer"/> adds what it does next to the script. The run ends at the first broken
/// rule, when play leaves the scene, or when its time is up. A written script replays under the same checks
/// with <see cref="Replay"/>, which gives the same frames, the same log and the same failure.
/// </summary>
internal sealed class RandomPlayRun
{
    // Scenes a mission passes through when it is played again from its result window.
    private static readonly string[] Passages = ["Loader", "preloader"];

    private readonly string _scene;
    private readonly int _seed;
    private readonly string[]? _opening;
    private RandomPlayer? _player;
    private PlayInvariants? _checks;
    private PlayFailure? _failure;
    private bool _left;
    private double _played;
    private ScoreController? _score;
    private string? _scoreScene;
    private int _stars;
    private int _entries;
    private string? _sceneAt;

    private RandomPlayRun(string scene, int seed, string[]? opening)
    {
        _scene = scene;
        _seed = seed;
        _opening = opening;
    }

    /// <summary>
    /// Plays a scene for a number of game seconds with the random player of a seed, on the runner's screen or
    /// on the one given.
    /// </summary>
    public static PlayOutcome Play(string scene, int seed, float seconds, string? resources = null, (int Width, int Height)? screen = null)
    {
        string[] opening = [Header(scene, seconds, screen), $"# random play of seed {seed}"];
        var run = new RandomPlayRun(scene, seed, opening);
        var (log, played) = run.Through(string.Join('\n', opening) + "\n", "random play", resources);
        var script = run._player!.Script;
        // The replay stops where the failure was seen, or where play stopped.
        script = Header(scene, (float)played, screen) + script[script.IndexOf('\n')..];
        if (run._failure != null) script += $"# broke: {run._failure}\n";
        return new PlayOutcome(scene, seed, run._failure, script, log, played, run._left, run._stars);
    }

    /// <summary>Plays a script (one random play wrote, or any other) under the checks of random play.</summary>
    public static PlayOutcome Replay(string script, string? resources = null)
    {
        var header = ScriptHeader.Read(script, out var fault);
        if (fault != null || header.Scene == null) throw new InvalidOperationException($"a replayed script names its scene in its first line ({fault})");
        var run = new RandomPlayRun(header.Scene, SeedOf(script), null);
        var (log, played) = run.Through(script, "the replayed script", resources);
        return new PlayOutcome(header.Scene, run._seed, run._failure, script, log, played, run._left, run._stars);
    }

    /// <summary>The script's first line for a run of a scene; its touches are points of the screen it names.</summary>
    public static string Header(string scene, float seconds, (int Width, int Height)? screen = null) =>
        string.Create(CultureInfo.InvariantCulture, $"# scene: {scene}, seconds: {seconds:0.0###}")
        + (screen is var (width, height) ? string.Create(CultureInfo.InvariantCulture, $", screen: {width}x{height}") : "");

    private (string Log, double Seconds) Through(string script, string source, string? resources)
    {
        var printed = new StringWriter();
        var errors = new StringWriter();
        var options = new HostOptions { ResourcesFolder = resources, Fast = true };
        int exit = new Runner(options, printed, errors) { Watch = Watch }.Run(script, source);
        _checks?.Dispose();
        if (exit != 0) throw new InvalidOperationException($"{_scene} could not be played (exit {exit}): {errors}{printed}");
        return (printed.ToString(), _played);
    }

    // The runner shows the game once its scene is loaded, before any frame, and then after every frame.
    private bool Watch(Game game)
    {
        if (_checks == null)
        {
            _checks = new PlayInvariants(game);
            if (_opening != null) _player = new RandomPlayer(game, _seed, _opening) { Roams = PlayScenes.IsShell(_scene), Mission = PlayScenes.IsShell(_scene) ? null : _scene };
            return true;
        }
        _played = game.Time.UnscaledTimeAsDouble;
        var current = game.Scenes.Current;
        if (current == _scene && _sceneAt != current) _entries++;
        _sceneAt = current;
        // Played from a scene of the shell, the child goes on through all of them; a mission is another play.
        // A mission's play may go through the shell and back in again, a few times.
        bool inScene = current == _scene || Passages.Contains(current)
            || (PlayScenes.IsShell(current) && (PlayScenes.IsShell(_scene) || _entries <= RandomPlayer.MissionBacks));
        var breach = _checks!.Check(bodies: inScene);
        if (breach != null)
        {
            _failure = new PlayFailure(_scene, _seed, game.Time.FrameCount, game.Time.TimeAsDouble, breach);
            return false;
        }
        if (!inScene)
        {
            _left = true;
            return false;
        }
        CountStars(game, current);
        _player?.AfterFrame();
        return true;
    }

    private void CountStars(Game game, string current)
    {
        if (_scoreScene != current)
        {
            _scoreScene = current;
            _score = game.FindComponent<ScoreController>();
        }
        if (_score != null) _stars = Math.Max(_stars, _score.StarsToShow);
    }

    // A script random play wrote names its seed in its second line.
    private static int SeedOf(string script)
    {
        const string mark = "# random play of seed ";
        foreach (var line in script.Split('\n').Take(2))
            if (line.StartsWith(mark, StringComparison.Ordinal) && int.TryParse(line[mark.Length..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                return seed;
        return 0;
    }
}
