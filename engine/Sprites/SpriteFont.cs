namespace Engine;

/// <summary>A font for text meshes: how far each glyph advances the pen, in world units at scale 1.</summary>
public sealed class SpriteFont : EngineObject
{
    private readonly Dictionary<char, float> _advances = new();
    private readonly HashSet<string> _platforms = new();

    public SpriteFont(string name, float defaultAdvance = 0.5f, float lineHeight = 1f)
    {
        Name = name;
        DefaultAdvance = defaultAdvance;
        LineHeight = lineHeight;
    }

    static SpriteFont() => ProcessState.Register(typeof(SpriteFont), () => Fallback = MakeFallback());

    /// <summary>The font used when a text mesh names none: every glyph 0.5 wide, a space 0.25.</summary>
    public static SpriteFont Fallback { get; private set; } = MakeFallback();

    public string Name { get; }
    public float DefaultAdvance { get; }
    public float LineHeight { get; }

    /// <summary>The platform whose data is loaded now ("" without per-platform data).</summary>
    public string LoadedPlatform { get; private set; } = "";

    public bool HasPlatformData => _platforms.Count > 0;

    public void SetAdvance(char glyph, float advance) => _advances[glyph] = advance;

    public void AddPlatform(string platform) => _platforms.Add(platform);

    public float Advance(char glyph) => _advances.TryGetValue(glyph, out var a) ? a : DefaultAdvance;

    /// <summary>The width of one line of text at scale 1.</summary>
    public float Measure(string line)
    {
        float w = 0f;
        foreach (var ch in line) w += Advance(ch);
        return w;
    }

    public void ResetPlatformData(string platform)
    {
        if (HasPlatformData) LoadedPlatform = _platforms.Contains(platform) ? platform : "1x";
    }

    private static SpriteFont MakeFallback()
    {
        var f = new SpriteFont("fallback");
        f.SetAdvance(' ', 0.25f);
        return f;
    }
}
