/// <summary>Removes its object once it has fallen below a height.</summary>
public class SelfDestroyer : Component
{
    public float YLimit = -5f;

    protected override void OnFrame()
    {
        if (Transform.Position.Y < YLimit) Game.Destroy(GameObject);
    }
}
