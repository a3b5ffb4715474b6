using System.Globalization;

namespace Host;

/// <summary>
/// A line now and then on a real-time run that prints nothing else, so a person watching knows it still
/// runs: the scene and the seconds run, once the log has been quiet for a while.
/// </summary>
internal sealed class ProgressSign
{
    /// <summary>Real seconds without a printed line before the sign shows.</summary>
    public const double QuietSeconds = 5;

    private readonly Game _game;
    private readonly RunLog _log;
    private readonly float _seconds;

    public ProgressSign(Game game, RunLog log, float seconds)
    {
        _game = game;
        _log = log;
        _seconds = seconds;
    }

    public void AfterFrame()
    {
        double now = _game.Time.UnscaledTimeAsDouble;
        if (now - _log.LastLineAt < QuietSeconds) return;
        var run = now.ToString("0", CultureInfo.InvariantCulture);
        var of = _seconds > 0 ? " of " + _seconds.ToString("0.##", CultureInfo.InvariantCulture) : "";
        _log.Line($"running in scene \"{_game.Scenes.Current}\": {run}{of} seconds");
    }
}
