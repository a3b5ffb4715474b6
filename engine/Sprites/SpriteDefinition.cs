using System.Numerics;

namespace Engine;

/// <summary>One sprite of a collection: its name and its size in world units.</summary>
public sealed class SpriteDefinition
{
    public SpriteDefinition(string name, Vector2 size)
    {
        Name = name;
        Size = size;
    }

    public string Name { get; }
    public Vector2 Size { get; }
}
