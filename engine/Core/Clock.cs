namespace Engine;

/// <summary>
/// Game time. The runner drives it: every frame it is handed the real length of the frame, which the
/// time scale turns into game time; physics steps run at a fixed length on that game time.
/// </summary>
public sealed class Clock
{
    internal bool _inStep;
    private float _frameDelta;
    // Summed in double: a float sum of sixtieths of a second falls a frame behind every few minutes of a long run.
    private double _time;
    private double _unscaledTime;

    /// <summary>Length of the current frame in game seconds; inside a physics step, the fixed step.</summary>
    public float Delta => _inStep ? FixedDelta : _frameDelta;

    /// <summary>Length of the current frame in real seconds, unaffected by the time scale.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDelta { get; set; } = 0.02f;

    /// <summary>Game seconds since the game started.</summary>
    public float Time => (float)_time;

    /// <summary>Game seconds since the game started, to the full precision the clock keeps.</summary>
    public double TimeAsDouble => _time;

    /// <summary>Real seconds since the game started.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Real seconds since the game started, to the full precision the clock keeps.</summary>
    public double UnscaledTimeAsDouble => _unscaledTime;

    /// <summary>Game seconds since the current scene was loaded.</summary>
    public float SinceSceneLoad => (float)(_time - SceneLoadedAt);

    internal double SceneLoadedAt { get; set; }

    /// <summary>Frames begun since the game started; the first frame is frame 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Physics steps run since the game started.</summary>
    public long StepCount { get; internal set; }

    /// <summary>How fast game time runs against real time; 0 pauses it.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames per second the runner aims for in real time; -1 leaves it to the runner.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The longest game time one frame may hand to physics, so a stalled frame cannot snowball.</summary>
    public float MaximumDelta { get; set; } = 1f / 3f;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        FrameCount++;
        UnscaledDelta = realDelta;
        _unscaledTime += realDelta;
        _frameDelta = realDelta * TimeScale;
        _time += _frameDelta;
    }
}
