namespace Engine;

/// <summary>Writes to the running game's log. Lines written while no game runs go to a spare log.</summary>
public static class Log
{
    private static LogBook _spare = new();

    static Log() => ProcessState.Register(typeof(Log), () => _spare = new LogBook());

    /// <summary>The log lines go to now.</summary>
    public static LogBook Book => Game.Current?.Log ?? _spare;

    public static void Info(string text) => Book.Info(text);
    public static void Warning(string text) => Book.Warning(text);
    public static void Error(string text) => Book.Error(text);
}
