namespace Engine;

/// <summary>
/// The sprite toolkit of a game: steps sprite animators and animated sprites once a frame, loads sprite
/// collections, clip libraries and fonts by path, and follows the resolution platform: when it changes,
/// every loaded collection and font loads that platform's data and every sprite is built again.
/// </summary>
public sealed class SpriteToolkit
{
    private readonly Game _game;
    private readonly List<SpriteCollection> _collections = new();
    private readonly List<SpriteFont> _fonts = new();
    internal readonly ComponentList<Sprite> Sprites = new();
    internal readonly ComponentList<SpriteAnimator> Animators = new();
    internal readonly ComponentList<AnimatedSprite> AnimatedSprites = new();

    internal SpriteToolkit(Game game)
    {
        _game = game;
        var store = game.Resources;
        store.RegisterLoader(typeof(SpriteCollection), path => Keep(SpriteResourceLoader.Collection(store, path)));
        store.RegisterLoader(typeof(SpriteAnimation), path => SpriteResourceLoader.Library(store, path));
        store.RegisterLoader(typeof(SpriteFont), path => Keep(SpriteResourceLoader.Font(store, path)));
        game.Sprites.Changed += _ => ResetPlatformData();
    }

    /// <summary>The resolution platform, "1x" or "2x".</summary>
    public string Platform => _game.Sprites.Platform;

    public IReadOnlyList<SpriteCollection> LoadedCollections => _collections;
    public IReadOnlyList<SpriteFont> LoadedFonts => _fonts;

    /// <summary>Switches the resolution platform; loaded data and sprites follow at once.</summary>
    public void SetPlatform(string platform)
    {
        if (_game.Sprites.Platform == platform) ResetPlatformData();
        else _game.Sprites.Platform = platform;
    }

    /// <summary>Every loaded collection and font with per-platform data loads the current platform's; every sprite is built again.</summary>
    public void ResetPlatformData()
    {
        foreach (var c in _collections) c.ResetPlatformData(Platform);
        foreach (var f in _fonts) f.ResetPlatformData(Platform);
        RebuildSprites();
    }

    public void RebuildSprites()
    {
        Sprites.Compact();
        for (int i = 0; i < Sprites.Count; i++)
            if (!Sprites[i]._destroyed) Sprites[i].Build();
    }

    private SpriteCollection? Keep(SpriteCollection? c)
    {
        if (c == null) return null;
        c.ResetPlatformData(Platform);
        _collections.Add(c);
        return c;
    }

    private SpriteFont? Keep(SpriteFont? f)
    {
        if (f == null) return null;
        f.ResetPlatformData(Platform);
        _fonts.Add(f);
        return f;
    }

    internal void AfterFrame()
    {
        float dt = _game.Time.Delta;
        // Sprites have no pass of their own: without this, every sprite of every scene left would stay held.
        Sprites.Compact();
        Animators.Compact();
        for (int i = 0; i < Animators.Count; i++)
            if (Animators[i].IsActiveAndEnabled) Animators[i].Advance(dt);
        AnimatedSprites.Compact();
        for (int i = 0; i < AnimatedSprites.Count; i++)
            if (AnimatedSprites[i].IsActiveAndEnabled) AnimatedSprites[i].Advance(dt);
    }

    internal void Clear()
    {
        Sprites.Clear();
        Animators.Clear();
        AnimatedSprites.Clear();
    }
}
