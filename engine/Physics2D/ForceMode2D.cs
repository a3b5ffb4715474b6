namespace Engine;

/// <summary>Whether a push is a force over the step or an instant change of momentum.</summary>
public enum ForceMode2D
{
    Force,
    Impulse,
}
