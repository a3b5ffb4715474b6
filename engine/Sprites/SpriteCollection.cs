using System.Numerics;

namespace Engine;

/// <summary>
/// A sheet of sprites addressed by id (their place in the collection) or by name. A collection may keep
/// a texture per resolution platform ("1x", "2x"); the one in use follows the toolkit's platform.
/// </summary>
public sealed class SpriteCollection : EngineObject
{
    private readonly List<SpriteDefinition> _sprites = new();
    private readonly Dictionary<string, string> _platformTextures = new();

    public SpriteCollection(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<SpriteDefinition> Sprites => _sprites;

    public int Count => _sprites.Count;

    /// <summary>The platform whose data is loaded now ("" when the collection has no per-platform data).</summary>
    public string LoadedPlatform { get; private set; } = "";

    /// <summary>The texture name used on the loaded platform.</summary>
    public string Texture => _platformTextures.TryGetValue(LoadedPlatform, out var t) ? t : "";

    public bool HasPlatformData => _platformTextures.Count > 0;

    public int Add(string name, Vector2 size)
    {
        _sprites.Add(new SpriteDefinition(name, size));
        return _sprites.Count - 1;
    }

    public void SetPlatformTexture(string platform, string texture) => _platformTextures[platform] = texture;

    public bool IsValidId(int id) => id >= 0 && id < _sprites.Count;

    /// <summary>The id of the sprite of this name, or -1.</summary>
    public int GetSpriteIdByName(string name)
    {
        for (int i = 0; i < _sprites.Count; i++)
            if (_sprites[i].Name == name) return i;
        return -1;
    }

    public SpriteDefinition? this[int id] => IsValidId(id) ? _sprites[id] : null;

    /// <summary>Loads the data for a platform; the fallback is "1x" when the platform has none.</summary>
    public void ResetPlatformData(string platform)
    {
        if (!HasPlatformData) return;
        LoadedPlatform = _platformTextures.ContainsKey(platform) ? platform : "1x";
    }

    /// <summary>A one-sprite collection made from a texture, at a number of pixels per world unit.</summary>
    public static SpriteCollection FromTexture(Texture texture, string spriteName = "", float pixelsPerUnit = 100f)
    {
        var c = new SpriteCollection(texture.Name);
        float ppu = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        c.Add(spriteName.Length > 0 ? spriteName : texture.Name, new Vector2(texture.Width / ppu, texture.Height / ppu));
        return c;
    }

    public override string ToString() => $"SpriteCollection '{Name}'";
}
