namespace Engine;

/// <summary>A solid contact taking part in the step's solve: its slot and its two bodies' solver slots, all that colouring and the wide blocks read of it.</summary>
internal struct ContactRow2D
{
    public int Contact;
    public int BodyA;
    public int BodyB;
}
