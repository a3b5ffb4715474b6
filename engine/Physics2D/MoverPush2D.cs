using System.Numerics;

namespace Engine;

/// <summary>
/// What a moving body takes in each sub-step beside its contacts, kept beside its compact motion: the speed the
/// step's forces add (when something holds it), the damping, and the solver's flags for it.
/// </summary>
internal struct MoverPush2D
{
    public Vector2 Pull;
    public float Turn;
    public float LinearDamping;
    public float AngularDamping;
    public int Flags;
    public bool Held;
}
