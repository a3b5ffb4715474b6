/// <summary>On a water jet: pushes the blocks on the layer "FireBlock" that the water keeps hitting.</summary>
public class WaterFountainController : Component
{
    private GameObject? _currentTarget;
    private FireBlock? _fireBlock;

    protected override void OnParticleCollision(GameObject other)
    {
        if (other.Layer != Game.Layers.IndexOf("FireBlock")) return;
        if (other == _currentTarget)
        {
            _fireBlock?.Collision();
            return;
        }
        // A new target's first hit only takes aim.
        _currentTarget = other;
        _fireBlock = other.GetComponent<FireBlock>() ?? other.AddComponent<FireBlock>();
    }
}
