using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// What a moving body takes in each sub-step beside its contacts, kept beside its compact motion: the speed the
/// step's forces add (when something holds it), the damping, and the solver's flags for it. A row of eight floats
/// (Held in the low byte of the seventh), so that eight of them turn into lanes with one transpose.
/// </summary>
[StructLayout(LayoutKind.Sequential, Size = 32)]
internal struct MoverPush2D
{
    public Vector2 Pull;
    public float Turn;
    public float LinearDamping;
    public float AngularDamping;
    public int Flags;
    public bool Held;
}
