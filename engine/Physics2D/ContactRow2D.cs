using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// A solid contact taking part in the step's solve: what the wide blocks are prepared from (the normal, the
/// material and the points with the impulses they kept), then its two bodies' solver slots, which colouring
/// reads, B's with the row's flags above it. Sixteen floats, one cache line (see <see cref="ContactRows2D"/>),
/// so that the preparation reads one line for a row it takes from anywhere in the array, and turns eight rows
/// into lanes four floats at a time; the fields lie in the order of the lanes they fill. Preparing the rows walks
/// them in order instead of the contacts wherever they lie. Colouring reads which bodies move from the row while
/// no body woke or stopped since it was made.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct ContactRow2D
{
    public Vector2 Normal;
    public float Friction;
    public float Restitution;
    public ContactRowPoint2D P0;
    public ContactRowPoint2D P1;
    public int BodyA;

    /// <summary>B's solver slot in the low <see cref="SlotBits"/> bits, and the flags above them.</summary>
    public int BodyBAndFlags;

    /// <summary>
    /// Solver slots fit in the bits below the flags: a world holds far fewer bodies (each slot's solver body alone
    /// is 80 bytes).
    /// </summary>
    public const int SlotBits = 28, SlotMask = (1 << SlotBits) - 1;

    /// <summary>
    /// Which of the bodies move under contacts, as they stood when the row was made; whether the manifold has a
    /// second point; and that the row is made (always: a lane without a contact has none), the sign bit.
    /// </summary>
    public const int MovesA = 1 << SlotBits, MovesB = 2 << SlotBits, TwoPoints = 4 << SlotBits, Made = int.MinValue;

    public readonly int BodyB => BodyBAndFlags & SlotMask;
}
