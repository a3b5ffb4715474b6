/// <summary>How hard a finger may pull what it drags.</summary>
public static class DragLimit
{
    /// <summary>The pull, shortened to the given force where it is stronger, its direction kept.</summary>
    public static Vector2 AtMost(Vector2 pull, float most)
    {
        float size = pull.Length();
        return size > most ? pull * (most / size) : pull;
    }
}
