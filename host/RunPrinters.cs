using System.Globalization;

namespace Host;

/// <summary>
/// Prints what a player and a peer would notice as it happens: log lines, scene loads, opened links and quit
/// requests, sounds as they start, hub messages, touches with the object under the finger, clicks on the UI
/// toolkit's controls, the video ads the stand-in would show, the exit window with what it says, the gates with
/// their questions and the parents' area. The log is listened to before the game is made, so the lines written
/// while it starts are printed and counted too; each printer is taken off again when the run ends.
/// </summary>
internal sealed class RunPrinters : IDisposable
{
    private readonly RunLog _log;
    private readonly HostOptions _options;
    private readonly List<Action> _detach = new();
    private ParentsPrinter? _parents;

    public RunPrinters(RunLog log, HostOptions options)
    {
        _log = log;
        _options = options;
    }

    /// <summary>Prints the log's lines from the level the options ask for, and counts every line.</summary>
    public void Listen(LogBook book)
    {
        var least = _options.LogLevel;
        Action<LogLine> logLine = line =>
        {
            _log.Count(line.Level.ToString());
            if (line.Level >= least) _log.Line($"log {line.Level.ToString().ToLowerInvariant()}: {line.Text}");
        };
        book.Written += logLine;
        _detach.Add(() => book.Written -= logLine);
    }

    /// <summary>Prints what the game shows and sends.</summary>
    public void Watch(Game game)
    {
        _parents = new ParentsPrinter(game, _log);
        Action<string> scene = name =>
        {
            _log.Count("scenes");
            _log.Line($"scene \"{name}\" loaded");
        };
        game.Scenes.Loaded += scene;
        _detach.Add(() => game.Scenes.Loaded -= scene);

        Action<string> url = u => _log.Line($"open url {u}");
        Action quit = () => _log.Line("quit asked");
        game.Device.UrlOpened += url;
        game.Device.QuitAsked += quit;
        _detach.Add(() =>
        {
            game.Device.UrlOpened -= url;
            game.Device.QuitAsked -= quit;
        });

        Action<SoundStart> sound = s =>
            _log.Line($"sound \"{s.Clip.Name}\" on '{s.Source.GameObject.Name}'{(s.OneShot ? " once" : "")} volume={ValueText.Of(s.Volume)}");
        game.Audio.Started += sound;
        _detach.Add(() => game.Audio.Started -= sound);

        if (_options.ShowHub)
        {
            Action<TracedMessage> hub = m =>
            {
                _log.Count("messages");
                _log.Line($"hub \"{m.Name}\" sender={ValueText.Of(m.Sender)} data={ValueText.Of(m.Data)}");
            };
            game.Messages.Sent += hub;
            _detach.Add(() => game.Messages.Sent -= hub);
        }

        GestureHandler start = g => Touch("start", g), up = g => Touch("up", g), tap = g => Touch("tap", g);
        game.Gestures.TouchStart += start;
        game.Gestures.TouchUp += up;
        game.Gestures.SimpleTap += tap;
        _detach.Add(() =>
        {
            game.Gestures.TouchStart -= start;
            game.Gestures.TouchUp -= up;
            game.Gestures.SimpleTap -= tap;
        });

        Action<VideoAdShow> ad = show => _log.Line(show.Result == ShowResult.Failed
            ? $"video ad on \"{show.Placement}\" fails to show"
            : $"video ad shown on \"{show.Placement}\" (not for real); the player {(show.Result == ShowResult.Skipped ? "skips it" : "watches it to the end")}");
        game.Ads.Shown += ad;
        _detach.Add(() => game.Ads.Shown -= ad);

        Action<GameObject> ui = control => _log.Line($"ui click on '{control.Name}'");
        game.UiClicked += ui;
        _detach.Add(() => game.UiClicked -= ui);
        LibraryGate();

        // Each exit window says what it shows: its question in the device's language.
        Action controllerShown = () => _log.Line("exit window shown" + WindowText.Of(ExitWindowController.Instance?._closeWindow));
        Action windowShown = () => _log.Line("exit window shown" + WindowText.Of(ExitWindow.Instance?.Actor));
        Action hidden = () => _log.Line("exit window hidden"), closed = () => _log.Line("exit window closed");
        ExitWindowController.OnShow += controllerShown;
        ExitWindowController.OnHide += hidden;
        ExitWindow.OnShow += windowShown;
        ExitWindow.OnClose += closed;
        _detach.Add(() =>
        {
            ExitWindowController.OnShow -= controllerShown;
            ExitWindowController.OnHide -= hidden;
            ExitWindow.OnShow -= windowShown;
            ExitWindow.OnClose -= closed;
        });
    }

    private string _question = "";

    /// <summary>After each frame: the questions the gates show, and the parents' area, whenever they change.</summary>
    public void AfterFrame()
    {
        _parents?.AfterFrame();
        var gate = Tovimar.MathUnlocker.Instance;
        var question = Tovimar.MathUnlocker.IsShow() ? $"{gate!.StartText?.Text} ? {gate.AnswerText?.Text}" : "";
        if (question == _question) return;
        _question = question;
        if (question.Length > 0) _log.Line($"library gate asks: {question}");
    }

    private void LibraryGate()
    {
        Action shown = () => _log.Line("library gate shown");
        Action wrong = () => _log.Line("library gate: wrong answer, a new question follows");
        Action passed = () => _log.Line("library gate passed");
        Action closed = () => _log.Line("library gate closed");
        Tovimar.MathUnlocker.OnShow += shown;
        Tovimar.MathUnlocker.OnError += wrong;
        Tovimar.MathUnlocker.OnComplete += passed;
        Tovimar.MathUnlocker.OnClose += closed;
        _detach.Add(() =>
        {
            Tovimar.MathUnlocker.OnShow -= shown;
            Tovimar.MathUnlocker.OnError -= wrong;
            Tovimar.MathUnlocker.OnComplete -= passed;
            Tovimar.MathUnlocker.OnClose -= closed;
        });
    }

    private void Touch(string what, Gesture g) =>
        _log.Line(string.Create(CultureInfo.InvariantCulture,
            $"touch {what} finger {g.FingerIndex} at ({g.Position.X:0},{g.Position.Y:0}) on {g.PickedObject?.Name ?? "nothing"}"));

    public void Dispose()
    {
        foreach (var detach in _detach) detach();
        _detach.Clear();
    }
}
