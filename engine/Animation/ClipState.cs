namespace Engine;

/// <summary>A clip held by a clip player under a name, with its play state: time, speed, weight, wrap mode.</summary>
public sealed class ClipState
{
    internal float _targetWeight = 1f;
    internal float _fadeSpeed;
    internal bool _stopWhenFaded;
    internal bool _fresh;
    internal int[] _bindings = Array.Empty<int>();

    internal ClipState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>True while the clip plays.</summary>
    public bool Enabled { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    /// <summary>How fast the clip plays; 0 freezes it where it is.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The share of this clip in the blended pose.</summary>
    public float Weight { get; set; } = 1f;

    public WrapMode WrapMode { get; set; }

    public float Length => Clip.Length;

    public float NormalizedTime
    {
        get => Length > 0 ? Time / Length : 0f;
        set => Time = value * Length;
    }
}
