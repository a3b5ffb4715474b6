namespace Engine;

/// <summary>Two colliders touching in a step: a trigger overlap or a collision with its manifold.</summary>
internal struct ContactPair3D
{
    public ulong Key;
    public Collider3D A, B;
    public Body3D? BodyA, BodyB;
    public bool Trigger;

    /// <summary>The manifold's index in the step's list; -1 for a trigger.</summary>
    public int Manifold;
}
