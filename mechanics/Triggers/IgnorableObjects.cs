/// <summary>Two lists of 3D colliders whose pairs must not collide.</summary>
public class IgnorableObjects
{
    public Collider3D?[] FirstObj = Array.Empty<Collider3D?>();
    public Collider3D?[] SecondObj = Array.Empty<Collider3D?>();
}
