/// <summary>
/// The box a scene's bodies are meant to stay in, centred on its object, when the ground's extent is not the
/// right measure (a level with no ground, or one where things rightly travel past the ground's ends). Play
/// that throws a dynamic body out of this box has thrown it off the world. A size of zero on an axis leaves
/// that axis unbounded (the depth of a 2D scene).
/// </summary>
public class WorldBox : Component
{
    public Vector3 _size = new(40, 20, 0);

    /// <summary>The box's least corner in the world.</summary>
    public Vector3 Min => Transform.Position - _size * 0.5f;

    /// <summary>The box's greatest corner in the world.</summary>
    public Vector3 Max => Transform.Position + _size * 0.5f;
}
