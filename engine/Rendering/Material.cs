using System.Numerics;

namespace Engine;

/// <summary>How a renderer draws: a shader, a colour, a main texture, and textures and offsets by property name.</summary>
public sealed class Material : EngineObject
{
    /// <summary>The property name of the main texture.</summary>
    public const string MainTextureName = "_MainTex";

    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _offsets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _scales = new(StringComparer.Ordinal);

    public Material(Shader? shader, string name = "")
    {
        Shader = shader;
        Name = name;
    }

    /// <summary>A copy of another material, with its own textures and offsets.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        Color = source.Color;
        foreach (var p in source._textures) _textures[p.Key] = p.Value;
        foreach (var p in source._offsets) _offsets[p.Key] = p.Value;
        foreach (var p in source._scales) _scales[p.Key] = p.Value;
    }

    public string Name { get; set; }
    public Shader? Shader { get; set; }
    public Color Color { get; set; } = Color.White;

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureName);
        set => SetTexture(MainTextureName, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureName);
        set => SetTextureOffset(MainTextureName, value);
    }

    public Texture? GetTexture(string property) => _textures.GetValueOrDefault(property);
    public void SetTexture(string property, Texture? texture) => _textures[property] = texture;

    /// <summary>The texture's offset under a property name; zero until set.</summary>
    public Vector2 GetTextureOffset(string property) => _offsets.GetValueOrDefault(property);
    public void SetTextureOffset(string property, Vector2 offset) => _offsets[property] = offset;

    /// <summary>The texture's tiling under a property name; one until set.</summary>
    public Vector2 GetTextureScale(string property) => _scales.TryGetValue(property, out var s) ? s : Vector2.One;
    public void SetTextureScale(string property, Vector2 scale) => _scales[property] = scale;

    public override string ToString() => $"Material '{Name}' ({Shader?.Name ?? "no shader"})";
}
