/// <summary>A trigger object with the goal objects it checks; a plain record that nothing reads.</summary>
public class Task
{
    public GameObject? triger;
    public GameObject?[] goalObjects = Array.Empty<GameObject?>();
    public bool checkout;
}
