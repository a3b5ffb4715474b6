using System.Globalization;

namespace Host;

/// <summary>
/// Prints what the keypad gate and the parents' area show, after each frame whenever it changes: the gate's
/// question and the shake of a wrong answer; the page's loading or offline text, its apps once it is built,
/// where a finger left its scroll, and the newsletter form opening and closing.
/// </summary>
internal sealed class ParentsPrinter
{
    private readonly Game _game;
    private readonly RunLog _log;
    private MathUnlocker? _gate;
    private ForParentsController? _page;
    private string _question = "";
    private bool _shaking;
    private string _said = "";
    private bool _built;
    private float _scroll;
    private bool _form;

    public ParentsPrinter(Game game, RunLog log)
    {
        _game = game;
        _log = log;
    }

    public void AfterFrame()
    {
        Gate();
        Page();
    }

    private void Gate()
    {
        if (_gate == null) _gate = _game.FindComponent<MathUnlocker>();
        bool shaking = _gate?._okButton?.GetComponent<ClipPlayer>()?.IsPlayingClip("CalcShake") == true;
        if (shaking && !_shaking) _log.Line("keypad gate shakes its OK button: a wrong answer");
        _shaking = shaking;
        var question = _gate != null && _gate.IsShown ? _gate.Question : "";
        if (question != _question && question.Length > 0) _log.Line($"keypad gate asks: \"{question}\"");
        _question = question;
    }

    private void Page()
    {
        if (_page == null)
        {
            _page = _game.FindComponent<ForParentsController>();
            _said = "";
            _built = _form = false;
            _scroll = 0;
            if (_page == null) return;
        }
        var preloader = _page._preloader;
        var said = preloader != null && preloader.ActiveInHierarchy ? preloader.Transform.Find("Text")?.GameObject.GetComponent<TextMesh>()?.CommittedText ?? "" : "";
        if (said != _said && said.Length > 0) _log.Line($"parents' page says: \"{said}\"");
        _said = said;
        if (!_built && _page.Data != null)
        {
            _built = true;
            int apps = _page.Data.apps.Count, columns = Math.Max(1, _page._columsForApps);
            _log.Line($"parents' page shows {apps} apps in {(apps + columns - 1) / columns} rows of {columns}");
        }
        var area = _game.FindComponent<ScrollableArea>();
        if (area != null && !area.IsDragged && MathF.Abs(area.Offset - _scroll) > 1e-3f)
        {
            _scroll = area.Offset;
            _log.Line(string.Create(CultureInfo.InvariantCulture, $"parents' page scrolled to {_scroll:0.00} of {Math.Max(0, area.ContentLength - area.VisibleAreaLength):0.00}"));
        }
        bool form = _page._subscribeForm != null && _page._subscribeForm.ActiveInHierarchy;
        if (form != _form) _log.Line(form ? "newsletter form shown" : "newsletter form closed");
        _form = form;
    }
}
