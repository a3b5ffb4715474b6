using System.Globalization;

namespace Host;

/// <summary>
/// Prints what a player and a peer would notice as it happens: log lines, scene loads, opened links and quit
/// requests, sounds as they start, hub messages, touches with the object under the finger, clicks on the UI
/// toolkit's controls, the exit window, the gates with their questions and the parents' area. Each printer is attached here and taken off again when the run ends.
/// </summary>
internal sealed class RunPrinters : IDisposable
{
    private readonly Game _game;
    private readonly RunLog _log;
    private readonly List<Action> _detach = new();
    private readonly ParentsPrinter _parents;

    public RunPrinters(Game game, RunLog log, HostOptions options)
    {
        _game = game;
        _log = log;
        _parents = new ParentsPrinter(game, log);

        Action<LogLine> logLine = line =>
        {
            _log.Count(line.Level.ToString());
            _log.Line($"log {line.Level.ToString().ToLowerInvariant()}: {line.Text}");
        };
        game.Log.Written += logLine;
        _detach.Add(() => game.Log.Written -= logLine);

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

        if (options.ShowHub)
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

        Action<GameObject> ui = control => _log.Line($"ui click on '{control.Name}'");
        game.UiClicked += ui;
        _detach.Add(() => game.UiClicked -= ui);
        LibraryGate();

        Action shown = () => _log.Line("exit window shown"), hidden = () => _log.Line("exit window hidden"), closed = () => _log.Line("exit window closed");
        ExitWindowController.OnShow += shown;
        ExitWindowController.OnHide += hidden;
        ExitWindow.OnShow += shown;
        ExitWindow.OnClose += closed;
        _detach.Add(() =>
        {
            ExitWindowController.OnShow -= shown;
            ExitWindowController.OnHide -= hidden;
            ExitWindow.OnShow -= shown;
            ExitWindow.OnClose -= closed;
        });
    }

    private string _question = "";

    /// <summary>After each frame: the questions the gates show, and the parents' area, whenever they change.</summary>
    public void AfterFrame()
    {
        _parents.AfterFrame();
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
