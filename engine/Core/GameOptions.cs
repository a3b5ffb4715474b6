namespace Engine;

/// <summary>How a game is set up: where its resources and data live, and the seed of its random generator.</summary>
public sealed class GameOptions
{
    /// <summary>The folder of resources: the project file, scenes, templates, data and text assets.</summary>
    public required string ResourcesFolder { get; init; }

    /// <summary>The app's persistent data folder: stored settings and caches.</summary>
    public required string DataFolder { get; init; }

    public int RandomSeed { get; init; } = Environment.TickCount;

    /// <summary>The device the game sees; a default tablet when not given.</summary>
    public Device? Device { get; init; }
}
