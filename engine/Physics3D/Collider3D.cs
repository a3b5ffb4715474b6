namespace Engine;

/// <summary>Base of the 3D collision shapes.</summary>
public abstract class Collider3D : Component
{
}
