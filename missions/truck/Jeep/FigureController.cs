/// <summary>Marks an object as one of the jeep's figures; it does nothing itself.</summary>
public class FigureController : Component
{
}
