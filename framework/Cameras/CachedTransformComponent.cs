/// <summary>A component that keeps its own transform at hand, fetched again whenever the kept one is gone.</summary>
public class CachedTransformComponent : Component
{
    protected Transform? _cachedTransform;

    // Named as the camera components read it; the engine's Transform is the same object.
#pragma warning disable IDE1006
    public Transform transform
#pragma warning restore IDE1006
    {
        get
        {
            if (_cachedTransform == null || !_cachedTransform.GameObject.IsAlive) _cachedTransform = Transform;
            return _cachedTransform;
        }
    }
}
