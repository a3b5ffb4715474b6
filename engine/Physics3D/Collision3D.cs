namespace Engine;

/// <summary>What one side of a 3D collision learns about it.</summary>
public sealed class Collision3D
{
}
