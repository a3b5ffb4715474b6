namespace Engine;

/// <summary>A way of drawing, known by its name ("Sprites/Default", "Unlit/Transparent", ...).</summary>
public sealed class Shader : EngineObject
{
    private Shader(string name) => Name = name;

    public string Name { get; }

    /// <summary>The shader of this name; none for an empty name. Two shaders are the same way of drawing when their names are equal.</summary>
    public static Shader? Find(string name) => string.IsNullOrWhiteSpace(name) ? null : new Shader(name);

    public bool IsSameAs(Shader? other) => other != null && other.Name == Name;

    public override string ToString() => $"Shader '{Name}'";
}
