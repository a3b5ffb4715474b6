namespace Engine;

/// <summary>A way of drawing, known by its name ("Sprites/Default", "Unlit/Transparent", ...).</summary>
public sealed class Shader : EngineObject
{
    private Shader(string name) => Name = name;

    public string Name { get; }

    /// <summary>The shader of this name; none for an empty name.</summary>
    public static Shader? Find(string name) => string.IsNullOrWhiteSpace(name) ? null : new Shader(name);

    public override string ToString() => $"Shader '{Name}'";
}
