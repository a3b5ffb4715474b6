/// <summary>A truck part that opens and closes; peers ask it whether it is open and whether it changes the engine's sound.</summary>
public interface IDoor
{
    /// <summary>True while the door is open.</summary>
    bool GetDoorState();

    /// <summary>True when opening and closing this door makes the engine louder and quieter.</summary>
    bool GetAffectsEngine();
}
