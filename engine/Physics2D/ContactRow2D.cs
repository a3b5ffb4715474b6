namespace Engine;

/// <summary>
/// A solid contact taking part in the step's solve: its slot and its two bodies' solver slots, which colouring
/// reads, and a copy of what the wide blocks are prepared from (the manifold, the material and the impulses
/// kept), so that preparing them walks the rows in order instead of the contacts wherever they lie.
/// Colouring reads which bodies move from the row while no body woke or stopped since it was made.
/// </summary>
internal struct ContactRow2D
{
    public int Contact;
    public int BodyA;
    public int BodyB;

    /// <summary>Which of the bodies move under contacts (MovesA, MovesB), as they stood when the row was made.</summary>
    public byte Moves;
    public const byte MovesA = 1, MovesB = 2;
    public float Friction;
    public float Restitution;
    public Manifold2D Manifold;
    public ContactPointState2D S0;
    public ContactPointState2D S1;
}
