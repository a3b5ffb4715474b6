namespace Engine;

/// <summary>How a 2D body moves: by forces and contacts, only as game code moves it, or not at all.</summary>
public enum BodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}
