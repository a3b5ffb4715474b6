using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// A solid contact taking part in the step's solve: what the wide blocks are prepared from (the normal, the
/// material and the points with the impulses they kept), then its slot and its two bodies' solver slots, which
/// colouring reads. Twenty-four floats, so that the preparation turns eight rows into lanes four floats at a
/// time; the fields lie in the order of the lanes they fill. Preparing the rows walks them in order instead of
/// the contacts wherever they lie. Colouring reads which bodies move from the row while no body woke or stopped
/// since it was made.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct ContactRow2D
{
    public Vector2 Normal;
    public float Friction;
    public float Restitution;

    /// <summary>The points the lane prepares: the manifold's, and one at least (its first point is always prepared).</summary>
    public float Count;
    public ContactRowPoint2D P0;
    public ContactRowPoint2D P1;
    private readonly float _unused;
    public int Contact;
    public int BodyA;
    public int BodyB;

    /// <summary>Which of the bodies move under contacts (MovesA, MovesB), as they stood when the row was made.</summary>
    public int Moves;
    public const int MovesA = 1, MovesB = 2;
}
