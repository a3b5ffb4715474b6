namespace Engine;

/// <summary>What a solved row keeps of its two points' impulses for its contact.</summary>
internal struct KeptImpulses2D
{
    public ContactPointState2D S0;
    public ContactPointState2D S1;
}
