namespace Engine;

/// <summary>How a game is set up: where its resources and data live, the seed of its random generator, its device and its log.</summary>
public sealed class GameOptions
{
    /// <summary>The folder of resources: the project file, scenes, templates, data and text assets.</summary>
    public required string ResourcesFolder { get; init; }

    /// <summary>The app's persistent data folder: stored settings and caches.</summary>
    public required string DataFolder { get; init; }

    public int RandomSeed { get; init; } = Environment.TickCount;

    /// <summary>The device the game sees; a default tablet when not given.</summary>
    public Device? Device { get; init; }

    /// <summary>
    /// The log the game writes to; a new one when not given. A runner that listens to it before the game
    /// is made sees every line, the ones written while the game is being made as well.
    /// </summary>
    public LogBook? Log { get; init; }

    /// <summary>The device's date at the start, read as UTC; the system clock's when not given.</summary>
    public DateTime? Date { get; init; }
}
