namespace Engine;

/// <summary>A sprite clip: frames (sprites of a collection by id) shown at a frame rate.</summary>
public sealed class SpriteAnimationClip
{
    private float _fps = 30f;

    public SpriteAnimationClip(string name, SpriteCollection? collection = null)
    {
        Name = name;
        Collection = collection;
    }

    public string Name { get; }

    /// <summary>The collection the frames' ids refer to.</summary>
    public SpriteCollection? Collection { get; set; }

    /// <summary>The sprite ids shown, in order.</summary>
    public List<int> Frames { get; } = new();

    /// <summary>Frames per second; above 0.</summary>
    public float Fps
    {
        get => _fps;
        set => _fps = value > 0 && float.IsFinite(value) ? value : _fps;
    }

    public SpriteClipWrap Wrap { get; set; } = SpriteClipWrap.Loop;

    /// <summary>With <see cref="SpriteClipWrap.LoopSection"/>: the frame the loop goes back to.</summary>
    public int LoopStart { get; set; }

    public int FrameCount => Frames.Count;

    /// <summary>Seconds one pass takes.</summary>
    public float Duration => Frames.Count / _fps;

    /// <summary>Whether the clip ends (and reports completion) rather than repeating.</summary>
    public bool Ends => Wrap == SpriteClipWrap.Once;

    // The frame shown after running for a time, and whether the clip has ended by then.
    internal int FrameAt(float time, out bool ended)
    {
        ended = false;
        int n = Frames.Count;
        if (n == 0) return -1;
        int f = (int)MathF.Floor(time * _fps + 1e-4f);
        switch (Wrap)
        {
            case SpriteClipWrap.Single:
                return 0;
            case SpriteClipWrap.Once:
                if (f >= n)
                {
                    ended = true;
                    return n - 1;
                }
                return Math.Max(0, f);
            case SpriteClipWrap.PingPong:
                if (n == 1) return 0;
                int period = 2 * n - 2, p = f % period;
                return p < n ? p : period - p;
            case SpriteClipWrap.LoopSection:
                int start = Math.Clamp(LoopStart, 0, n - 1);
                return f < n ? f : start + (f - start) % (n - start);
            default:
                return f % n;
        }
    }
}
